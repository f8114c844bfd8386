/*
 * Checks three parts of the trade table's display: the gauge, the arm and button animations, and
 * the star tabs. Each test changes the table's state or calls the handler directly, then reads the
 * widgets, stepping time only where a reset has to run out.
 */
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class PresentationTests
{
    [Theory]
    [InlineData(12, 10)]
    [InlineData(10, 10)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-10, -10)]
    [InlineData(-11, -10)]
    public void The_gauge_shows_the_difference_clamped_to_ten(int d, float shown)
    {
        var rig = new TradeRig();
        rig.Table.playerCost = 20;
        // d is the opponent's lead over the player: 12 gives 32 against 20, which the gauge shows
        // as 10.
        rig.Table.enemyCost = 20 + d;
        Assert.Equal(shown, rig.Gauge.Value);
    }

    [Theory]
    [InlineData("Deny", "isDeny")]
    [InlineData("Nego", "isNego")]
    [InlineData("Deal", "isDeal")]
    [InlineData("Other", null)]
    public void A_push_sets_the_arm_parameter_of_the_button_name_and_resets_after_a_second(string name, string? parameter)
    {
        var rig = new TradeRig();
        var button = rig.World.CreateObject(name).AddComponent<CardRun.Engine.Animation.Animator>();

        rig.Anims.EnemyButtonPush(button);

        // A name without an arm parameter, such as "Other", must leave the button alone as well as
        // both arms.
        Assert.Equal(parameter is not null, button.GetBool("Push"));
        foreach (var p in new[] { "isDeny", "isNego", "isDeal" })
        {
            Assert.Equal(p == parameter, rig.EnemyArm.GetBool(p));
            Assert.False(rig.PlayerArm.GetBool(p));
        }
        // Slightly more than the second after which the push is taken back.
        rig.Host.StepSeconds(1.05f);
        Assert.False(button.GetBool("Push"));
        Assert.False(rig.EnemyArm.GetBool(parameter ?? "isDeal"));
    }

    [Fact]
    public void A_star_tab_during_the_opponents_turn_changes_nothing()
    {
        var rig = new TradeRig();
        var tabs = rig.Table.tradeUIManager!;
        var other = rig.Parts.Scrolls[1];
        rig.Table.isPlayingAnim = false;
        tabs.Rare();
        Assert.Same(other, rig.Scam.scroll);

        rig.Table.isPlayingAnim = true;
        // Refused while the flag is set, so scroll 1 stays up. The same press works below once the
        // flag is cleared.
        tabs.Normal();
        Assert.False(rig.Scroll.GameObject.ActiveSelf);
        Assert.True(other.ActiveSelf);

        rig.Table.isPlayingAnim = false;
        tabs.Normal();
        Assert.True(rig.Scroll.GameObject.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Same(rig.Scroll.GameObject, rig.Scam.scroll);
    }
}
