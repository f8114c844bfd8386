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
    private const int StatxBufferSize = 256;
    // stx_mode sits at the same offset on every architecture: statx's layout is fixed by the kernel.
    private const int StatxModeOffset = 28;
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

    private static unsafe FileKind OfLinux(string path)
    {
        var buffer = stackalloc byte[StatxBufferSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ErrNoEntry or ErrNotDirectory ? FileKind.Missing : FileKind.Unknown;
        }
        return KindOfMode(*(ushort*)(buffer + StatxModeOffset));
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
