namespace CardRun.Desktop.Storage;

/// <summary>
/// One backup of a save, as <c>--backups</c> lists it: its number (1 is the newest), when it was made, and
/// the stage counter and gems it holds, or why it cannot be read.
/// </summary>
public sealed record SaveBackup(int Number, string FilePath, DateTimeOffset MadeAt, int? StageNum, int? Gems, string? Problem)
{
    public bool IsReadable => Problem is null;
}
