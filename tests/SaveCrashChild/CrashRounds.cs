using System.Text.Json;
using CardRun.Engine.Platform;
using CardRun.Game.Core;
using CardRun.Game.Merge;

namespace CardRun.SaveCrashChild;

/// <summary>
/// What the crash child saves in round n, key by key, and how a reader tells which round a stored value came
/// from. Each value is a function of n alone, so a value from a round, from the next one, or from neither is
/// told apart exactly.
/// </summary>
public static class CrashRounds
{
    private static readonly JsonSerializerOptions Canonical = new() { IncludeFields = true };

    /// <summary>
    /// Every key of the game's save, in the order a round writes them. The stage counter comes last: when it
    /// says n, every save of round n has returned, so a child that resumes at n + 1 leaves the file looking as
    /// if one writer had never stopped.
    /// </summary>
    public static IReadOnlyList<RoundKey> Keys { get; } =
    [
        // Long enough to spill past a 4 KiB page, and its length shifts from round to round.
        RoundKey.Of(SaveKeys.CardDB, n => Enumerable.Range(0, 40 + (n % 23))
            .Select(i => new CardDB
            {
                currentCardLevel = n,
                currentCardPower = [(n * 10) + i, n + (i * 100), i],
                currentCardAmount = [i % 4, n % 3],
            })
            .ToList()),
        RoundKey.Of(SaveKeys.TmpStageNum, n => (n * 3) + 1),
        RoundKey.Of(SaveKeys.OpponentCardDB, n => Enumerable.Range(0, 5 + (n % 4))
            .Select(i => new OpponentCardDB { currentCardPower = [n, i], currentCardAmount = [i, n % 5] })
            .ToList()),
        RoundKey.Of(SaveKeys.IsTradeUI, n => n % 2),
        RoundKey.Of(SaveKeys.IsCardPackOpened, n => n % 2 == 1),
        RoundKey.Of(SaveKeys.Percentage, n => n * 0.25f),
        RoundKey.Of(SaveKeys.FavorGradetList, n => Enumerable.Range(n, 3 + (n % 6)).ToList()),
        RoundKey.Of(SaveKeys.FavorabilityList, n => Enumerable.Range(0, 4 + (n % 3)).Select(i => n + (i * 0.1f)).ToList()),
        RoundKey.Of(SaveKeys.CurrentCharNo, n => n % 7),
        RoundKey.Of(SaveKeys.SlotStateList, n => Enumerable.Range(0, 9).Select(i => (n + i) % 4).ToList()),
        RoundKey.Of(SaveKeys.SlotstatesList, n => Enumerable.Range(0, 3)
            .Select(i => new SlotState { slotStates = Enumerable.Range(0, 4 + i).Select(k => (n * k) + i).ToList() })
            .ToList()),
        RoundKey.Of(SaveKeys.Gems, n => (n * 25) + 7),
        RoundKey.Of(SaveKeys.StageNum, n => n),
    ];

    /// <summary>
    /// How a round commits, as counts of <see cref="Keys"/> in order: one player action after another, most of
    /// them several keys in one <see cref="ISaveStore.Group"/>, one a lone save. Gems and the stage counter
    /// share the last group, as a stage end does.
    /// </summary>
    public static IReadOnlyList<int> GroupSizes { get; } = [4, 1, 6, 2];

    /// <summary>
    /// Every this many rounds the child waits for the writer (<see cref="ISaveStore"/>'s Flush), as the game does
    /// before a backup and at its exit: a kill keeps at least everything up to the last such round.
    /// </summary>
    public const int FlushEvery = 3;

    /// <summary>How many keys of a round are on disk after each of its commits: a kill leaves one of these, never between.</summary>
    public static IReadOnlyList<int> CommitPoints { get; } = GroupSizes.Select((_, i) => GroupSizes.Take(i + 1).Sum()).ToList();

    /// <summary>The round a child started on <paramref name="store"/> begins with: one past the stored stage counter.</summary>
    public static int FirstRound(ISaveStore store) =>
        store.HasKey(SaveKeys.StageNum) ? store.Load<int>(SaveKeys.StageNum) + 1 : 1;

    public static void Write(ISaveStore store, int round)
    {
        var next = 0;
        foreach (var size in GroupSizes)
        {
            if (size == 1)
            {
                Keys[next++].Save(store, round);
                continue;
            }
            using (store.Group())
            {
                for (var end = next + size; next < end; next++)
                {
                    Keys[next].Save(store, round);
                }
            }
        }
    }

    internal static string Render<T>(T value) => JsonSerializer.Serialize(value, Canonical);
}

/// <summary>One saved key: how round n writes it, and its stored value in a form comparable with any round's.</summary>
public sealed class RoundKey
{
    private readonly Action<ISaveStore, int> _save;
    private readonly Func<ISaveStore, string> _read;
    private readonly Func<int, string> _expected;

    private RoundKey(string name, Type type, Action<ISaveStore, int> save, Func<ISaveStore, string> read, Func<int, string> expected)
    {
        Name = name;
        Type = type;
        _save = save;
        _read = read;
        _expected = expected;
    }

    public string Name { get; }

    /// <summary>The type the key is saved and loaded as.</summary>
    public Type Type { get; }

    public static RoundKey Of<T>(string name, Func<int, T> valueFor) => new(
        name,
        typeof(T),
        (store, n) => store.Save(name, valueFor(n)),
        store => CrashRounds.Render(store.Load<T>(name)),
        n => CrashRounds.Render(valueFor(n)));

    public void Save(ISaveStore store, int round) => _save(store, round);

    /// <summary>
    /// The stored value rendered as text, or null when the key is absent (the state before round 1). Loading
    /// it as <see cref="Type"/> is itself the type check.
    /// </summary>
    public string? Read(ISaveStore store) => store.HasKey(Name) ? _read(store) : null;

    /// <summary>What <see cref="Read"/> gives once round <paramref name="round"/> has saved this key; null for round 0.</summary>
    public string? Expected(int round) => round == 0 ? null : _expected(round);
}
