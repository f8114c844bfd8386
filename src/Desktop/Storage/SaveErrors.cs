using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Storage;

/// <summary>
/// Sorts the errors met while opening a save into "the file is damaged" (null: it may be moved aside) and "the
/// file cannot be used now" (busy, full, read-only...), where the file must be left alone.
/// </summary>
internal static partial class SaveErrors
{
    // Errno values as .NET reports them in IOException.HResult on Unix, and Win32 codes on Windows.
    private const int ErrWouldBlockLinux = 11;
    private const int ErrWouldBlockMac = 35;
    private const int ErrNoSpace = 28;
    private const int ErrReadOnlyFileSystem = 30;
    private const int Win32SharingViolation = 32;
    private const int Win32LockViolation = 33;
    private const int Win32HandleDiskFull = 39;
    private const int Win32DiskFull = 112;
    private const int WriteAccess = 2;

    // Below this the disk counts as full when SQLite only says "disk I/O error" (it does on a full disk
    // when it cannot grow the shared-memory file).
    private const long NearlyFullBytes = 1 << 20;

    public static SaveUnavailableException? Classify(Exception error, string savePath) => error switch
    {
        SaveUnavailableException unavailable => unavailable,
        SqliteException sqlite => FromSqlite(sqlite, savePath),
        UnauthorizedAccessException => FolderIsReadOnly(savePath)
            ? ReadOnlyFolder(savePath, error)
            : new(SaveProblem.CannotOpen, savePath, $"Save file \"{savePath}\" cannot be opened: permission denied.", error),
        IOException io => FromIo(io, savePath),
        _ => null,
    };

    /// <summary>True when an IOException from opening a file with FileShare.None means someone else holds it.</summary>
    public static bool IsSharingViolation(IOException error)
    {
        var code = error.HResult;
        return OperatingSystem.IsWindows()
            ? (code & 0xFFFF) is Win32SharingViolation or Win32LockViolation
            : code is ErrWouldBlockLinux or ErrWouldBlockMac;
    }

    public static SaveUnavailableException DiskFull(string savePath, Exception? error) =>
        new(SaveProblem.DiskFull, savePath, $"Save file \"{savePath}\" cannot be used: the disk is full. Free some space and start again.", error);

    public static SaveUnavailableException ReadOnlyFolder(string savePath, Exception? error) =>
        new(SaveProblem.ReadOnly, savePath, $"Save file \"{savePath}\" cannot be used: its folder \"{FolderOf(savePath)}\" is read-only.", error);

    public static SaveUnavailableException ReadOnlyFile(string savePath, Exception? error) =>
        new(SaveProblem.ReadOnly, savePath, $"Save file \"{savePath}\" cannot be used: the file is read-only.", error);

    public static SaveUnavailableException Busy(string savePath, Exception? error) =>
        new(SaveProblem.Busy, savePath,
            $"Save file \"{savePath}\" is busy: another program has it locked. Close that program and start again.", error);

    public static string FolderOf(string savePath) => Path.GetDirectoryName(savePath) ?? ".";

    private static SaveUnavailableException? FromSqlite(SqliteException error, string savePath) => error.SqliteErrorCode switch
    {
        5 or 6 or 15 => Busy(savePath, error),
        13 => DiskFull(savePath, error),
        8 => FolderIsReadOnly(savePath) ? ReadOnlyFolder(savePath, error) : ReadOnlyFile(savePath, error),
        10 => DiskNearlyFull(savePath) ? DiskFull(savePath, error) : CannotOpen(savePath, "the disk reported an error", error),
        14 => FolderIsReadOnly(savePath) ? ReadOnlyFolder(savePath, error) : CannotOpen(savePath, "SQLite cannot open it or its side files", error),
        3 or 23 => CannotOpen(savePath, "permission denied", error),
        7 => CannotOpen(savePath, "out of memory", error),
        9 or 22 => CannotOpen(savePath, error.Message, error),
        // Everything else (not a database, malformed, a constraint the file breaks) is the file's own doing.
        _ => null,
    };

    private static SaveUnavailableException FromIo(IOException error, string savePath)
    {
        var code = error.HResult;
        if (OperatingSystem.IsWindows() ? (code & 0xFFFF) is Win32DiskFull or Win32HandleDiskFull : code == ErrNoSpace)
        {
            return DiskFull(savePath, error);
        }
        if (!OperatingSystem.IsWindows() && code == ErrReadOnlyFileSystem)
        {
            return ReadOnlyFolder(savePath, error);
        }
        if (IsSharingViolation(error))
        {
            return Busy(savePath, error);
        }
        return CannotOpen(savePath, error.Message.TrimEnd('.'), error);
    }

    private static SaveUnavailableException CannotOpen(string savePath, string reason, Exception error) =>
        new(SaveProblem.CannotOpen, savePath, $"Save file \"{savePath}\" cannot be opened: {OneLine(reason)}.", error);

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static bool DiskNearlyFull(string savePath)
    {
        try
        {
            return new DriveInfo(FolderOf(savePath)).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Asks the system whether this process may create files in the save's folder, without creating one.</summary>
    internal static bool FolderIsReadOnly(string savePath)
    {
        var folder = FolderOf(savePath);
        // A folder's read-only flag on Windows does not stop files being made in it.
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            return Directory.Exists(folder) && Access(folder, WriteAccess) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
