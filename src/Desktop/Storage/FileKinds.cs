using System.Runtime.InteropServices;

namespace CardRun.Desktop.Storage;

/// <summary>
/// Tells what a path is without opening it: opening a FIFO blocks until someone writes to it, and a device
/// answers with endless zeros or nothing, so a save path has to be known to be a plain file first.
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIdentity = StatxType | 0x100 | 0x200;
    private const int StatxBufferSize = 256;
    // stx_mode sits at the same offset on every architecture: statx's layout is fixed by the kernel.
    private const int StatxModeOffset = 28;
    private const int StatxInodeOffset = 32;
    private const int StatxSizeOffset = 40;
    private const int StatxDeviceMajorOffset = 136;
    private const int StatxDeviceMinorOffset = 140;
    private const int FileTypeMask = 0xF000;
    private const int ErrNoEntry = 2;
    private const int ErrNotDirectory = 20;

    private static bool s_nativeMissing;

    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && !s_nativeMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A libc without statx (older than glibc 2.28): fall back to what .NET can see.
                s_nativeMissing = true;
            }
        }
        return OfManaged(path);
    }

    /// <summary>
    /// The kind of what is at <paramref name="path"/> and, for a regular file on Linux, which file it is and its
    /// length, read without opening it and without allocating (the save's writer asks after every commit).
    /// </summary>
    public static FileKind Identify(string path, out FileIdentity? identity)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        identity = null;
        if (OperatingSystem.IsLinux() && !s_nativeMissing)
        {
            try
            {
                return IdentifyLinux(AtFdCwd, path, 0, out identity);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_nativeMissing = true;
            }
        }
        var kind = OfManaged(path);
        if (kind is FileKind.RegularFile)
        {
            try
            {
                identity = new FileIdentity(0, 0, new FileInfo(path).Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone since the look: the kind says what was there.
            }
        }
        return kind;
    }

    /// <summary>Which file an open handle is, on Linux; null elsewhere.</summary>
    internal static FileIdentity? IdentifyOpen(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux() || s_nativeMissing)
        {
            return null;
        }
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return IdentifyLinux((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, out var identity) is FileKind.RegularFile
                ? identity
                : null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>How a kind reads in a sentence: "a FIFO (named pipe)".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.RegularFile => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "something other than a regular file",
    };

    private static FileKind OfLinux(string path) => IdentifyLinux(AtFdCwd, path, 0, out _);

    private static unsafe FileKind IdentifyLinux(int directoryFd, string path, int flags, out FileIdentity? identity)
    {
        identity = null;
        var buffer = stackalloc byte[StatxBufferSize];
        if (Statx(directoryFd, path, flags, StatxIdentity, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ErrNoEntry or ErrNotDirectory ? FileKind.Missing : FileKind.Unknown;
        }
        var mode = *(ushort*)(buffer + StatxModeOffset);
        if ((mode & FileTypeMask) == 0x8000)
        {
            var device = ((ulong)*(uint*)(buffer + StatxDeviceMajorOffset) << 32) | *(uint*)(buffer + StatxDeviceMinorOffset);
            identity = new FileIdentity(device, *(ulong*)(buffer + StatxInodeOffset), *(long*)(buffer + StatxSizeOffset));
        }
        return KindOfMode(mode);
    }

    /// <summary>What an open file descriptor is (Linux), or null when the system would not say.</summary>
    internal static unsafe FileKind? OfDescriptor(int fd)
    {
        var buffer = stackalloc byte[StatxBufferSize];
        return Statx(fd, "", AtEmptyPath, StatxType, buffer) == 0 ? KindOfMode(*(ushort*)(buffer + StatxModeOffset)) : null;
    }

    private static FileKind KindOfMode(ushort mode) =>
        (mode & FileTypeMask) switch
        {
            0x8000 => FileKind.RegularFile,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };

    // Windows has no FIFOs or devices at file paths; macOS keeps the managed view.
    private static FileKind OfManaged(string path) =>
        Directory.Exists(path) ? FileKind.Directory
        : File.Exists(path) ? FileKind.RegularFile
        : FileKind.Missing;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directoryFd, string path, int flags, uint mask, byte* buffer);
}
