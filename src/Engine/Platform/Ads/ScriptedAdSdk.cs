namespace CardRun.Engine.Platform.Ads;

/// <summary>
/// An ad network a test drives by hand. It records initialisations, loads and banner views in order and
/// answers nothing until told; the test may answer from any thread to play a network's worker thread.
/// </summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    private readonly object _lock = new();
    private readonly PendingCallbacks<Action> _pendingInitializations = new();
    private readonly List<ScriptedAdLoad> _loads = new();
    private readonly List<ScriptedBannerView> _banners = new();
    private int _initializeCalls;

    public int InitializeCalls
    {
        get
        {
            lock (_lock)
            {
                return _initializeCalls;
            }
        }
    }

    /// <summary>Every load asked for, oldest first.</summary>
    public IReadOnlyList<ScriptedAdLoad> Loads
    {
        get
        {
            lock (_lock)
            {
                return _loads.ToArray();
            }
        }
    }

    /// <summary>Every banner view created, oldest first.</summary>
    public IReadOnlyList<ScriptedBannerView> Banners
    {
        get
        {
            lock (_lock)
            {
                return _banners.ToArray();
            }
        }
    }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        lock (_lock)
        {
            _initializeCalls++;
            _pendingInitializations.Add(onInitialized);
        }
    }

    /// <summary>Reports every initialisation asked for so far as complete, on the calling thread.</summary>
    public void CompleteInitialization() => _pendingInitializations.AnswerAll(callback => callback());

    public void LoadAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var load = new ScriptedAdLoad(format, adUnitId, request.Keywords.ToArray(), onLoaded);
        lock (_lock)
        {
            _loads.Add(load);
        }
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new ScriptedBannerView(adUnitId, size, position);
        lock (_lock)
        {
            _banners.Add(view);
        }
        return view;
    }

    /// <summary>The loads of one format, oldest first.</summary>
    public IReadOnlyList<ScriptedAdLoad> LoadsOf(AdFormat format) => Loads.Where(l => l.Format == format).ToArray();

    /// <summary>The one unanswered load of <paramref name="format"/>; none or several is a fault in the test.</summary>
    public ScriptedAdLoad PendingLoad(AdFormat format)
    {
        var pending = Loads.Where(l => l.Format == format && !l.IsAnswered).ToArray();
        return pending.Length == 1
            ? pending[0]
            : throw new InvalidOperationException($"Expected one unanswered {format} load, found {pending.Length}.");
    }
}
