using System.Globalization;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// Brings impossible saved values back into range once, before the first scene reads them, so that every
/// scene can trust what it loads. Only values the game could never have written are touched: a save made
/// by normal play comes out exactly as it went in. Each repaired key is written back (all in one commit)
/// and named in one warning. Absent keys are left to the scenes' own defaults.
/// </summary>
public sealed class SaveRepair
{
    // A badly damaged list would otherwise make a warning as long as the list.
    private const int MaxDetails = 6;

    private readonly ISaveStore _store;
    private readonly SaveContent _content;
    private readonly List<(string Key, Action Save, string Problems)> _repairs = new();

    private SaveRepair(ISaveStore store, SaveContent content)
    {
        _store = store;
        _content = content;
    }

    /// <summary>Repairs <paramref name="store"/> against <paramref name="content"/>; returns the keys it repaired.</summary>
    public static IReadOnlyList<string> Run(ISaveStore store, Log log, SaveContent content)
    {
        var repair = new SaveRepair(store, content);
        repair.CheckAll();
        if (repair._repairs.Count == 0)
        {
            return [];
        }
        using (store.Group())
        {
            foreach (var (_, save, _) in repair._repairs)
            {
                save();
            }
        }
        foreach (var (key, _, problems) in repair._repairs)
        {
            log.Warning($"Save key \"{key}\" repaired: {problems}.");
        }
        return [.. repair._repairs.Select(r => r.Key)];
    }

    private void CheckAll()
    {
        CheckInt(SaveKeys.StageNum, v => v < 0 ? (0, "a negative stage counter") : (v, null));
        int girls = _content.Girls.Count;
        // A replay index names a girl; one that names none cannot be played, and 0 means no replay.
        CheckInt(SaveKeys.TmpStageNum, v => v < 0 || v >= girls ? (0, $"replay girl outside 0..{girls - 1}") : (v, null));
        CheckList<CardDB>(SaveKeys.CardDB, RepairGirls);
        CheckList<OpponentCardDB>(SaveKeys.OpponentCardDB, RepairSpecials);
        // The flag is only ever 0 or 1; a larger value can only mean it was raised.
        CheckInt(SaveKeys.IsTradeUI, v => v < 0 ? (0, "a negative flag") : v > 1 ? (1, "a flag above 1") : (v, null));
        CheckInt(SaveKeys.Gems, v => v < 0 ? (0, "a negative balance") : (v, null));
        CheckFloat(SaveKeys.Percentage, RepairGauge);
        CheckList<int>(SaveKeys.FavorGradetList, RepairGrades);
        CheckList<float>(SaveKeys.FavorabilityList, RepairFavor);
        int characters = _content.MergeCharacters;
        CheckInt(SaveKeys.CurrentCharNo, v => v < 0 || v >= characters ? (0, $"character outside 0..{characters - 1}") : (v, null));
        // "slotStateList" is carried along and read by nothing, so nothing in it can do harm.
        CheckList<SlotState>(SaveKeys.SlotstatesList, RepairBoards);
    }

    private void CheckInt(string key, Func<int, (int Value, string? Problem)> rule) => CheckValue(key, rule, Show);

    private void CheckFloat(string key, Func<float, (float Value, string? Problem)> rule) => CheckValue(key, rule, Show);

    private void CheckValue<T>(string key, Func<T, (T Value, string? Problem)> rule, Func<T, string> show)
    {
        if (!_store.HasKey(key))
        {
            return;
        }
        T stored = _store.Load<T>(key);
        var (value, problem) = rule(stored);
        if (problem is not null)
        {
            Add(key, () => _store.Save(key, value), $"{show(stored)} was {problem}, now {show(value)}");
        }
    }

    private void CheckList<T>(string key, Action<List<T>, Problems> rule)
    {
        if (!_store.HasKey(key))
        {
            return;
        }
        var problems = new Problems();
        List<T> list;
        try
        {
            list = _store.Load<List<T>>(key);
        }
        catch (InvalidDataException)
        {
            // A stored null: rebuilt from nothing, like an empty list.
            list = new List<T>();
            problems.Add("the list was null");
        }
        rule(list, problems);
        if (problems.Any)
        {
            Add(key, () => _store.Save(key, list), problems.ToString());
        }
    }

    private void Add(string key, Action save, string problems) => _repairs.Add((key, save, problems));

    private void RepairGirls(List<CardDB> records, Problems problems)
    {
        var authored = _content.Girls;
        PadRecords(records, authored.Count, i => authored[i].Copy(), "girl", problems);
        for (int i = 0; i < records.Count; i++)
        {
            // Records past the authored girls are kept as they are found: no scene reads them.
            var fallback = i < authored.Count ? authored[i] : null;
            var record = records[i] ??= Replace(fallback is null ? Blank() : fallback.Copy(), $"girl {i}", problems);
            string who = "girl " + i.ToString(CultureInfo.InvariantCulture);
            if (record.currentCardLevel is < 0 or > SaveContent.TopLevel)
            {
                int level = Math.Clamp(record.currentCardLevel, 0, SaveContent.TopLevel);
                problems.Add($"{who} level {Show(record.currentCardLevel)} outside 0..{SaveContent.TopLevel}, now {level}");
                record.currentCardLevel = level;
            }
            record.currentCardPower = PerStar(record.currentCardPower, fallback?.currentCardPower, who + " powers", copies: false, problems);
            record.currentCardAmount = PerStar(record.currentCardAmount, fallback?.currentCardAmount, who + " copies", copies: true, problems);
        }
    }

    private void RepairSpecials(List<OpponentCardDB> records, Problems problems)
    {
        var authored = _content.Specials;
        PadRecords(records, authored.Count, i => authored[i].Copy(), "special girl", problems);
        for (int i = 0; i < records.Count; i++)
        {
            var fallback = i < authored.Count ? authored[i] : null;
            var record = records[i] ??= Replace(fallback is null ? BlankOpponent() : fallback.Copy(), $"special girl {i}", problems);
            string who = "special girl " + i.ToString(CultureInfo.InvariantCulture);
            record.currentCardPower = PerStar(record.currentCardPower, fallback?.currentCardPower, who + " powers", copies: false, problems);
            record.currentCardAmount = PerStar(record.currentCardAmount, fallback?.currentCardAmount, who + " copies", copies: true, problems);
        }
    }

    private static void PadRecords<T>(List<T> records, int count, Func<int, T> authored, string what, Problems problems)
    {
        if (records.Count >= count)
        {
            return;
        }
        problems.Add($"{count - records.Count} {what} records missing of {count}, added as a new game has them");
        for (int i = records.Count; i < count; i++)
        {
            records.Add(authored(i));
        }
    }

    /// <summary>
    /// A per-star list of exactly four. Short lists are padded from the authored record (0 where there is
    /// none). Longer lists are cut to four: the reward gate takes the top star from the list's length and
    /// the level grid counts stars by it, so a fifth entry would make a star that has no picture.
    /// </summary>
    private static List<int> PerStar(List<int>? stored, List<int>? authored, string what, bool copies, Problems problems)
    {
        if (stored is null)
        {
            problems.Add($"{what} missing");
            stored = new List<int>();
        }
        else if (stored.Count < SaveContent.Stars)
        {
            problems.Add($"{what} had {stored.Count} of {SaveContent.Stars} stars");
        }
        if (stored.Count < SaveContent.Stars)
        {
            for (int s = stored.Count; s < SaveContent.Stars; s++)
            {
                stored.Add(authored is not null && s < authored.Count ? authored[s] : 0);
            }
        }
        else if (stored.Count > SaveContent.Stars)
        {
            problems.Add($"{what} had {stored.Count} stars, the first {SaveContent.Stars} kept");
            stored.RemoveRange(SaveContent.Stars, stored.Count - SaveContent.Stars);
        }
        if (copies)
        {
            for (int s = 0; s < stored.Count; s++)
            {
                if (stored[s] < 0)
                {
                    problems.Add($"{what} at star {s} negative ({Show(stored[s])}), now 0");
                    stored[s] = 0;
                }
            }
        }
        return stored;
    }

    /// <summary>Snaps down to a step the gauge is saved at; a value that is no number at all empties it.</summary>
    private (float, string?) RepairGauge(float stored)
    {
        var steps = _content.GaugeSteps;
        if (!float.IsFinite(stored) || stored < 0f)
        {
            return (0f, "not a gauge value");
        }
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            if (stored >= steps[i])
            {
                // Bitwise equal: the game lands exactly on its steps.
                return stored.Equals(steps[i]) ? (stored, null) : (steps[i], "between the gauge's steps");
            }
        }
        return (0f, "below the gauge's first step");
    }

    private void RepairGrades(List<int> grades, Problems problems)
    {
        FitToCharacters(grades, () => 0, "grades", problems);
        int top = _content.Grades - 1;
        for (int c = 0; c < grades.Count; c++)
        {
            if (grades[c] is var g && (g < 0 || g > top))
            {
                grades[c] = Math.Clamp(g, 0, top);
                problems.Add($"character {c} grade {Show(g)} outside 0..{top}, now {grades[c]}");
            }
        }
    }

    /// <summary>
    /// Favor must be a number of at least 0. It may well exceed the maximum: a gift to a complete character
    /// is not capped, so such a value is the game's own and stays.
    /// </summary>
    private void RepairFavor(List<float> favor, Problems problems)
    {
        FitToCharacters(favor, () => 0f, "favor values", problems);
        for (int c = 0; c < favor.Count; c++)
        {
            float f = favor[c];
            if (float.IsFinite(f) && f >= 0f)
            {
                continue;
            }
            // What the game made of the value stays: an endless favor counted as complete, the rest as none.
            favor[c] = float.IsPositiveInfinity(f) ? _content.MaxFavor : 0f;
            problems.Add($"character {c} favor {Show(f)}, now {Show(favor[c])}");
        }
    }

    private void RepairBoards(List<SlotState> boards, Problems problems)
    {
        FitToCharacters(boards, () => new SlotState(), "boards", problems);
        for (int c = 0; c < boards.Count; c++)
        {
            var board = boards[c] ??= Replace(new SlotState(), $"character {c} board", problems);
            var levels = board.slotStates ??= new List<int>();
            int slots = _content.BoardSlots;
            if (levels.Count != slots)
            {
                problems.Add($"character {c} board had {levels.Count} of {slots} slots");
                // The board's slots are fixed: an entry past them could never be shown, moved or saved again.
                if (levels.Count > slots)
                {
                    levels.RemoveRange(slots, levels.Count - slots);
                }
                while (levels.Count < slots)
                {
                    levels.Add(0);
                }
            }
            for (int s = 0; s < levels.Count; s++)
            {
                if (levels[s] is var level && (level < 0 || level > _content.TokenLevels))
                {
                    levels[s] = Math.Clamp(level, 0, _content.TokenLevels);
                    problems.Add($"character {c} slot {s} token level {Show(level)} outside 0..{_content.TokenLevels}, now {levels[s]}");
                }
            }
        }
    }

    /// <summary>
    /// Exactly one entry per character: missing ones start as a new game's, extra ones go, since the
    /// complete count runs along these lists and must never step past the last character.
    /// </summary>
    private void FitToCharacters<T>(List<T> list, Func<T> fresh, string what, Problems problems)
    {
        int characters = _content.MergeCharacters;
        if (list.Count == characters)
        {
            return;
        }
        problems.Add($"{list.Count} {what} for {characters} characters");
        if (list.Count > characters)
        {
            list.RemoveRange(characters, list.Count - characters);
        }
        while (list.Count < characters)
        {
            list.Add(fresh());
        }
    }

    private static T Replace<T>(T value, string what, Problems problems)
    {
        problems.Add($"{what} record was null");
        return value;
    }

    private static CardDB Blank() => new() { currentCardPower = [.. new int[SaveContent.Stars]], currentCardAmount = [.. new int[SaveContent.Stars]] };

    private static OpponentCardDB BlankOpponent() => new() { currentCardPower = [.. new int[SaveContent.Stars]], currentCardAmount = [.. new int[SaveContent.Stars]] };

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>What was wrong with one key, a few details and a count of the rest.</summary>
    private sealed class Problems
    {
        private readonly List<string> _details = new();
        private int _count;

        public bool Any => _count > 0;

        public void Add(string detail)
        {
            _count++;
            if (_details.Count < MaxDetails)
            {
                _details.Add(detail);
            }
        }

        public override string ToString() =>
            _count > _details.Count ? $"{string.Join("; ", _details)}; and {_count - _details.Count} more" : string.Join("; ", _details);
    }
}
