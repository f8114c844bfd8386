using System.Globalization;
using System.Reflection;
using CardRun.Desktop.Host;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Desktop.Play;

/// <summary>An error line the game writes on purpose (an ad that did not load, a service that is missing).</summary>
public readonly record struct ExpectedError(string Text, bool IsPrefix)
{
    public bool Matches(string line) => IsPrefix
        ? line.StartsWith(Text, StringComparison.Ordinal)
        : string.Equals(line, Text, StringComparison.Ordinal);
}

/// <summary>
/// What must hold after every frame of a long unattended run: nothing threw and no error was logged
/// that the game does not write on purpose, no card count went negative (saved or live), the saved
/// stage never went down, no saved key changed its type, and no frame took too long. Saves are seen
/// through a <see cref="SoakSaveStoreProbe"/> as they happen, so nothing is read back per frame.
/// </summary>
public sealed class SoakChecks
{
    public const string LogCheck = "error log";
    public const string CardAmountCheck = "card amounts";
    public const string StageCheck = "saved stage";
    public const string SaveTypeCheck = "saved types";
    public const string FrameTimeCheck = "frame time";

    /// <summary>The longest a frame's work may take, in milliseconds.</summary>
    public const double MaxFrameMs = 700.0;

    /// <summary>
    /// The error lines the game and its services write when the outside world lets them down: an ad that
    /// did not load or open, a banner that failed, the consent answer or the analytics service unavailable,
    /// a damaged save replaced at start. A line that mentions an exception is never one of them.
    /// </summary>
    public static IReadOnlyList<ExpectedError> ExpectedErrors { get; } =
    [
        new(ADMob.InterstitialNotReadyLine, IsPrefix: false),
        new(ADMob.AppOpenNotReadyLine, IsPrefix: false),
        new(ADMob.InterstitialLoadFailedLine, IsPrefix: true),
        new(ADMob.RewardedLoadFailedLine, IsPrefix: true),
        new(ADMob.RewardedInterstitialLoadFailedLine, IsPrefix: true),
        new(ADMob.AppOpenLoadFailedLine, IsPrefix: true),
        new(ADMob.BannerLoadFailedLine, IsPrefix: true),
        new(ADMob.InterstitialName + ADMob.FailedToOpenText, IsPrefix: true),
        new(ADMob.RewardedName + ADMob.FailedToOpenText, IsPrefix: true),
        new(ADMob.RewardedInterstitialName + ADMob.FailedToOpenText, IsPrefix: true),
        new(ADMob.AppOpenName + ADMob.FailedToOpenText, IsPrefix: true),
        new(FirebaseManager.DependencyErrorLine, IsPrefix: true),
        new("The consent answer could not be kept in ", IsPrefix: true),
        new("Save file \"", IsPrefix: true),
    ];

    private static readonly MethodInfo s_loadAs = typeof(SoakChecks).GetMethod(nameof(LoadAs), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly object _lock = new();
    private readonly SoakSaveStoreProbe _saves;
    private readonly SaveSchema _schema;
    private readonly double? _maxFrameMs;
    private readonly Sink _sink;
    private readonly Dictionary<string, string> _undeclaredTypes = new(StringComparer.Ordinal);
    private Log? _log;
    private string? _pending;
    private string? _failure;
    private int? _lastStage;

    /// <summary>
    /// Checks a run whose world saves through <paramref name="saves"/>; the store's current contents are
    /// the starting point. Call <see cref="Attach"/> with the world's log, then <see cref="Check"/> after
    /// every frame (a <see cref="MonkeyPlayer"/> given these checks does that itself).
    /// </summary>
    /// <param name="schema">The declared save keys; the game's own when null.</param>
    /// <param name="maxFrameMs">
    /// The frame-time limit; null leaves it out, for runs judged on what they do rather than how fast a busy
    /// machine happens to be (a test run beside others).
    /// </param>
    public SoakChecks(SoakSaveStoreProbe saves, SaveSchema? schema = null, double? maxFrameMs = MaxFrameMs)
    {
        ArgumentNullException.ThrowIfNull(saves);
        _saves = saves;
        _maxFrameMs = maxFrameMs;
        _schema = schema ?? SaveKeys.Schema;
        _sink = new Sink(this);
        ReadStartingSave();
        saves.Saved += Observe;
    }

    /// <summary>The highest stage saved so far, or null before any.</summary>
    public int? SavedStage
    {
        get
        {
            lock (_lock)
            {
                return _lastStage;
            }
        }
    }

    /// <summary>The first break, once one was found.</summary>
    public string? Failure => _failure;

    /// <summary>Starts watching <paramref name="log"/>; lines written before this are not seen.</summary>
    public void Attach(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Detach();
        _log = log;
        log.AddSink(_sink);
    }

    public void Detach()
    {
        _log?.RemoveSink(_sink);
        _log = null;
    }

    public static bool IsExpectedError(string line)
    {
        // A caught exception is a fault even when its context reads like an expected line.
        if (line.Contains("Exception", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var expected in ExpectedErrors)
        {
            if (expected.Matches(line))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every check after a frame; the first break found (kept from then on), or null.</summary>
    public string? Check(PlayContext context, double workMs)
    {
        if (_failure is not null)
        {
            return _failure;
        }
        string? pending;
        lock (_lock)
        {
            pending = _pending;
        }
        if (pending is null && workMs > _maxFrameMs)
        {
            pending = Describe(FrameTimeCheck, string.Create(CultureInfo.InvariantCulture,
                $"the frame's work took {workMs:0.0} ms, over {_maxFrameMs:0} ms"));
        }
        pending ??= CheckLiveCards(context.World);
        if (pending is not null)
        {
            _failure = $"frame {context.Frame.ToString(CultureInfo.InvariantCulture)}: {pending}";
        }
        return _failure;
    }

    private static string Describe(string check, string detail) => $"{check} check broke: {detail}";

    private void Break(string check, string detail)
    {
        lock (_lock)
        {
            _pending ??= Describe(check, detail);
        }
    }

    private static string? CheckLiveCards(World world)
    {
        if (world.Registry.Live<CardManager>() is not { } cards)
        {
            return null;
        }
        var girls = cards.cardDBs;
        for (int i = 0; i < girls.Count; i++)
        {
            if (NegativeAt(girls[i].currentCardAmount) is { } star)
            {
                return Describe(CardAmountCheck, Negative("the live card holder's girl", i, star, girls[i].currentCardAmount[star]));
            }
        }
        var specials = cards.opponentCardDBs;
        for (int i = 0; i < specials.Count; i++)
        {
            if (NegativeAt(specials[i].currentCardAmount) is { } star)
            {
                return Describe(CardAmountCheck, Negative("the live card holder's special girl", i, star, specials[i].currentCardAmount[star]));
            }
        }
        return null;
    }

    private static int? NegativeAt(List<int> amounts)
    {
        for (int s = 0; s < amounts.Count; s++)
        {
            if (amounts[s] < 0)
            {
                return s;
            }
        }
        return null;
    }

    private static string Negative(string whose, int index, int star, int amount) =>
        string.Create(CultureInfo.InvariantCulture, $"{whose} {index} has {amount} copies of star {star}");

    private void Observe(ObservedSave save)
    {
        if (_schema.TryGetTypeName(save.Key, out var declared))
        {
            if (!string.Equals(save.TypeName, declared, StringComparison.Ordinal))
            {
                Break(SaveTypeCheck, $"key \"{save.Key}\" was saved as {save.TypeName} but is declared {declared}");
            }
        }
        else
        {
            lock (_lock)
            {
                if (!_undeclaredTypes.TryAdd(save.Key, save.TypeName) && _undeclaredTypes[save.Key] != save.TypeName)
                {
                    Break(SaveTypeCheck, $"key \"{save.Key}\" held {_undeclaredTypes[save.Key]} and was saved as {save.TypeName}");
                }
            }
        }
        CheckSavedValue(save.Key, save.Value, "saved");
    }

    private void CheckSavedValue(string key, object value, string how)
    {
        switch (key)
        {
            case SaveKeys.StageNum when value is int stage:
                lock (_lock)
                {
                    if (stage < _lastStage)
                    {
                        Break(StageCheck, string.Create(CultureInfo.InvariantCulture,
                            $"\"{SaveKeys.StageNum}\" was {how} as {stage} after {_lastStage}"));
                    }
                    _lastStage = stage;
                }
                break;
            case SaveKeys.CardDB when value is List<CardDB> girls:
                for (int i = 0; i < girls.Count; i++)
                {
                    if (NegativeAt(girls[i].currentCardAmount) is { } star)
                    {
                        Break(CardAmountCheck, Negative($"\"{key}\" {how} with girl", i, star, girls[i].currentCardAmount[star]));
                        return;
                    }
                }
                break;
            case SaveKeys.OpponentCardDB when value is List<OpponentCardDB> specials:
                for (int i = 0; i < specials.Count; i++)
                {
                    if (NegativeAt(specials[i].currentCardAmount) is { } star)
                    {
                        Break(CardAmountCheck, Negative($"\"{key}\" {how} with special girl", i, star, specials[i].currentCardAmount[star]));
                        return;
                    }
                }
                break;
        }
    }

    // Once, at the start: every declared key present must load as its type, and its value is the baseline.
    private void ReadStartingSave()
    {
        foreach (var key in _schema.Keys)
        {
            if (!_saves.HasKey(key))
            {
                continue;
            }
            object value;
            try
            {
                value = s_loadAs.MakeGenericMethod(_schema.TypeOf(key)).Invoke(null, [_saves, key])!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Break(SaveTypeCheck, $"key \"{key}\" does not load as {_schema.TypeNameOf(key)}: {e.InnerException.Message}");
                continue;
            }
            CheckSavedValue(key, value, "found");
        }
    }

    private static object LoadAs<T>(ISaveStore store, string key) => store.Load<T>(key)!;

    private sealed class Sink(SoakChecks checks) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error && !IsExpectedError(entry.Text))
            {
                checks.Break(LogCheck, $"unexpected error line: {entry.Text}");
            }
        }
    }
}
