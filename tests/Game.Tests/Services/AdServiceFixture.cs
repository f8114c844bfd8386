using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Services;

/// <summary>
/// A headless world holding the ad service on a scripted network, with a captured log. Frames last
/// 0.02 s. The network's answers are given on a worker thread, as a real network gives them, so every
/// test also proves that the service routes its work to the main thread.
/// </summary>
public sealed class AdServiceFixture : IDisposable
{
    public const string AdScene = "AdScene";
    public const string OtherScene = "OtherScene";
    public const float FrameSeconds = 0.02f;

    public static readonly AdError NoFill = new(3, "No fill");

    public AdServiceFixture(bool withInterface = false, bool isTestAD = false)
    {
        World = new World(new PlatformServices { Ads = Sdk }, seed: 1) { RethrowHookExceptions = true };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Scenes.Register(new SceneDefinition(AdScene, w =>
        {
            var ads = w.CreateObject("ADMob").AddComponent<ADMob>();
            ads.isTestAD = isTestAD;
            if (withInterface)
            {
                var ui = w.CreateObject("UIManager").AddComponent<UIManager>();
                ui.adLoadFail = w.CreateObject("AdLoadFail");
                ui.adLoadFail.SetActive(false);
            }
        }));
        World.Scenes.Register(new SceneDefinition(OtherScene, _ => { }));
        World.Scenes.LoadFirstScene();
        Ads = ADMob.Instance ?? throw new InvalidOperationException("The ad service did not register.");
        Host = new HeadlessHost(World, FrameSeconds);
    }

    public ScriptedAdSdk Sdk { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ADMob Ads { get; }

    public GameObject Notice => UIManager.Instance?.adLoadFail ?? throw new InvalidOperationException("No interface.");

    public double Now => World.Time.FrameTime;

    public string[] Errors => Log.Lines(LogLevel.Error).ToArray();

    /// <summary>Start hooks run, the network finishes initialising and the start-up loads go out.</summary>
    public AdServiceFixture Boot()
    {
        Host.Step();
        OnNetworkThread(Sdk.CompleteInitialization);
        Host.Step();
        return this;
    }

    /// <summary>Serves the pending load of <paramref name="format"/> from a worker thread.</summary>
    public ScriptedFullScreenAd Fill(AdFormat format, string? responseInfo = null) =>
        OnNetworkThread(() => Sdk.PendingLoad(format).Fill(responseInfo));

    /// <summary>Fails the pending load of <paramref name="format"/> from a worker thread.</summary>
    public void Fail(AdFormat format, AdError? error = null) => OnNetworkThread(() => Sdk.PendingLoad(format).Fail(error ?? NoFill));

    // Bounded, so a callback that blocks fails its test instead of hanging the run.
    private static readonly TimeSpan NetworkBound = TimeSpan.FromSeconds(30);

    public static void OnNetworkThread(Action action) => OnNetworkThread(() => { action(); return true; });

    public static T OnNetworkThread<T>(Func<T> action)
    {
        var work = Task.Run(action);
        if (!work.Wait(NetworkBound))
        {
            throw new TimeoutException($"A network-thread callback did not finish within {NetworkBound.TotalSeconds} s.");
        }
        return work.Result;
    }

    /// <summary>The player leaves the app and comes back.</summary>
    public void LeaveAndReturn()
    {
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
    }

    /// <summary>
    /// Steps frames until a new load of <paramref name="format"/> is asked for; the game seconds that took,
    /// or null when none came within <paramref name="maxSeconds"/>.
    /// </summary>
    public double? SecondsUntilNextLoad(AdFormat format, double maxSeconds)
    {
        int before = Sdk.LoadsOf(format).Count;
        double start = Now;
        while (true)
        {
            Host.Step();
            if (Now - start > maxSeconds + 1e-6)
            {
                return null;
            }
            if (Sdk.LoadsOf(format).Count > before)
            {
                return Now - start;
            }
        }
    }

    public void Dispose() => World.Shutdown();
}
