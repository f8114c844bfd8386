namespace CardRun.Desktop.Storage;

/// <summary>
/// One game per save: an exclusive lock on <c>&lt;save&gt;.lock</c> beside the save, held until disposed. .NET
/// backs FileShare.None with an advisory flock on Unix and a share lock on Windows; either way the system
/// drops it when the process dies, so a crash never leaves the save locked. The lock file itself is never
/// deleted: removing it would let two games lock two different files.
/// </summary>
public sealed class SaveLock : IDisposable
{
    private readonly FileStream _stream;

    private SaveLock(string savePath, FileStream stream)
    {
        SavePath = savePath;
        _stream = stream;
    }

    /// <summary>The full path of the save this lock guards.</summary>
    public string SavePath { get; }

    public string LockPath => _stream.Name;

    public static string LockPathFor(string savePath) => Path.GetFullPath(savePath) + ".lock";

    /// <summary>
    /// Checks that the save's path can be a save (its folder exists or is made, the path is a regular file
    /// or nothing) and takes the lock. Throws <see cref="SaveUnavailableException"/>, touching nothing, when
    /// it cannot; <see cref="SaveProblem.InUse"/> means another Card Run has the save.
    /// </summary>
    public static SaveLock Acquire(string savePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(savePath);
        var fullPath = Path.GetFullPath(savePath);
        CheckPath(fullPath);
        var lockPath = fullPath + ".lock";
        var lockKind = FileKinds.Of(lockPath);
        if (lockKind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            throw new SaveUnavailableException(SaveProblem.CannotOpen, fullPath,
                $"Save file \"{fullPath}\" cannot be used: its lock file \"{lockPath}\" is {FileKinds.Describe(lockKind)}, not a regular file.");
        }
        try
        {
            return new SaveLock(fullPath, OpenLockFile(lockPath));
        }
        catch (IOException e) when (SaveErrors.IsSharingViolation(e))
        {
            throw new SaveUnavailableException(SaveProblem.InUse, fullPath,
                $"Save file \"{fullPath}\" is already open in another Card Run.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SaveErrors.Classify(e, fullPath) ?? new SaveUnavailableException(SaveProblem.CannotOpen, fullPath, e.Message, e);
        }
    }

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
        var kind = FileKinds.Of(fullPath);
        if (kind is not (FileKind.Missing or FileKind.RegularFile or FileKind.Unknown))
        {
            throw new SaveUnavailableException(SaveProblem.NotAFile, fullPath,
                $"Save file \"{fullPath}\" cannot be used: it is {FileKinds.Describe(kind)}, not a regular file.",
                pathReason: $"\"{fullPath}\" is {FileKinds.Describe(kind)}, not a save file");
        }
    }

    public void Dispose() => _stream.Dispose();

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
