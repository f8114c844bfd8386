using System.Runtime.InteropServices;
using System.Text;

namespace CardRun.Desktop.Storage;

/// <summary>
/// Puts another file in the save's place (a restored backup, rows salvaged from a foreign file) or none (a
/// damaged save set aside), keeping the current save and its journal aside first. The steps are written down
/// in <c>&lt;save&gt;.replacing</c> before the first one, so a start after a kill at any step finishes the
/// change, or undoes one that had not begun: the save in place is always whole, and so is the kept copy.
/// </summary>
internal static partial class SaveReplacement
{
    public const string MarkerSuffix = ".replacing";
    public const string RestoringSuffix = ".restoring";
    public const string SalvagedSuffix = ".salvaged";
    public const string TemporarySuffix = ".tmp";

    private const int MarkerCap = 4096;

    /// <summary>For tests: called with each file step's name before it is taken; throwing there stands for a kill.</summary>
    internal static readonly AsyncLocal<Action<string>?> BeforeStep = new();

    internal static void Step(string name) => BeforeStep.Value?.Invoke(name);

    /// <summary>
    /// Replaces <paramref name="save"/> with <paramref name="incoming"/> (a finished file beside it, moved in by
    /// one rename) or, when it is null, takes the save away; the save and its WAL are kept as
    /// <paramref name="kept"/> and <c>kept-wal</c> first.
    /// </summary>
    public static void Replace(string save, string? incoming, string kept)
    {
        WriteMarker(save, incoming, kept);
        Finish(save, incoming, kept);
    }

    /// <summary>
    /// Finishes or undoes a change a kill cut short; returns the line saying what was done, or null when
    /// there was nothing to do.
    /// </summary>
    public static string? Recover(string save)
    {
        var marker = save + MarkerSuffix;
        var kind = FileKinds.Of(marker);
        if (kind is FileKind.RegularFile)
        {
            var (incoming, kept) = ReadMarker(save, marker);
            if (kept is null)
            {
                Delete(marker);
                return $"Save file \"{save}\": an unreadable note of an interrupted change (\"{marker}\") was removed; the save was left as it was.";
            }
            var restore = incoming?.EndsWith(RestoringSuffix, StringComparison.Ordinal) == true;
            if (incoming is not null && !File.Exists(incoming))
            {
                // The last rename had been made: only the note was left.
                Delete(marker);
                return null;
            }
            Finish(save, incoming, kept);
            return restore
                ? $"Save file \"{save}\": an interrupted restore was finished; the save it replaced is kept as \"{kept}\"."
                : $"Save file \"{save}\": an interrupted setting aside of a damaged save was finished; it is kept as \"{kept}\".";
        }
        if (kind is not FileKind.Missing)
        {
            return null;
        }
        // No note: a restore or salvage stopped before its first step, and the save was never touched.
        var leftovers = new[] { RestoringSuffix, SalvagedSuffix }
            .SelectMany(suffix => new[] { save + suffix, save + suffix + TemporarySuffix, save + suffix + "-wal", save + suffix + "-shm", save + suffix + "-journal" })
            .Append(marker + TemporarySuffix)
            .Where(File.Exists)
            .ToList();
        if (leftovers.Count == 0)
        {
            return null;
        }
        foreach (var leftover in leftovers)
        {
            Delete(leftover);
        }
        return $"Save file \"{save}\": an interrupted restore or repair was undone; the save is as it was before it.";
    }

    private static void Finish(string save, string? incoming, string kept)
    {
        // The journal first: a kept file must never be without the WAL that holds its last commits. An empty
        // one holds none and is not kept.
        if (FileKinds.Identify(save + "-wal", out var wal) is FileKind.RegularFile && wal?.Length == 0)
        {
            Step("drop the empty journal");
            Delete(save + "-wal");
        }
        KeepAside(save + "-wal", kept + "-wal");
        KeepAside(save, kept);
        Step("drop the shared-memory index");
        Delete(save + "-shm");
        Step("drop the journal");
        Delete(save + "-wal");
        if (incoming is not null)
        {
            Step("move the new save in");
            File.Move(incoming, save, overwrite: true);
        }
        else
        {
            Step("take the save away");
            Delete(save);
        }
        Step("remove the note");
        Delete(save + MarkerSuffix);
    }

    /// <summary>Gives <paramref name="from"/> a second name (a hard link), or copies it whole where links are not to be had.</summary>
    private static void KeepAside(string from, string to)
    {
        if (!File.Exists(from) || File.Exists(to))
        {
            return;
        }
        Step("keep " + Path.GetFileName(from) + " aside");
        if (!OperatingSystem.IsWindows() && TryLink(from, to))
        {
            return;
        }
        var temporary = to + TemporarySuffix;
        File.Copy(from, temporary, overwrite: true);
        Step("name the copy of " + Path.GetFileName(from));
        File.Move(temporary, to);
    }

    private static void WriteMarker(string save, string? incoming, string kept)
    {
        var marker = save + MarkerSuffix;
        var text = $"kept\t{Path.GetFileName(kept)}\n" + (incoming is null ? "" : $"incoming\t{Path.GetFileName(incoming)}\n");
        var temporary = marker + TemporarySuffix;
        Step("write the note");
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        Step("name the note");
        File.Move(temporary, marker, overwrite: true);
    }

    /// <summary>
    /// The kept and incoming paths a note names, each only if it is a name this code makes beside the save:
    /// a note is a file, and a file must never steer where anything is moved.
    /// </summary>
    private static (string? Incoming, string? Kept) ReadMarker(string save, string marker)
    {
        string text;
        try
        {
            using var stream = new FileStream(marker, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MarkerCap];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            text = Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null);
        }
        string? kept = null;
        string? incoming = null;
        var name = Path.GetFileName(save);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length != 2)
            {
                return (null, null);
            }
            var (field, value) = (parts[0], parts[1]);
            if (field == "kept" && value.StartsWith(name + ".", StringComparison.Ordinal) && KeptSuffix().IsMatch(value[name.Length..]))
            {
                kept = Path.Combine(SaveErrors.FolderOf(save), value);
            }
            else if (field == "incoming" && (value == name + RestoringSuffix || value == name + SalvagedSuffix))
            {
                incoming = Path.Combine(SaveErrors.FolderOf(save), value);
            }
            else
            {
                return (null, null);
            }
        }
        return (incoming, kept);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\.(corrupt|before-restore)-\d{1,20}(-\d{1,9})?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex KeptSuffix();

    private static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static bool TryLink(string from, string to)
    {
        try
        {
            return Link(from, to) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string from, string to);
}
