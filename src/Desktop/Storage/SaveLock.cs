using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CardRun.Desktop.Storage;

/// <summary>
/// One game per save file, whatever path leads to it: an exclusive lock on <c>&lt;save&gt;.lock</c> beside the
/// file the path resolves to (symlinks followed), and on Linux also a lock on the save file itself (an open
/// file description lock on a byte far past SQLite's own), so two hard links to one file are one save too.
/// .NET backs FileShare.None with an advisory flock on Unix and a share lock on Windows; either way the system
/// drops every lock when the process dies, so a crash never leaves the save locked. The lock file itself is
/// never deleted: removing it would let two games lock two different files.
/// </summary>
public sealed partial class SaveLock : IDisposable
{
    // F_OFD_SETLK and F_WRLCK on Linux; the locked byte lies far past any byte SQLite locks (around 1 GiB).
    private const int OfdSetLock = 37;
    private const short WriteLock = 1;
    private const long FileLockOffset = 1L << 62;

    private readonly FileStream _stream;
    private SafeFileHandle? _file;
    private FileIdentity? _fileIdentity;

    private SaveLock(string savePath, string realPath, FileStream stream)
    {
        SavePath = savePath;
        RealPath = realPath;
        _stream = stream;
    }

    /// <summary>The full path of the save this lock guards, as given.</summary>
    public string SavePath { get; }

    /// <summary>The save's path with every symlink resolved: where the file and its side files really are.</summary>
    public string RealPath { get; }

    public string LockPath => _stream.Name;

    public static string LockPathFor(string savePath) => Resolve(Path.GetFullPath(savePath)) + ".lock";

    /// <summary>
    /// Checks that the save's path can be a save (its folder exists or is made, the path is a regular file
    /// or nothing) and takes the lock. Throws <see cref="SaveUnavailableException"/>, touching nothing, when
    /// it cannot; <see cref="SaveProblem.InUse"/> means another Card Run has the save.
    /// </summary>
    public static SaveLock Acquire(string savePath)
    {
        // A lock can be held for a moment by a process that is not a game: a child started by this one holds
        // copies of its open files until it runs its program, and a game just closing has not let go yet.
        // Only a lock still held after a short grace is another game.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return AcquireOnce(savePath);
            }
            catch (SaveUnavailableException e) when (e.Problem is SaveProblem.InUse && waited.Elapsed < InUseGrace)
            {
                Thread.Sleep(InUseRetry);
            }
        }
    }

    private static readonly TimeSpan InUseGrace = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan InUseRetry = TimeSpan.FromMilliseconds(20);

    private static SaveLock AcquireOnce(string savePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(savePath);
        var fullPath = Path.GetFullPath(savePath);
        CheckPath(fullPath);
        var realPath = Resolve(fullPath);
        if (!string.Equals(realPath, fullPath, StringComparison.Ordinal))
        {
            CheckPath(realPath);
        }
        var lockPath = realPath + ".lock";
        var lockKind = FileKinds.Of(lockPath);
        if (lockKind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            throw new SaveUnavailableException(SaveProblem.CannotOpen, fullPath,
                $"Save file \"{fullPath}\" cannot be used: its lock file \"{lockPath}\" is {FileKinds.Describe(lockKind)}, not a regular file.");
        }
        SaveLock? taken = null;
        try
        {
            taken = new SaveLock(fullPath, realPath, OpenLockFile(lockPath));
            taken.HoldFile();
            return taken;
        }
        catch (SaveUnavailableException)
        {
            taken?.Dispose();
            throw;
        }
        catch (IOException e) when (SaveErrors.IsSharingViolation(e))
        {
            throw new SaveUnavailableException(SaveProblem.InUse, fullPath,
                $"Save file \"{fullPath}\" is already open in another Card Run.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            taken?.Dispose();
            throw SaveErrors.Classify(e, fullPath) ?? new SaveUnavailableException(SaveProblem.CannotOpen, fullPath, e.Message, e);
        }
    }

    /// <summary>
    /// Locks the file now at <see cref="RealPath"/> (after a restore or a fresh save put a new one there) and lets
    /// go of the one locked before. Throws <see cref="SaveUnavailableException"/> (<see cref="SaveProblem.InUse"/>)
    /// when another Card Run holds that file by another name. Call it only while SQLite has no other file open
    /// through this lock's old handle: closing a handle drops the process's POSIX locks on its file.
    /// </summary>
    internal void HoldFile()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var kind = FileKinds.Identify(RealPath, out var identity);
        if (kind is not FileKind.RegularFile || identity is not { } now)
        {
            ReleaseFile();
            return;
        }
        if (_fileIdentity is { } held && held.IsSameFile(now))
        {
            return;
        }
        SafeFileHandle handle;
        try
        {
            // Shared with every reader and with SQLite: only the byte lock below excludes, and only another game.
            handle = File.OpenHandle(RealPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we may not write is the store's to refuse, with its own reason; the lock file still holds.
            ReleaseFile();
            return;
        }
        if (!TryLockByte(handle))
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno is 11 or 13)
            {
                throw new SaveUnavailableException(SaveProblem.InUse, SavePath,
                    $"Save file \"{SavePath}\" is already open in another Card Run.");
            }
            // A file system without these locks: the lock file alone guards the save.
            ReleaseFile();
            return;
        }
        ReleaseFile();
        _file = handle;
        _fileIdentity = FileKinds.IdentifyOpen(handle) ?? now;
    }

    private void ReleaseFile()
    {
        _file?.Dispose();
        _file = null;
        _fileIdentity = null;
    }

    private static unsafe bool TryLockByte(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var request = new OfdLock { Type = WriteLock, Whence = 0, Start = FileLockOffset, Length = 1 };
            return Fcntl((int)handle.DangerousGetHandle(), OfdSetLock, &request) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>
    /// <paramref name="fullPath"/> with every symlink on the way resolved; for a file not there yet, its folder
    /// resolved and its name kept. Unchanged on Windows.
    /// </summary>
    internal static string Resolve(string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            return fullPath;
        }
        try
        {
            if (RealPathOf(fullPath) is { } whole)
            {
                return whole;
            }
            // A symlink to a file not made yet: the file it will be.
            if (new FileInfo(fullPath).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                fullPath = target.FullName;
            }
            var folder = Path.GetDirectoryName(fullPath);
            if (folder is not null && RealPathOf(folder) is { } realFolder)
            {
                return Path.Combine(realFolder, Path.GetFileName(fullPath));
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException or UnauthorizedAccessException)
        {
            // No realpath, or a link that cannot be followed: the path as given.
        }
        return fullPath;
    }

    private static string? RealPathOf(string path)
    {
        var resolved = RealPathNative(path, 0);
        if (resolved == 0)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Free(resolved);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct OfdLock
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
        private readonly int _padding;
    }

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static unsafe partial int Fcntl(int fd, int command, OfdLock* request);

    [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPathNative(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);

    /// <summary>
    /// Throws <see cref="SaveUnavailableException"/> unless <paramref name="fullPath"/> is a regular file or
    /// absent in a folder that exists (made here if need be). Nothing at the path is opened.
    /// </summary>
    internal static void CheckPath(string fullPath)
    {
        var folder = SaveErrors.FolderOf(fullPath);
        var folderKind = FileKinds.Of(folder);
        if (folderKind is FileKind.Missing)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string reason = e.Message.TrimEnd('.');
                throw new SaveUnavailableException(SaveProblem.FolderUnusable, fullPath,
                    $"Save file \"{fullPath}\" cannot be used: its folder \"{folder}\" cannot be made ({reason}).", e,
                    $"the folder \"{folder}\" cannot be created ({reason})");
            }
        }
        else if (folderKind is not (FileKind.Directory or FileKind.Unknown))
        {
            throw new SaveUnavailableException(SaveProblem.FolderUnusable, fullPath,
                $"Save file \"{fullPath}\" cannot be used: \"{folder}\" is {FileKinds.Describe(folderKind)}, not a folder.",
                pathReason: $"the folder \"{folder}\" cannot be used: it is {FileKinds.Describe(folderKind)}, not a folder");
        }
        CheckKind(fullPath);
    }

    /// <summary>Throws <see cref="SaveUnavailableException"/> when <paramref name="fullPath"/> holds something that can never be a save.</summary>
    internal static void CheckKind(string fullPath)
    {
        var kind = FileKinds.Of(fullPath);
        if (kind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            throw new SaveUnavailableException(SaveProblem.NotAFile, fullPath,
                $"Save file \"{fullPath}\" cannot be used: it is {FileKinds.Describe(kind)}, not a regular file.",
                pathReason: $"\"{fullPath}\" is {FileKinds.Describe(kind)}, not a save file");
        }
    }

    public void Dispose()
    {
        ReleaseFile();
        _stream.Dispose();
    }

    private static FileStream OpenLockFile(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(lockPath))
        {
            // A lock file we may only read still locks; whether the save itself can be written is the store's to find.
            return new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}
