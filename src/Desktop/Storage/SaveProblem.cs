namespace CardRun.Desktop.Storage;

/// <summary>Why a save that is not damaged still cannot be used now. The file is left exactly as it was.</summary>
public enum SaveProblem
{
    /// <summary>Another program holds the database locked.</summary>
    Busy,
    /// <summary>Another Card Run has this save open.</summary>
    InUse,
    DiskFull,
    /// <summary>The file, its folder or the whole disk refuses writes.</summary>
    ReadOnly,
    /// <summary>The file or its side files cannot be opened for another reason (permissions, a disk error).</summary>
    CannotOpen,
    /// <summary>The path names a folder, FIFO, device or socket.</summary>
    NotAFile,
    /// <summary>The save's folder is missing and cannot be made, or is not a folder.</summary>
    FolderUnusable,
}
