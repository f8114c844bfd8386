/*
 * Exercises the value and reward gates through a TrackRig, which supplies a track, a runner, a
 * recorded audio history, and fake ads and haptics. A test asks the rig for gates, sends the
 * runner through them with RunThrough, then reads what changed on the game, the card and the
 * runner. Effects that last for some time are checked by stepping the host on and looking again.
 * The reward tests that expect a payout on the first or a later stage share AssertTopStar, which
 * compares the game state with the picture and frame on the runner.
 */
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

public sealed class GateTests
{
    [Theory]
    // sign set, value, label, counter after one pass at level 0
    [InlineData(true, 10, "+10", 10)]
    [InlineData(false, 10, "-10", -10)]
    [InlineData(true, 15, "+15", 15)]
    [InlineData(false, 5, "-5", -5)]
    public void A_value_gate_shows_its_signed_value_and_moves_the_counter_by_it(bool positive, int points, string label, int counter)
    {
        var rig = new TrackRig();
        var gate = rig.ValueGate(positive, points);
        Assert.Equal(label, gate.label!.Text);

        rig.RunThrough(gate);

        // No row reaches twenty, so the counter still holds the plain sum. Below zero at level 0
        // it stays negative: -15 or -10 is a legal value, not clamped to 0.
        Assert.Equal(counter, rig.Game.gemCount);
        var runner = rig.Runner;
        var sound = positive ? runner.moneySound : runner.downSound;
        var effect = positive ? runner.goodParticle : runner.badParticle;
        Assert.Contains(rig.World.Audio.History, s => s.Clip == sound);
        Assert.True(effect.GameObject.ActiveSelf, "the gate's effect shows on the runner");
        Assert.True(runner.anim.GetBool(Player.EvolutionFlag));
        Assert.Equal(1, rig.Fixture.Haptics.LightImpacts);

        // Real-time waits: a stopped game clock does not hold the effect.
        rig.World.Time.TimeScale = 0f;
        // The two waits straddle both deadlines: 0.12 s is past the flag's 0.1 s but short of the
        // effect's second, and the further 0.9 s brings the total to 1.02 s.
        rig.Host.StepSeconds(0.12f);
        Assert.False(runner.anim.GetBool(Player.EvolutionFlag), "the flag drops after 0.1 s");
        Assert.True(effect.GameObject.ActiveSelf);
        rig.Host.StepSeconds(0.9f);
        Assert.False(effect.GameObject.ActiveSelf, "the effect hides a second after the pass");
    }

    [Fact]
    public void Two_gates_of_ten_at_level_zero_make_level_one_with_nothing_left()
    {
        var rig = new TrackRig();
        var first = rig.ValueGate(true, 10);
        var second = rig.ValueGate(true, 10);

        rig.RunThrough(first);
        rig.RunThrough(second);
        // Twenty points buy one level, and the counter keeps only the remainder: 10 + 10 - 20 = 0.
        // The extra frame gives the evolution step time to run after the second pass.
        rig.Host.Step();

        Assert.Equal(1, rig.Card.currentCardLevel);
        Assert.Equal(0, rig.Game.gemCount);
    }

    [Fact]
    public void Every_pass_through_the_same_gate_counts()
    {
        var rig = new TrackRig();
        var gate = rig.ValueGate(false, 5);
        rig.RunThrough(gate);
        // The runner has to leave the gate before the second pass, so that the second pass is a
        // new entry. Two entries at -5 each give -10; a gate that worked only once would stop at
        // -5.
        rig.StepAway(gate);
        rig.RunThrough(gate);
        Assert.Equal(-10, rig.Game.gemCount);
    }

    [Fact]
    public void A_reward_gate_on_the_first_stage_gives_the_top_star_at_once()
    {
        var rig = new TrackRig(stage: 0);
        var (gate, _, _) = rig.RewardGate();

        rig.RunThrough(gate);

        // No ad may be requested here, so the star has to come from the pass itself. AssertTopStar
        // follows without another frame in between.
        Assert.Equal(0, rig.Ads.ShowRewardedCalls);
        AssertTopStar(rig);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == rig.Runner.moneySound);
        Assert.True(rig.Runner.goodParticle.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_reward_gate_on_later_stages_pays_only_when_the_rewarded_ad_completes(int stage)
    {
        var rig = new TrackRig(stage);
        var (gate, _, _) = rig.RewardGate();
        // Taken before the pass, because the level must be compared with its own starting value
        // while the ad is pending.
        int level = rig.Card.currentCardLevel;

        rig.RunThrough(gate);
        Assert.Equal(1, rig.Ads.ShowRewardedCalls);
        // Thirty frames with the ad still open: a payout on a delay, rather than on completion,
        // would show up here.
        rig.Host.Step(30);
        Assert.False(rig.Game.isActualImage, "no star before the ad has been watched");
        Assert.Equal(level, rig.Card.currentCardLevel);

        // No frame is stepped between completion and the check, so the star must be given inside
        // the completion call.
        rig.Ads.CompleteReward();
        AssertTopStar(rig);
    }

    [Fact]
    public void After_a_reward_gate_value_gates_move_the_counter_but_not_the_level()
    {
        var rig = new TrackRig();
        var (reward, _, _) = rig.RewardGate();
        var plus = rig.ValueGate(true, 20);
        var minus = rig.ValueGate(false, 30);

        rig.RunThrough(reward);
        rig.RunThrough(plus);
        // These frames let evolution run with 20 on the counter. Without the top card that would
        // become level 1 with 0 left, as two gates of ten do; here the 20 has to stay.
        rig.Host.Step(3);
        Assert.Equal(20, rig.Game.gemCount);
        rig.RunThrough(minus);
        rig.Host.Step(3);

        // 20 - 30 = -10. A counter below zero would normally cost a level above 0, yet level 3 is
        // kept.
        Assert.Equal(-10, rig.Game.gemCount);
        Assert.Equal(3, rig.Card.currentCardLevel);
    }

    [Fact]
    public void A_reward_gate_switches_its_animation_off_and_cycles_its_preview_every_interval()
    {
        var rig = new TrackRig();
        var (gate, preview, images) = rig.RewardGate(images: 3, changeSeconds: 0.5f);
        Assert.False(gate.GetComponent<Animator>()!.Enabled);

        // Sampled between changes: 0, 1, 2, then round again to 0.
        var seen = new List<Sprite?>();
        // The first wait is half an interval, which places the samples at 0.25, 0.75, 1.25, 1.75
        // and 2.25 s. Changes fall at 0.5, 1, 1.5 and 2 s, so no sample sits on a change, and the
        // first one sees no sprite yet.
        rig.Host.StepSeconds(0.25f);
        seen.Add(preview.Sprite);
        for (int i = 0; i < 4; i++)
        {
            rig.Host.StepSeconds(0.5f);
            seen.Add(preview.Sprite);
        }

        Assert.Equal([null, images[0], images[1], images[2], images[0]], seen);
        // Four changes have been made and the index is 4, although there are just three images: it
        // counts on without wrapping, and the sprite has to be chosen by the remainder.
        Assert.Equal(4, gate.index);
    }

    [Fact]
    public void A_reward_ad_that_completes_after_the_stage_has_gone_changes_nothing()
    {
        var rig = new TrackRig(stage: 2);
        var (gate, _, _) = rig.RewardGate();
        rig.RunThrough(gate);

        // The load happens while the ad is still pending, so the completion arrives for a gate
        // whose scene has been replaced.
        rig.World.Scenes.LoadScene(SceneNames.GameScene);
        rig.Host.Step(2);
        rig.Ads.CompleteReward();
        rig.Host.Step();

        // Read only after the load, so this is the manager of the new scene. The one held by the
        // rig belongs to the old scene and would prove nothing.
        var next = GameManager.Instance!;
        Assert.False(next.isActualImage);
        Assert.NotEqual(3, next.cardManager.cardDBs[next.imageNum].currentCardLevel);
    }

    /// <summary>
    /// Checks the top star in the state and on screen together. Level 3 is also the index into the
    /// card's level textures and into the frame textures, and Assert.Same demands those very
    /// texture objects, not equal copies.
    /// </summary>
    private static void AssertTopStar(TrackRig rig)
    {
        Assert.True(rig.Game.isActualImage);
        Assert.Equal(3, rig.Card.currentCardLevel);
        var picture = rig.Runner.cardPicture;
        var frame = rig.Runner.cardFrame;
        var cards = rig.Fixture.Cards;
        Assert.Same(cards.girlTextures[rig.Game.imageNum].levelCardTexs[3], picture.Sprite!.Texture);
        Assert.True(frame.Enabled, "the top card shows its frame");
        Assert.Same(cards.frameTexture[3], frame.Sprite!.Texture);
    }
}
