using CardRun.Desktop.Storage;

namespace CardRun.Desktop.Logging;

/// <summary>Where the diagnostic log of a save goes: beside it, so each save keeps its own.</summary>
public static class GameLogPath
{
    public const string FileName = "game.log";

    /// <summary>"game.log" beside a save called save.db (the default one); "NAME.game.log" beside any other NAME.db.</summary>
    public static string BesideSave(string savePath) =>
        string.Equals(Path.GetFileName(savePath), Path.GetFileName(SavePaths.DefaultSaveFile), StringComparison.Ordinal)
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", FileName)
            : SavePaths.BesideSave(savePath, FileName);
}
