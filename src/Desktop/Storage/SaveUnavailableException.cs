namespace CardRun.Desktop.Storage;

/// <summary>
/// A save that cannot be used now but is not damaged: nothing was moved or written. The message is one line
/// naming the file and the reason, fit to show the player as it is.
/// </summary>
public sealed class SaveUnavailableException : IOException
{
    public SaveUnavailableException(SaveProblem problem, string savePath, string message, Exception? inner = null, string? pathReason = null)
        : base(message, inner)
    {
        Problem = problem;
        SavePath = savePath;
        PathReason = pathReason;
    }

    /// <summary>For a wrong path, what is wrong with it, worded to follow the option that gave it (<c>--save: …</c>).</summary>
    public string? PathReason { get; }

    public SaveProblem Problem { get; }

    public string SavePath { get; }

    /// <summary>True when the path itself is wrong (not a file, an unmakeable folder), not the file's state.</summary>
    public bool IsPathProblem => Problem is SaveProblem.NotAFile or SaveProblem.FolderUnusable;
}
