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
    private const string InterstitialName = "Interstitial ad";
    private const string RewardedName = "Rewarded ad";
    private const string RewardedInterstitialName = "Rewarded interstitial ad";
    private const string AppOpenName = "App open ad";
    private const string BannerName = "Banner view";
    private const string FailedToOpenText = " failed to open full screen content with error : ";
    private const string ClosedText = " full screen content closed.";
    private const double RetryBaseSeconds = 0.5;
    private const int MaxRetries = 3;

    private static ADMob? instance;

    private readonly string _bannerAdUnitId;
    private readonly string _appOpenadUnitId;
    private readonly string _interstitialAdUnitId;
    private readonly string _rewardedAdUnitId;
    private readonly string _rewardedInterstitialadUnitId;

    /// <summary>True: every load asks for the network's sample unit of its format.</summary>
    public bool isTestAD;

    /// <summary>Set while one of our own full-screen ads (or the consent form) has the screen, until the next resume.</summary>
    public bool isADShowing;

    private IFullScreenAd? _interstitialAd;
    private IBannerView? _bannerView;
    private IFullScreenAd? _rewardedAd;
    private IFullScreenAd? _rewardedInterstitialAd;
    private IFullScreenAd? _appOpenAd;

    // Load results are reported on the network's threads while the main thread counts retries: every
    // access goes through _retryLock so the dictionary cannot be corrupted.
    private readonly Dictionary<AdType, int> _retryCount = new();
    private readonly object _retryLock = new();

    // Formats whose retry streak ran out: the next time one is asked for, loading starts over.
    private readonly HashSet<AdType> _gaveUp = new();

    // Seeded from the world, so a seeded run retries at the same moments; its own stream, so retries
    // never shift the game's draws.
    private Random _jitter = new(0);

    private readonly string _bannerAdTestUnitId;
    private readonly string _rewardedAdTestUnitId;
    private readonly string _appOpenadTestUnitId;
    private readonly string _interstitialAdTestUnitId;
    private readonly string _rewardedInterstitialadTestUnitId;
    private readonly string _rewardedInterstitialKeyword;

    public ADMob()
    {
        var settings = AdUnitSettings.Current;
        _bannerAdUnitId = settings.BannerAdUnitId;
        _appOpenadUnitId = settings.AppOpenAdUnitId;
        _interstitialAdUnitId = settings.InterstitialAdUnitId;
        _rewardedAdUnitId = settings.RewardedAdUnitId;
        _rewardedInterstitialadUnitId = settings.RewardedInterstitialAdUnitId;
        _bannerAdTestUnitId = settings.BannerAdTestUnitId;
        _rewardedAdTestUnitId = settings.RewardedAdTestUnitId;
        _appOpenadTestUnitId = settings.AppOpenAdTestUnitId;
        _interstitialAdTestUnitId = settings.InterstitialAdTestUnitId;
        _rewardedInterstitialadTestUnitId = settings.RewardedInterstitialAdTestUnitId;
        _rewardedInterstitialKeyword = settings.RewardedInterstitialKeyword;
    }

    /// <summary>The pending reward handler of rewarded ads; at most one at a time.</summary>
    public static event ADCompleteDelegate? OnRewardAdComplete;

    /// <summary>The pending reward handler of rewarded interstitial ads; at most one at a time.</summary>
    public static event ADCompleteDelegate? OnRewardedInterstitialAdComplete;

    public static ADMob? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>An app-open ad is held and the network says it can be shown.</summary>
    public bool CanShowAppOpenAd => _appOpenAd is { } ad && ad.CanShowAd();

    private IAdSdk Sdk => World.Platform.Ads;
    private Log Log => World.Log;

    private string BannerUnit => isTestAD ? _bannerAdTestUnitId : _bannerAdUnitId;
    private string AppOpenUnit => isTestAD ? _appOpenadTestUnitId : _appOpenadUnitId;
    private string InterstitialUnit => isTestAD ? _interstitialAdTestUnitId : _interstitialAdUnitId;
    private string RewardedUnit => isTestAD ? _rewardedAdTestUnitId : _rewardedAdUnitId;
    private string RewardedInterstitialUnit => isTestAD ? _rewardedInterstitialadTestUnitId : _rewardedInterstitialadUnitId;

    protected override void Awake()
    {
        // One service for the whole run: the first stays, a later copy (a scene built again) removes itself.
        if (Instance is { } registered && registered != this)
        {
            World.Destroy(GameObject);
            return;
        }
        instance = this;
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

    public void LoadInterstitialAd() => World.MainThread.Enqueue(LoadInterstitialAdNow);

    public void LoadRewardedAd() => World.MainThread.Enqueue(LoadRewardedAdNow);

    public void LoadAppOpenAd() => World.MainThread.Enqueue(LoadAppOpenAdNow);

    /// <summary>Loads at once, on the calling thread (a close handler of the network's, for one).</summary>
    public void LoadRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is not null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        Log.Info("Loading the rewarded interstitial ad.");
        var request = new AdRequest(_rewardedInterstitialKeyword);
        Sdk.LoadAd(AdFormat.RewardedInterstitial, RewardedInterstitialUnit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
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
        view.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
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

    public void ShowInterstitialAd()
    {
        var ad = _interstitialAd;
        if (ad is null || !ad.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            LoadAgainIfGaveUp(AdType.Interstitial);
            return;
        }
        isADShowing = true;
        Log.Info("Showing interstitial ad.");
        ad.Show();
    }

    public void ShowAppOpenAd()
    {
        var ad = _appOpenAd;
        if (ad is null || !ad.CanShowAd())
        {
            Log.Error("App open ad is not ready yet.");
            LoadAgainIfGaveUp(AdType.AppOpen);
            return;
        }
        Log.Info("Showing app open ad.");
        isADShowing = true;
        ad.Show();
    }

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
        // This ad pays the control that asked for it, once, whatever registers while it plays.
        var handler = OnRewardAdComplete;
        int paid = 0;
        ad.Show(_ =>
        {
            if (Interlocked.Exchange(ref paid, 1) == 0)
            {
                World.MainThread.Enqueue(() => StartCoroutine(InvokeRewardAdComplete(handler)));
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
        var handler = OnRewardedInterstitialAdComplete;
        int paid = 0;
        ad.Show(_ =>
        {
            if (Interlocked.Exchange(ref paid, 1) == 0)
            {
                World.MainThread.Enqueue(() => StartCoroutine(InvokeRewardedInterstitialAdComplete(handler)));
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

    private void LoadInterstitialAdNow()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        var request = new AdRequest();
        Sdk.LoadAd(AdFormat.Interstitial, InterstitialUnit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + error);
                RetryLoadAd(AdType.Interstitial);
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            _interstitialAd = ad;
            RegisterEventHandlers(ad, InterstitialName, LoadInterstitialAd);
            ResetRetryCount(AdType.Interstitial);
        });
    }

    private void LoadRewardedAdNow()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        var request = new AdRequest();
        Sdk.LoadAd(AdFormat.Rewarded, RewardedUnit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                RetryLoadAd(AdType.Rewarded);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterEventHandlers(ad, RewardedName, LoadRewardedAd);
            ResetRetryCount(AdType.Rewarded);
        });
    }

    private void LoadAppOpenAdNow()
    {
        if (_appOpenAd is not null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        var request = new AdRequest();
        Sdk.LoadAd(AdFormat.AppOpen, AppOpenUnit, request, (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("app open ad failed to load an ad with error : " + error);
                RetryLoadAd(AdType.AppOpen);
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            _appOpenAd = ad;
            RegisterEventHandlers(ad, AppOpenName, LoadAppOpenAd);
            ResetRetryCount(AdType.AppOpen);
        });
    }

    private void ResetRetryCount(AdType type)
    {
        lock (_retryLock)
        {
            if (_retryCount.ContainsKey(type))
            {
                _retryCount[type] = 0;
            }
        }
    }

    /// <summary>Queues another load after a growing, randomised delay; a streak stops after three retries.</summary>
    private void RetryLoadAd(AdType type) => World.MainThread.Enqueue(() =>
    {
        int n;
        lock (_retryLock)
        {
            _retryCount.TryAdd(type, 0);
            if (_retryCount[type] >= MaxRetries)
            {
                _gaveUp.Add(type);
                return;
            }
            n = ++_retryCount[type];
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
            if (!_gaveUp.Remove(type))
            {
                return;
            }
            _retryCount[type] = 0;
        }
        Load(type);
    }

    private void Load(AdType type)
    {
        switch (type)
        {
            case AdType.Rewarded:
                LoadRewardedAd();
                break;
            case AdType.Interstitial:
                LoadInterstitialAd();
                break;
            case AdType.AppOpen:
                LoadAppOpenAd();
                break;
        }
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

    private IEnumerator InvokeRewardAdComplete(ADCompleteDelegate? handler)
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
            if (OnRewardAdComplete == handler)
            {
                OnRewardAdComplete = null;
            }
        }
    }

    private IEnumerator InvokeRewardedInterstitialAdComplete(ADCompleteDelegate? handler)
    {
        yield return null;
        try
        {
            handler?.Invoke();
        }
        finally
        {
            if (OnRewardedInterstitialAdComplete == handler)
            {
                OnRewardedInterstitialAdComplete = null;
            }
        }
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
            Log.Error(name + FailedToOpenText + error);
            // Nothing is on screen after all, so the next return to the game is a real one.
            World.MainThread.Enqueue(() => isADShowing = false);
            reload();
        };
    }

    private void RegisterRewardedInterstitialEventHandlers(IFullScreenAd ad)
    {
        LogAdEvents(ad, RewardedInterstitialName);
        ad.OnAdFullScreenContentClosed += () => Log.Info(RewardedInterstitialName + ClosedText);
        ad.OnAdFullScreenContentFailed += error => Log.Error(RewardedInterstitialName + FailedToOpenText + error);
        // The reloading pair: a close or failure therefore logs its line twice and reloads once.
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info(RewardedInterstitialName + ClosedText);
            LoadRewardedInterstitialAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error(RewardedInterstitialName + FailedToOpenText + error);
            World.MainThread.Enqueue(() => isADShowing = false);
            LoadRewardedInterstitialAd();
        };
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
}
