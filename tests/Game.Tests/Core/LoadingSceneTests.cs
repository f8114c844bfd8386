/*
 * Follows the start of the app through its loading screen, from the boot scene to the game scene.
 * The screen fades in, starts the load, holds it while the bar fills, and lets the scene in when
 * an app-open ad is ready or a time limit passes. The tests launch at a fixed frame length with a
 * scripted ad service and measure each stage in unscaled time. The screen outlives the scene
 * change, so the later tests also check its fade-out, later loads and a duplicate.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Core;

public sealed class LoadingSceneTests
{
    /// <summary>
    /// The fixture steps by this length, and the time tolerances are given in multiples of it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The app as launched: the boot scene built, its first frame not yet run.</summary>
    private static (GameSceneFixture F, LoadingSceneController Screen, ScriptedAdService Ads) Launch()
    {
        var f = new GameSceneFixture(frameSeconds: Frame);
        f.World.Scenes.LoadFirstScene();
        var screen = LoadingSceneController.For(f.World);
        var ads = new ScriptedAdService();
        // The service is swapped before the first frame, so no step of the loading runs without
        // the scripted one.
        screen.adService = ads;
        return (f, screen, ads);
    }

    /// <summary>Steps until the bar first shows the held load; returns the real time of the frame before, when the hold began.</summary>
    private static double StepToHeld(GameSceneFixture f, LoadingSceneController screen)
    {
        // At 60 frames a second, 200 steps allow about 3.3 seconds before the helper gives up.
        Assert.True(f.Host.StepUntil(() => screen.progressBar.FillAmount >= LoadingSceneController.HeldProgress, 200),
            "the bar never reached the held load");
        // The bar shows the held load one frame after the hold began, so one frame is taken off.
        return f.World.Time.UnscaledTime - Frame;
    }

    [Fact]
    public void The_screen_fades_in_before_the_load_begins()
    {
        var (f, screen, _) = Launch();
        f.Host.Step();
        Assert.True(screen.GameObject.ActiveInHierarchy);
        float previous = -1f;
        while (screen.canvasGroup.Alpha < 1f)
        {
            // Alpha must grow on each frame; starting from -1 lets the first value of 0 pass.
            Assert.True(screen.canvasGroup.Alpha > previous, "the fade-in went backwards");
            Assert.Equal(0f, screen.progressBar.FillAmount);
            previous = screen.canvasGroup.Alpha;
            f.Host.Step();
            Assert.True(f.World.Time.UnscaledTime < 0.5, "the fade-in takes a third of a second");
        }
        // Faded in: the load starts and its held progress is on the bar within two frames.
        f.Host.Step(2);
        Assert.True(screen.progressBar.FillAmount >= LoadingSceneController.HeldProgress);
        // The bar already shows the held load while the boot scene is still active: loaded is not
        // yet shown.
        Assert.Equal("Boot", f.World.Scenes.ActiveScene!.Name);
    }

    [Theory]
    // app-open ad ready from the start, seconds after the held load until the game scene is shown
    [InlineData(true, 1.0)]
    [InlineData(false, 5.0)]
    public void A_fast_load_fills_the_last_tenth_in_a_second_then_waits_for_an_app_open_ad_or_five_seconds(bool adReady, double expected)
    {
        var (f, screen, ads) = Launch();
        ads.AppOpenReady = adReady;
        double loadedAt = -1;
        // The time is taken inside the load event. The value -1 means not yet loaded, which is
        // what the StepUntil below waits on.
        f.World.Scenes.SceneLoaded += s => loadedAt = f.World.Time.UnscaledTime;

        double held = StepToHeld(f, screen);
        Assert.True(f.Host.StepUntil(() => loadedAt >= 0, 600));
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
        Assert.Equal(1f, screen.progressBar.FillAmount);
        // The lower bound leaves a millisecond for rounding; the upper allows one and a half
        // frames, 25 ms, because events fall on whole frames.
        Assert.InRange(loadedAt - held, expected - 0.001, expected + 1.5 * Frame);
    }

    [Fact]
    public void An_app_open_ad_that_becomes_ready_while_held_releases_the_scene_at_once()
    {
        var (f, screen, ads) = Launch();
        double held = StepToHeld(f, screen);
        // After 2.5 seconds the one-second fill is over and the five-second limit is not reached,
        // so the ad alone can release the scene in the next step.
        f.Host.StepSeconds(2.5f);
        Assert.Equal("Boot", f.World.Scenes.ActiveScene!.Name);
        ads.AppOpenReady = true;
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
        Assert.InRange(f.World.Time.UnscaledTime - held, 2.5, 2.5 + 2.5 * Frame);
    }

    [Fact]
    public void The_loaded_scene_gets_the_app_open_ad_and_the_screen_fades_out_and_hides()
    {
        var (f, screen, ads) = Launch();
        ads.AppOpenReady = true;
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.ActiveScene!.Name == SceneNames.GameScene, 200));
        Assert.Equal(1, ads.ShowAppOpenCalls);
        Assert.Same(screen, LoadingSceneController.Instance);
        Assert.True(screen.GameObject.ActiveInHierarchy, "the screen survives the load it covered");

        f.Host.Step();
        // One step after the change the screen must be partly faded, which rules out both a sudden
        // cut and a fade that has not begun.
        Assert.InRange(screen.canvasGroup.Alpha, 0.01f, 0.99f);
        f.Host.StepSeconds(0.4f);
        Assert.False(screen.GameObject.ActiveInHierarchy);

        // Later loads are direct: no second app-open ad from the loading screen.
        f.World.Scenes.LoadScene(SceneNames.TradeScene);
        f.Host.Step(2);
        Assert.Equal(SceneNames.TradeScene, f.World.Scenes.ActiveScene!.Name);
        // The count is still 1 from the first load, so a direct load of another scene shows no
        // app-open ad.
        Assert.Equal(1, ads.ShowAppOpenCalls);
    }

    [Fact]
    public void A_second_loading_screen_removes_itself()
    {
        var (f, screen, _) = Launch();
        // The copy comes from the same prefab as the real screen; after a step it must be gone,
        // with the lookup still finding the first.
        var copy = f.World.Instantiate(f.World.Resources.Load(LoadingSceneController.PrefabName)!);
        f.Host.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(screen, LoadingSceneController.For(f.World));
    }
}
