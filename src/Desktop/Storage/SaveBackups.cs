using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CardRun.Desktop.Options;
using CardRun.Engine.Platform;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Storage;

/// <summary>
/// Rotating copies of a save in a <c>backups</c> folder beside it, named after the save and the time they were
/// made (<c>save-20261230-084512-123.db</c>, UTC), so names sort by age and two saves in one folder keep
/// apart. The newest <see cref="Kept"/> stay.
/// </summary>
public sealed partial class SaveBackups
{
    public const int Kept = 10;
    public const string FolderName = "backups";

    private const string StampFormat = "yyyyMMdd-HHmmss-fff";

    private readonly TimeProvider _clock;
    private readonly string _stem;
    private readonly Regex _ownName;

    public SaveBackups(string savePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(savePath);
        SavePath = Path.GetFullPath(savePath);
        Folder = Path.Combine(SaveErrors.FolderOf(SavePath), FolderName);
        _clock = clock ?? TimeProvider.System;
        _stem = Path.GetFileNameWithoutExtension(SavePath);
        _ownName = new Regex("^" + Regex.Escape(_stem) + @"-(\d{8}-\d{6}-\d{3})\.db$", RegexOptions.CultureInvariant);
    }

    public string SavePath { get; }

    public string Folder { get; }

    /// <summary>
    /// Copies what <paramref name="store"/> has committed into a new backup, after committing what is pending,
    /// and drops the oldest beyond <see cref="Kept"/>. Never throws for the disk's sake: a backup that cannot
    /// be made is one warning. Returns the new file, or null when none was made.
    /// </summary>
    public string? TryBackUp(SqliteSaveStore store, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(warn);
        store.Flush();
        return BackUpWritten(store, store.WriteFailure, warn);
    }

    /// <summary>
    /// Has the store's writer make the backup once the saves made so far are written, so the frame that asks
    /// never waits for the copy. <paramref name="made"/> gets the new file and <paramref name="warn"/> the
    /// reason none was made; both are called on the writer thread.
    /// </summary>
    public void BackUpAfterSaves(SqliteSaveStore store, Action<string> warn, Action<string> made)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentNullException.ThrowIfNull(made);
        store.AfterSavesWritten(() =>
        {
            try
            {
                if (BackUpWritten(store, store.RefusedBy, warn) is { } target)
                {
                    made(target);
                }
            }
            catch (Exception e)
            {
                // Nothing may end the writer: the saves after this still need it.
                warn($"No backup of \"{SavePath}\" before this stage: {SaveErrors.OneLine(e.Message)}");
            }
        });
    }

    private string? BackUpWritten(SqliteSaveStore store, SaveFailure? refused, Action<string> warn)
    {
        if (refused is { } failure)
        {
            // A copy now would miss saves the game counts as made.
            warn($"No backup of \"{SavePath}\" before this stage: saves are not reaching the disk ({failure.Reason}).");
            return null;
        }
        string? target = null;
        var temporary = string.Empty;
        try
        {
            Directory.CreateDirectory(Folder);
            DeleteLeftovers();
            target = FreeName();
            // Written under another name and renamed, so a backup cut short is never listed as one.
            temporary = target + ".tmp";
            File.Delete(temporary);
            SaveReplacement.Step("copy the save");
            store.CopyTo(temporary);
            SaveReplacement.Step("name the backup");
            File.Move(temporary, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            warn($"No backup of \"{SavePath}\" before this stage: {SaveErrors.OneLine(e.Message)}");
            return null;
        }
        SaveReplacement.Step("drop the oldest backups");
        Rotate(warn);
        return target;
    }

    /// <summary>Copies a killed backup left under their temporary names; only one game makes this save's backups.</summary>
    private void DeleteLeftovers()
    {
        foreach (var path in Directory.EnumerateFiles(Folder, _stem + "-*.db.tmp"))
        {
            if (_ownName.IsMatch(Path.GetFileName(path)[..^".tmp".Length]))
            {
                TryDelete(path);
            }
        }
    }

    /// <summary>The backups of this save, newest first, numbered from 1, each read read-only for its stage and gems.</summary>
    public IReadOnlyList<SaveBackup> List()
    {
        var found = new List<SaveBackup>();
        foreach (var (path, madeAt) in Files())
        {
            var number = found.Count + 1;
            // Opening a FIFO or a device would wait, or read forever: only a regular file is a backup.
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.RegularFile or FileKind.Unknown))
            {
                found.Add(new SaveBackup(number, path, madeAt, null, null, $"it is {FileKinds.Describe(kind)}, not a regular file"));
                continue;
            }
            try
            {
                var (stage, gems) = ReadSummary(path);
                found.Add(new SaveBackup(number, path, madeAt, stage, gems, null));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or JsonException or InvalidCastException or InvalidDataException)
            {
                found.Add(new SaveBackup(number, path, madeAt, null, null, SaveErrors.OneLine(e.Message)));
            }
        }
        return found;
    }

    /// <summary>The listing <c>--backups</c> prints.</summary>
    public string Describe()
    {
        var backups = List();
        if (backups.Count == 0)
        {
            return $"No backups of \"{SavePath}\" yet: one is made in \"{Folder}\" before each stage.{Environment.NewLine}";
        }
        var text = new System.Text.StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Backups of \"{SavePath}\" in \"{Folder}\", newest first:");
        foreach (var backup in backups)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{backup.Number,3}  {LocalTime(backup.MadeAt)}  {Summary(backup)}");
        }
        return text.ToString();
    }

    /// <summary>
    /// Puts backup <paramref name="number"/> in the save's place, keeping the current save (and its side files)
    /// as <c>.before-restore-&lt;unix seconds&gt;</c>. The caller holds the save's lock. Throws
    /// <see cref="OptionException"/> for a number that names no backup, and returns the line to tell the player.
    /// </summary>
    public string Restore(int number, SaveLock held)
    {
        ArgumentNullException.ThrowIfNull(held);
        if (!string.Equals(held.SavePath, SavePath, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The lock held is for \"{held.SavePath}\", not \"{SavePath}\".", nameof(held));
        }
        var backups = List();
        if (number < 1 || number > backups.Count)
        {
            throw new OptionException(backups.Count == 0
                ? $"--restore {number}: there are no backups of \"{SavePath}\" yet"
                : $"--restore {number}: there are only backups 1 to {backups.Count}; --backups lists them");
        }
        var backup = backups[number - 1];
        if (!backup.IsReadable)
        {
            throw new IOException($"Backup {number} (\"{backup.FilePath}\") cannot be read ({backup.Problem}); the save was left as it was.");
        }

        // The file the save's path leads to, so a symlinked save is restored where it really is.
        var save = held.RealPath;
        var incoming = save + SaveReplacement.RestoringSuffix;
        var temporary = incoming + SaveReplacement.TemporarySuffix;
        try
        {
            // A change a kill cut short is finished (or undone) first.
            var recovered = SaveReplacement.Recover(save);
            // The copy comes first, so a full disk stops the restore before the current save has moved.
            SaveReplacement.Step("copy the backup");
            File.Copy(backup.FilePath, temporary, overwrite: true);
            SaveReplacement.Step("name the copy");
            File.Move(temporary, incoming, overwrite: true);
            bool replacing = File.Exists(save);
            var keptAs = SqliteSaveStore.FreeName(save, ".before-restore-", _clock);
            SaveReplacement.Replace(save, incoming, keptAs);
            held.HoldFile();
            return (recovered is null ? "" : recovered + Environment.NewLine)
                + $"Restored backup {number} of {LocalTime(backup.MadeAt)} ({Summary(backup)}) into \"{SavePath}\""
                + (replacing ? $"; the save it replaced is kept as \"{keptAs}\"." : ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(save + SaveReplacement.MarkerSuffix))
            {
                // Not begun: the save is as it was.
                TryDelete(temporary);
                TryDelete(incoming);
            }
            throw SaveErrors.Classify(e, SavePath) ?? throw new IOException(e.Message, e);
        }
    }

    private IEnumerable<(string Path, DateTimeOffset MadeAt)> Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }
        var files = new List<(string, DateTimeOffset)>();
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var match = _ownName.Match(Path.GetFileName(path));
            if (match.Success && DateTime.TryParseExact(match.Groups[1].Value, StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var made))
            {
                files.Add((path, new DateTimeOffset(made, TimeSpan.Zero)));
            }
        }
        return files.OrderByDescending(file => Path.GetFileName(file.Item1), StringComparer.Ordinal);
    }

    private string FreeName()
    {
        // A clash within one millisecond moves on a millisecond, so names still sort in the order they were made.
        var time = _clock.GetUtcNow();
        var newest = Files().Select(file => file.MadeAt).DefaultIfEmpty(DateTimeOffset.MinValue).Max();
        if (time <= newest)
        {
            time = newest.AddMilliseconds(1);
        }
        return Path.Combine(Folder, $"{_stem}-{time.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture)}.db");
    }

    private void Rotate(Action<string> warn)
    {
        foreach (var (path, _) in Files().Skip(Kept))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Old backup \"{path}\" could not be deleted: {SaveErrors.OneLine(e.Message)}");
            }
        }
    }

    private static (int? Stage, int? Gems) ReadSummary(string path)
    {
        using var connection = SqliteSaveStore.OpenConnection(path, SqliteOpenMode.ReadOnly);
        // A backup that is more than a save would be set aside the moment it was restored.
        if (SqliteSaveStore.CheckSchema(connection) is { } foreign)
        {
            throw new InvalidDataException($"not a save: {foreign.Problem}");
        }
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT CASE WHEN octet_length(value) <= 64 THEN value END FROM kv WHERE key = $key AND type = 'int'";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        return (Read(SaveKeys.StageNum), Read(SaveKeys.Gems));

        int? Read(string name)
        {
            key.Value = name;
            return command.ExecuteScalar() switch
            {
                string json => JsonSerializer.Deserialize<int>(json),
                DBNull => throw new InvalidDataException($"the value of \"{name}\" is far too long"),
                _ => null,
            };
        }
    }

    private static string Summary(SaveBackup backup) => backup.IsReadable
        ? $"StageNum {Shown(backup.StageNum)}, gems {Shown(backup.Gems)}"
        : $"unreadable: {backup.Problem}";

    private static string Shown(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "not set";

    private static string LocalTime(DateTimeOffset time) =>
        time.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        if (path.Length == 0)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary name is never listed.
        }
    }
}
