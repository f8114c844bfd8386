using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CardRun.Desktop.Storage;

/// <summary>
/// Opens the small files kept beside the save (settings, consent answer, analytics, log) only when they are
/// regular files. Opening a FIFO blocks until someone is at the other end and a device can answer with
/// endless bytes, so the kind is checked before opening, the open itself cannot block (O_NONBLOCK), and the
/// opened handle is checked again in case the path changed in between. Reads are capped. Failures are
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> whose message says why.
/// </summary>
public static partial class SideFile
{
    /// <summary>Far more than any settings or consent file the game writes (a few hundred bytes).</summary>
    public const int MaxReadBytes = 64 * 1024;

    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int NoControllingTerminal = 0x100;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;
    private const int Writable = 0x2;
    private const int WriteAndSearch = 0x3;
    private const int ErrNoEntry = 2;
    private const int ErrNoDeviceOrAddress = 6;
    private const int ErrPermission = 1;
    private const int ErrAccess = 13;
    private const int ErrReadOnlyFileSystem = 30;

    private static bool s_nativeMissing;

    // The open flags above are the values of Linux on these processors (a few others number them differently).
    private static bool NativeFlagsHold => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture
        is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm or Architecture.RiscV64 or Architecture.LoongArch64;

    /// <summary>The file's text, or null when there is no file; at most <paramref name="maxBytes"/> of it, or it is refused.</summary>
    public static string? ReadText(string path, int maxBytes = MaxReadBytes)
    {
        using var stream = Open(path, forAppend: false);
        if (stream is null)
        {
            return null;
        }
        var buffer = new byte[maxBytes + 1];
        int filled = 0;
        int read;
        while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
        {
            filled += read;
        }
        if (filled > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes / 1024} KB, far more than the game writes");
        }
        // As File.ReadAllText reads it: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(buffer, 0, filled), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file opened for appending (made if missing), unbuffered so a failed write leaves nothing behind to fail again.</summary>
    public static FileStream OpenAppend(string path) => Open(path, forAppend: true)!;

    /// <summary>Appends <paramref name="text"/> as UTF-8.</summary>
    public static void AppendText(string path, string text)
    {
        using var stream = OpenAppend(path);
        stream.Write(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Replaces the file with <paramref name="text"/>: written to NAME.tmp and moved over, so a crash leaves
    /// the old file or the new one, never half of one. A stale NAME.tmp (whatever it is) is removed first and
    /// the new one made fresh, so the write never opens something else; a NAME that is not a regular file is
    /// left alone.
    /// </summary>
    public static void ReplaceText(string path, string text)
    {
        CheckKind(FileKinds.Of(path));
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string temp = path + ".tmp";
        File.Delete(temp);
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Whether this process may write at <paramref name="path"/> (a file it may change, a folder it may make
    /// files in), asked of the system without writing anything; true where it cannot be asked.
    /// </summary>
    public static bool MayWrite(string path, bool folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        try
        {
            return Access(path, folder ? WriteAndSearch : Writable) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
    }


    private static void CheckKind(FileKind kind)
    {
        if (kind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            throw new NotARegularFileException(kind);
        }
    }

    // Null only for a missing file opened for reading.
    private static FileStream? Open(string path, bool forAppend)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing && !forAppend)
        {
            return null;
        }
        CheckKind(kind);
        if (forAppend)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        if (NativeFlagsHold && !s_nativeMissing)
        {
            try
            {
                return OpenLinux(path, forAppend);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_nativeMissing = true;
            }
        }
        // Windows keeps no FIFOs or devices at file paths; elsewhere the kind was checked just above.
        try
        {
            return forAppend
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (FileNotFoundException) when (!forAppend)
        {
            return null;
        }
    }

    private static FileStream? OpenLinux(string path, bool forAppend)
    {
        int flags = (forAppend ? WriteOnly | Create | Append : ReadOnly) | NonBlocking | NoControllingTerminal | CloseOnExec;
        int fd = OpenNative(path, flags, Convert.ToInt32("666", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ErrNoEntry && !forAppend)
            {
                return null;
            }
            if (errno == ErrNoDeviceOrAddress)
            {
                // A FIFO with no reader refuses a non-blocking writer.
                throw new NotARegularFileException(FileKind.Fifo);
            }
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno is ErrAccess or ErrPermission or ErrReadOnlyFileSystem
                ? new UnauthorizedAccessException(reason)
                : new IOException(reason);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // The path may have changed since it was looked at: what counts is what was opened.
            if (FileKinds.OfDescriptor(fd) is { } opened and not FileKind.RegularFile)
            {
                throw new NotARegularFileException(opened);
            }
            // Reads and writes of a plain file wait for the disk as usual.
            int current = Fcntl(fd, GetFlags, 0);
            if (current >= 0)
            {
                _ = Fcntl(fd, SetFlags, current & ~NonBlocking);
            }
            return new FileStream(handle, forAppend ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}

/// <summary>A side file's path holds something other than a regular file (a FIFO, a device, a folder, a socket).</summary>
public sealed class NotARegularFileException(FileKind kind) : IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
