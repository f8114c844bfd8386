/*
 * Checks what the runner's contact with gems, traps, trap switches and jump pads does to the saved
 * gems, the evolution counter, sounds, effects and animation flags. Each test places objects
 * through a TrackRig, passes the runner through them and reads the result at once, then usually
 * steps time on to see the temporary parts end. The last test sends an untagged object through
 * these pickups, and through the gates and the finish, and expects no change.
 */
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

public sealed class PickupTests
{
    [Fact]
    public void A_gem_is_saved_at_once_and_the_gem_goes_after_its_effect()
    {
        var rig = new TrackRig();
        var gem = rig.Gem();
        // The expected total is relative to this value, so the test does not depend on how many
        // gems the rig starts with.
        int before = rig.Game.gems;

        rig.RunThrough(gem);

        // Loaded from the store straight after the pass, with no frame between, so a save put off
        // until later would fail.
        Assert.Equal(before + 1, rig.Fixture.Store.Load<int>(SaveKeys.Gems));
        // Saved gems and the evolution counter are separate amounts: picking up a gem raises the
        // first and must leave the second alone.
        Assert.Equal(0, rig.Game.gemCount);
        Assert.False(gem.model!.GetComponent<MeshRenderer>()!.Enabled, "the gem's model disappears on pickup");
        Assert.Contains(rig.World.Audio.History, s => s.Clip == rig.Runner.moneySound);
        Assert.True(rig.Runner.goodParticle.GameObject.ActiveSelf);
        Assert.True(gem.GameObject.IsAlive, "the gem stays while its effect runs");

        // Slightly over one second, the effect's length. By then the effect is hidden, the
        // evolution flag has dropped and the gem object has been destroyed.
        rig.Host.StepSeconds(1.04f);
        Assert.False(gem.GameObject.IsAlive);
        Assert.False(rig.Runner.goodParticle.GameObject.ActiveSelf);
        Assert.False(rig.Runner.anim.GetBool(Player.EvolutionFlag));
    }

    [Theory]
    // level, counter before, level and counter after the trap and the next evolution step
    [InlineData(0, 5, 0, -5)]
    [InlineData(1, 5, 0, 15)]
    [InlineData(0, 30, 1, 0)]
    public void A_trap_takes_ten_from_the_counter(int level, int counter, int levelAfter, int counterAfter)
    {
        var rig = new TrackRig();
        var trap = rig.Trap();
        // Level and counter are set directly, before the pass, so that each row starts just where
        // its case needs it.
        rig.Card.currentCardLevel = level;
        rig.Game.gemCount = counter;

        rig.RunThrough(trap);
        rig.Host.Step();

        // Row by row: 5 - 10 = -5, which stays because there is no level below 0. At level 1 the
        // same -5 costs a level and gives twenty back, so 15. And 30 - 10 = 20 is still enough for
        // level 1 with 0 left.
        Assert.Equal(levelAfter, rig.Card.currentCardLevel);
        Assert.Equal(counterAfter, rig.Game.gemCount);
    }

    [Fact]
    public void A_trap_plays_its_effect_without_a_haptic_impact()
    {
        var rig = new TrackRig();
        var trap = rig.Trap();
        rig.RunThrough(trap);

        var bad = rig.Runner.badParticle;
        Assert.Contains(rig.World.Audio.History, s => s.Clip == rig.Runner.downSound);
        Assert.True(bad.GameObject.ActiveSelf);
        Assert.True(bad.IsPlaying);
        Assert.True(rig.Runner.anim.GetBool(Player.EvolutionFlag));
        // A value gate and a jump pad each give one light impact; a trap shares the effect and the
        // flag but must give none.
        Assert.Equal(0, rig.Fixture.Haptics.LightImpacts);

        rig.Host.StepSeconds(1.04f);
        Assert.False(bad.GameObject.ActiveSelf);
        Assert.False(rig.Runner.anim.GetBool(Player.EvolutionFlag));
    }

    [Fact]
    public void A_trap_switch_hides_its_trap_and_itself_even_while_the_trap_plays_its_effect()
    {
        var rig = new TrackRig();
        var trap = rig.Trap();
        var button = rig.Switch(trap);

        // The trap goes first so that its timed effect is still running when the switch hides it.
        rig.RunThrough(trap);
        rig.RunThrough(button);
        Assert.False(trap.GameObject.ActiveSelf);
        Assert.False(button.GameObject.ActiveSelf);

        // The trap's effect stops with it; nothing it left behind may fail later.
        rig.Host.StepSeconds(1.5f);
        // The ten points lost to the trap stay lost: the switch removes the trap but refunds
        // nothing.
        Assert.Equal(-10, rig.Game.gemCount);
    }

    [Fact]
    public void A_jump_pad_raises_both_jump_flags_for_a_tenth_of_a_second()
    {
        var rig = new TrackRig();
        var (jump, pad) = rig.JumpPad();
        // Remembered to show at the end that a jump is animation only and leaves the follower's
        // speed as it was.
        float speed = rig.Runner.follower.Speed;

        rig.RunThrough(jump);

        Assert.True(rig.Runner.anim.GetBool(Player.JumpFlag));
        Assert.True(pad.GetBool(Player.JumpFlag));
        Assert.Equal(1, rig.Fixture.Haptics.LightImpacts);
        // With the game clock stopped, the flags can drop only if their tenth of a second is
        // measured in real time.
        rig.World.Time.TimeScale = 0f;
        rig.Host.StepSeconds(0.12f);
        Assert.False(rig.Runner.anim.GetBool(Player.JumpFlag));
        Assert.False(pad.GetBool(Player.JumpFlag));
        Assert.Equal(speed, rig.Runner.follower.Speed);
    }

    [Theory]
    [InlineData("value gate")]
    [InlineData("reward gate")]
    [InlineData("gem")]
    [InlineData("trap")]
    [InlineData("trap switch")]
    [InlineData("jump pad")]
    [InlineData("finish")]
    public void Track_objects_ignore_anything_not_tagged_player(string kind)
    {
        var rig = new TrackRig();
        // An object to send through in the runner's place. The track objects must tell the two
        // apart by tag.
        var stranger = rig.Stranger();
        // Started but held in place, so a finish that stops it would show.
        rig.Runner.IsStuck = true;
        rig.Runner.IsStart = true;
        Component target = kind switch
        {
            "value gate" => rig.ValueGate(true, 10),
            "reward gate" => rig.RewardGate().Gate,
            "gem" => rig.Gem(),
            "trap" => rig.Trap(),
            "trap switch" => rig.Switch(rig.Trap()),
            "jump pad" => rig.JumpPad().Jump,
            "finish" => rig.Finish(default, default, default, default),
            _ => throw new ArgumentException(kind),
        };
        // Both baselines are read after the target has been built, so anything its construction
        // does is not counted against the pass.
        int gems = rig.Game.gems;
        int sounds = rig.World.Audio.History.Count;

        rig.RunThrough(target, stranger);
        // Well past the one-second effects, so a delayed reaction to the stranger would also be
        // caught by the checks below.
        rig.Host.StepSeconds(3.2f);

        Assert.Equal(0, rig.Game.gemCount);
        Assert.Equal(gems, rig.Game.gems);
        Assert.False(rig.Game.isActualImage);
        Assert.Equal(0, rig.Card.currentCardLevel);
        // Both halves are needed: a trap switch would deactivate objects, while a gem would
        // destroy itself.
        Assert.True(target.GameObject.ActiveSelf && target.GameObject.IsAlive, $"the {kind} is still there");
        Assert.False(rig.Runner.anim.GetBool(Player.JumpFlag));
        Assert.True(rig.Runner.IsStart, "the runner was not stopped");
        Assert.Equal(0, rig.Ads.ShowRewardedCalls);
        Assert.Equal(sounds, rig.World.Audio.History.Count);
        Assert.False(UIManager.Instance!.EngindUI!.ActiveSelf || UIManager.Instance.EndingUITwo!.ActiveSelf);
    }
}
