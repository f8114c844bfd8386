using System.Collections;
using System.Globalization;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Services;

/// <summary>
/// The game's one way to the ad network, alive for the whole run: initialises it, preloads the banner,
/// app-open, interstitial and rewarded ads, reloads full-screen ads once shown, retries failed loads,
/// hands rewards to the single registered handler on the main thread, and shows an app-open ad when
/// the player comes back to the game.
/// </summary>
/// <remarks>
/// The network calls back on its own threads. Anything that starts a sequence or asks for a load goes
/// through the main-thread queue; the load callbacks themselves only log, keep the ad, hook its events,
/// reset the retry counter and queue a retry.
/// </remarks>
public sealed class ADMob : Behaviour, IAdService
{
    public const string InterstitialName = "Interstitial ad";
    public const string RewardedName = "Rewarded ad";
    public const string RewardedInterstitialName = "Rewarded interstitial ad";
    public const string AppOpenName = "App open ad";
    public const string BannerName = "Banner view";

    /// <summary>Written after an ad's name, then the error, when the ad could not take the screen.</summary>
    public const string FailedToOpenText = " failed to open full screen content with error : ";

    public const string InterstitialNotReadyLine = "Interstitial ad is not ready yet.";
    public const string AppOpenNotReadyLine = "App open ad is not ready yet.";

    // A failed load writes one of these, then the error.
    public const string InterstitialLoadFailedLine = "interstitial ad failed to load an ad with error : ";
    public const string RewardedLoadFailedLine = "Rewarded ad failed to load an ad with error : ";
    public const string RewardedInterstitialLoadFailedLine = "rewarded interstitial ad failed to load an ad with error : ";
    public const string AppOpenLoadFailedLine = "app open ad failed to load an ad with error : ";
    public const string BannerLoadFailedLine = "Banner view failed to load an ad with error : ";

    private const string LoadedText = " loaded with response : ";
    private const string ClosedText = " full screen content closed.";
    private const double RetryBaseSeconds = 0.5;
    private const int MaxRetries = 3;

    private readonly AdUnitSettings _units = AdUnitSettings.Current;

    // The retried formats differ only in these; the held ad of each is reached through Held.
    private readonly Dictionary<AdType, FullScreenKind> _kinds;

    /// <summary>True: every load asks for the network's sample unit of its format.</summary>
    public bool isTestAD;

    /// <summary>Set while one of our own full-screen ads (or the consent form) has the screen, until the next resume.</summary>
    public bool isADShowing;

    private IFullScreenAd? _interstitialAd;
    private IBannerView? _bannerView;
    private IFullScreenAd? _rewardedAd;
    private IFullScreenAd? _rewardedInterstitialAd;
    private IFullScreenAd? _appOpenAd;

    // Retries of the current streak, by format; past MaxRetries once the streak gave up, so the next time
    // the format is asked for, loading starts over. Load results are reported on the network's threads
    // while the main thread counts retries: every access goes through _retryLock.
    private readonly int[] _retryCount = new int[Enum.GetValues<AdType>().Length];
    private readonly object _retryLock = new();

    // Seeded from the world, so a seeded run retries at the same moments; its own stream, so retries
    // never shift the game's draws.
    private Random _jitter = new(0);

    public ADMob()
    {
        _kinds = new()
        {
            [AdType.Interstitial] = new(AdFormat.Interstitial, _units.InterstitialAdUnitId, SampleAdUnits.Interstitial,
                InterstitialName, "Loading the interstitial ad.", InterstitialLoadFailedLine),
            [AdType.Rewarded] = new(AdFormat.Rewarded, _units.RewardedAdUnitId, SampleAdUnits.Rewarded,
                RewardedName, "Loading the rewarded ad.", RewardedLoadFailedLine),
            [AdType.AppOpen] = new(AdFormat.AppOpen, _units.AppOpenAdUnitId, SampleAdUnits.AppOpen,
                AppOpenName, "Loading the app open ad.", AppOpenLoadFailedLine),
        };
    }

    /// <summary>The pending reward handler of rewarded ads; at most one at a time.</summary>
    public event ADCompleteDelegate? OnRewardAdComplete;

    /// <summary>The pending reward handler of rewarded interstitial ads; at most one at a time.</summary>
    public event ADCompleteDelegate? OnRewardedInterstitialAdComplete;

    public static ADMob? Instance => World.Current?.Registry.Live<ADMob>();

    /// <summary>An app-open ad is held and the network says it can be shown.</summary>
    public bool CanShowAppOpenAd => _appOpenAd is { } ad && ad.CanShowAd();

    private IAdSdk Sdk => World.Platform.Ads;
    private Log Log => World.Log;

    private string BannerUnit => isTestAD ? SampleAdUnits.Banner : _units.BannerAdUnitId;
    private string RewardedInterstitialUnit => isTestAD ? SampleAdUnits.RewardedInterstitial : _units.RewardedInterstitialAdUnitId;

    protected override void Awake()
    {
        // One service for the whole run: the first stays, a later copy (a scene built again) removes itself.
        if (!SceneController.Claim(this))
        {
            return;
        }
        GameObject.DontDestroyOnLoad();
        _jitter = new Random(World.CosmeticRandom.Range(int.MinValue, int.MaxValue));
    }

    protected override void Start()
    {
        // The main-thread queue is the world's own, made on the main thread with it, so it is there
        // before the network's first callback needs it.
        Sdk.Initialize(() =>
        {
            LoadBannerAd();
            LoadAppOpenAd();
            LoadInterstitialAd();
            LoadRewardedAd();
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        // Coming back from our own ad (or the consent form) is not a return to the game.
        if (!isADShowing)
        {
            ShowAppOpenAd();
        }
        else
        {
            isADShowing = false;
        }
    }

    public void LoadInterstitialAd() => Load(AdType.Interstitial);

    public void LoadRewardedAd() => Load(AdType.Rewarded);

    public void LoadAppOpenAd() => Load(AdType.AppOpen);

    /// <summary>Loads at once, on the calling thread (a close handler of the network's, for one).</summary>
    public void LoadRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is not null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        Log.Info("Loading the rewarded interstitial ad.");
        var request = new AdRequest(_units.RewardedInterstitialKeyword);
        Sdk.LoadAd(AdFormat.RewardedInterstitial, RewardedInterstitialUnit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error(RewardedInterstitialLoadFailedLine + error);
                return;
            }
            Log.Info(RewardedInterstitialName + LoadedText + ad.GetResponseInfo());
            _rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialEventHandlers(ad);
        });
    }

    public void LoadBannerAd() => World.MainThread.Enqueue(() =>
    {
        if (_bannerView is null)
        {
            CreateBannerView();
        }
        var request = new AdRequest();
        Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
    });

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        if (_bannerView is not null)
        {
            DestroyBannerView();
        }
        var view = Sdk.CreateBannerView(BannerUnit, AdSize.Banner, AdPosition.Bottom);
        _bannerView = view;
        view.OnBannerAdLoaded += response => Log.Info("Banner view loaded an ad with response : " + response);
        view.OnBannerAdLoadFailed += error => Log.Error(BannerLoadFailedLine + error);
        LogAdEvents(view, BannerName);
        view.OnAdFullScreenContentClosed += () => Log.Info(BannerName + ClosedText);
    }

    public void ShowBanner()
    {
        if (_bannerView is { } view)
        {
            Log.Info("Showing banner view.");
            view.Show();
        }
    }

    public void HideBanner()
    {
        if (_bannerView is { } view)
        {
            Log.Info("Hiding banner view.");
            view.Hide();
        }
    }

    public void DestroyBannerView()
    {
        if (_bannerView is { } view)
        {
            Log.Info("Destroying banner view.");
            view.Destroy();
            _bannerView = null;
        }
    }

    public void ShowInterstitialAd() => ShowFullScreenAd(AdType.Interstitial, InterstitialNotReadyLine, "Showing interstitial ad.");

    public void ShowAppOpenAd() => ShowFullScreenAd(AdType.AppOpen, AppOpenNotReadyLine, "Showing app open ad.");

    public void ShowRewardedAd()
    {
        var ad = _rewardedAd;
        if (ad is null || !ad.CanShowAd())
        {
            // The notice lives in the game scene's interface; a scene without one shows nothing. The
            // sequence runs here, on the service that outlives the scene.
            if (UIManager.Instance is { } ui)
            {
                StartCoroutine(ui.ShowLoadFail());
            }
            LoadAgainIfGaveUp(AdType.Rewarded);
            return;
        }
        isADShowing = true;
        ShowPayingOnce(ad, OnRewardAdComplete, paid =>
        {
            if (OnRewardAdComplete == paid)
            {
                OnRewardAdComplete = null;
            }
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = _rewardedInterstitialAd;
        if (ad is null || !ad.CanShowAd())
        {
            return;
        }
        isADShowing = true;
        ShowPayingOnce(ad, OnRewardedInterstitialAdComplete, paid =>
        {
            if (OnRewardedInterstitialAdComplete == paid)
            {
                OnRewardedInterstitialAdComplete = null;
            }
        });
    }

    /// <summary>Makes <paramref name="newMethod"/> the only pending reward handler of rewarded ads.</summary>
    public void AddMethodOnRewardAdComplete(ADCompleteDelegate newMethod)
    {
        OnRewardAdComplete = null;
        OnRewardAdComplete += newMethod;
    }

    /// <summary>Makes <paramref name="newMethod"/> the only pending reward handler of rewarded interstitial ads.</summary>
    public void AddMethodOnRewardedInterstitialAdComplete(ADCompleteDelegate newMethod)
    {
        OnRewardedInterstitialAdComplete = null;
        OnRewardedInterstitialAdComplete += newMethod;
    }

    private void ShowFullScreenAd(AdType type, string notReadyLine, string showingLine)
    {
        var ad = Held(type);
        if (ad is null || !ad.CanShowAd())
        {
            Log.Error(notReadyLine);
            LoadAgainIfGaveUp(type);
            return;
        }
        isADShowing = true;
        Log.Info(showingLine);
        ad.Show();
    }

    /// <summary>
    /// Shows a rewarded format that pays <paramref name="handler"/>, the control that asked for it, once,
    /// whatever registers while it plays; <paramref name="clearIfPending"/> then clears the format's event
    /// if that handler is still the one registered there.
    /// </summary>
    private void ShowPayingOnce(IFullScreenAd ad, ADCompleteDelegate? handler, Action<ADCompleteDelegate?> clearIfPending)
    {
        int paid = 0;
        ad.Show(_ =>
        {
            if (Interlocked.Exchange(ref paid, 1) == 0)
            {
                World.MainThread.Enqueue(() => StartCoroutine(InvokeRewardComplete(handler, clearIfPending)));
            }
        });
    }

    private static IEnumerator InvokeRewardComplete(ADCompleteDelegate? handler, Action<ADCompleteDelegate?> clearIfPending)
    {
        yield return null;
        // Cleared even when the handler throws, so a faulty handler cannot be paid twice; a handler that
        // registered while this ad played waits for its own ad.
        try
        {
            handler?.Invoke();
        }
        finally
        {
            clearIfPending(handler);
        }
    }

    private void Load(AdType type) => World.MainThread.Enqueue(() => LoadNow(type));

    private void LoadNow(AdType type)
    {
        var kind = _kinds[type];
        ref var held = ref Held(type);
        if (held is not null)
        {
            held.Destroy();
            held = null;
        }
        Log.Info(kind.LoadingLine);
        var request = new AdRequest();
        Sdk.LoadAd(kind.Format, isTestAD ? kind.SampleUnit : kind.Unit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error(kind.LoadFailedLine + error);
                RetryLoadAd(type);
                return;
            }
            Log.Info(kind.Name + LoadedText + ad.GetResponseInfo());
            Held(type) = ad;
            RegisterEventHandlers(ad, kind.Name, () => Load(type));
            ResetRetryCount(type);
        });
    }

    private ref IFullScreenAd? Held(AdType type)
    {
        switch (type)
        {
            case AdType.Rewarded:
                return ref _rewardedAd;
            case AdType.Interstitial:
                return ref _interstitialAd;
            case AdType.AppOpen:
                return ref _appOpenAd;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a retried format.");
        }
    }

    /// <summary>A success ends the streak, a given-up one too.</summary>
    private void ResetRetryCount(AdType type)
    {
        lock (_retryLock)
        {
            _retryCount[(int)type] = 0;
        }
    }

    /// <summary>Queues another load after a growing, randomised delay; a streak stops after three retries.</summary>
    private void RetryLoadAd(AdType type) => World.MainThread.Enqueue(() =>
    {
        int n;
        lock (_retryLock)
        {
            ref int count = ref _retryCount[(int)type];
            if (count >= MaxRetries)
            {
                count = MaxRetries + 1;
                return;
            }
            n = ++count;
        }
        // Jitter keeps many players' retries from arriving at the network together.
        float delay = RetryDelaySeconds(n, _jitter.NextDouble());
        StartCoroutine(RetryCoroutine(delay, type));
    });

    /// <summary>After an outage longer than the retries, a request for the ad is what starts loading again.</summary>
    private void LoadAgainIfGaveUp(AdType type)
    {
        lock (_retryLock)
        {
            if (_retryCount[(int)type] <= MaxRetries)
            {
                return;
            }
            _retryCount[(int)type] = 0;
        }
        Load(type);
    }

    /// <summary>2^n × 0.5 s stretched by up to as much again: 1–2 s, 2–4 s, 4–8 s.</summary>
    private static float RetryDelaySeconds(int n, double r)
    {
        double baseSeconds = Math.Pow(2, n) * RetryBaseSeconds;
        float jitter = (float)(baseSeconds * r);
        return (float)(baseSeconds + jitter);
    }

    private IEnumerator RetryCoroutine(float delay, AdType type)
    {
        yield return new WaitForSeconds(delay);
        Load(type);
    }

    private void RegisterEventHandlers(IFullScreenAd ad, string name, Action reload)
    {
        LogAdEvents(ad, name);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info(name + ClosedText);
            reload();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            // The showing flag stays set: the next return to the foreground only clears it.
            Log.Error(name + FailedToOpenText + error);
            reload();
        };
    }

    private void RegisterRewardedInterstitialEventHandlers(IFullScreenAd ad)
    {
        // A log-only pair ahead of the reloading one: a close or failure therefore logs its line twice and reloads once.
        ad.OnAdFullScreenContentClosed += () => Log.Info(RewardedInterstitialName + ClosedText);
        ad.OnAdFullScreenContentFailed += error => Log.Error(RewardedInterstitialName + FailedToOpenText + error);
        RegisterEventHandlers(ad, RewardedInterstitialName, LoadRewardedInterstitialAd);
    }

    /// <summary>The lines every ad writes for payment, impression, click and opening.</summary>
    private void LogAdEvents(IAdEvents events, string name)
    {
        events.OnAdPaid += value =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, name + " paid {0} {1}.", value.Value, value.CurrencyCode));
        events.OnAdImpressionRecorded += () => Log.Info(name + " recorded an impression.");
        events.OnAdClicked += () => Log.Info(name + " was clicked.");
        events.OnAdFullScreenContentOpened += () => Log.Info(name + " full screen content opened.");
    }

    /// <summary>What tells the retried full-screen formats apart: format, our unit and the sample one, name and the format's own lines.</summary>
    private sealed record FullScreenKind(AdFormat Format, string Unit, string SampleUnit, string Name, string LoadingLine, string LoadFailedLine);
}
