using CardRun.Engine.Runtime;
using CardRun.Game.Tests.Trade;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// On a machine that manages five frames a second, the waits in real seconds still last their seconds:
/// each 0.2 s frame counts whole for them, though the game clock takes only 0.1 s of it.
/// </summary>
public sealed class SlowFrameWaitTests
{
    private const float SlowFrame = 0.2f;

    public enum Wait
    {
        DenyResult,
        PackClaim,
        NoThanks,
    }

    [Theory]
    [InlineData(Wait.DenyResult, 1.5)]
    [InlineData(Wait.PackClaim, 5.0)]
    [InlineData(Wait.NoThanks, 2.0)]
    public void A_real_time_wait_ends_on_the_first_slow_frame_past_its_seconds(Wait which, double seconds)
    {
        var (host, shown) = Start(which);
        double from = host.World.Time.UnscaledTime;
        host.FrameSeconds = SlowFrame;

        Assert.True(host.StepUntil(shown, maxFrames: 100), $"{which} never came");

        double waited = host.World.Time.UnscaledTime - from;
        Assert.InRange(waited, seconds, seconds + SlowFrame + 1e-4);
    }

    // Starts the wait; returns the host and what shows when it ends.
    private static (HeadlessHost Host, Func<bool> Shown) Start(Wait which)
    {
        switch (which)
        {
            case Wait.DenyResult:
                {
                    var rig = new TradeRig();
                    rig.Table.isPlayingAnim = false;
                    rig.Table.Deny(rig.DenyButton);
                    return (rig.Host, () => rig.TradeResult.ActiveSelf);
                }
            case Wait.PackClaim:
                {
                    var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
                    var rig = Gacha(f);
                    rig.Canvas.SetActive(true);
                    f.Host.Step();
                    rig.Gacha.ClickOpenCardPack();
                    return (f.Host, () => rig.ClaimBtn.ActiveSelf);
                }
            default:
                {
                    var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
                    var rig = StageEnd(f, isComplete: false);
                    rig.Screen.SetActive(true);
                    Assert.False(rig.NoThanks.ActiveSelf);
                    return (f.Host, () => rig.NoThanks.ActiveSelf);
                }
        }
    }
}
