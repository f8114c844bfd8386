/*
 * Exercises the manager of a running stage: the counter that moves a card between star levels, the
 * effects of such a move, the saved keys, the choice of girl and scene, and the single shared
 * instance. Tests prepare a store, build the scene with Create or Start, change state on the game
 * or its card record, then step the host and read the result. Create stops before the first frame
 * and Start goes further, which matters where a test looks at what exists before any frame. The
 * star level lives in the card record of the girl being played, while the counter lives in the
 * manager.
 */
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>
    /// A counter of 20 or more buys one level and costs 20; a counter below 0 loses one level and
    /// gives 20 back. From level 0 with 45, one step gives level 1 and 25, the next level 2 and 5,
    /// and then nothing moves. The ends hold: level 2 with 25 does not rise and keeps its counter,
    /// and level 0 with -10 does not fall.
    /// </summary>
    [Theory]
    [InlineData(0, 45, 1, 1, 25)]
    [InlineData(0, 45, 2, 2, 5)]
    [InlineData(0, 45, 5, 2, 5)]
    [InlineData(2, 25, 3, 2, 25)]
    [InlineData(2, -5, 1, 1, 15)]
    [InlineData(1, -30, 1, 0, -10)]
    [InlineData(1, -30, 4, 0, -10)]
    [InlineData(0, 19, 3, 0, 19)]
    [InlineData(0, 20, 1, 1, 0)]
    // A card kept at star 3 from an earlier reward gate can still drop to 2.
    [InlineData(3, -1, 1, 2, 19)]
    [InlineData(3, 40, 3, 3, 40)]
    public void Evolution_step_moves_at_most_one_level_per_fixed_step(int level, int counter, int steps, int expectedLevel, int expectedCounter)
    {
        var f = new GameSceneFixture().Start();
        // The record must be that of the girl in play, since imageNum selects whose level the
        // counter moves.
        var record = f.Cards.cardDBs[f.Game.imageNum];
        record.currentCardLevel = level;
        f.Game.gemCount = counter;

        f.Host.Step(steps);

        Assert.Equal(expectedLevel, record.currentCardLevel);
        Assert.Equal(expectedCounter, f.Game.gemCount);
    }

    [Fact]
    public void After_a_reward_gate_the_counter_no_longer_changes_the_level()
    {
        var f = new GameSceneFixture().Start();
        var record = f.Cards.cardDBs[f.Game.imageNum];
        record.currentCardLevel = 3;
        // This flag marks the state after a reward gate. Without it, level 3 with a negative
        // counter would drop to 2, as the case (3, -1) above shows; with it, the level holds.
        f.Game.isActualImage = true;

        f.Game.gemCount = -15;
        f.Host.Step(3);
        Assert.Equal(3, record.currentCardLevel);
        f.Game.gemCount = 60;
        f.Host.Step(3);
        Assert.Equal(3, record.currentCardLevel);
        // The counter itself stays at 60, so no 20 is taken when the level is frozen.
        Assert.Equal(60, f.Game.gemCount);
    }

    [Fact]
    public void Level_up_shows_the_new_card_and_runs_its_effect_on_real_time_even_with_the_clock_stopped()
    {
        var f = new GameSceneFixture().Start();
        var runner = f.Runner;
        // Exactly 20 is the smallest counter that raises the level, so a single step takes the
        // fresh card from star 0 to star 1.
        f.Game.gemCount = 20;
        f.Host.Step();

        var picture = runner.cardPicture;
        var frame = runner.cardFrame;
        Assert.Same(f.Cards.girlTextures[f.Game.imageNum].levelCardTexs[1], picture.Sprite!.Texture);
        Assert.True(frame.Enabled, "a star-1 card shows its frame");
        Assert.Same(f.Cards.frameTexture[1], frame.Sprite!.Texture);
        Assert.True(runner.anim.GetBool("Evolution"));
        Assert.True(runner.evoParticle.GameObject.ActiveSelf);
        Assert.Equal(1, f.Haptics.LightImpacts);
        Assert.Contains(f.World.Audio.History, s => s.Clip == runner.upSound);

        // A paused game clock must not stretch the effect.
        f.World.Time.TimeScale = 0f;
        // The waits add up to 1.02 seconds after the effect began: the flag is checked just past
        // 0.1 and the particles just past 1. With the time scale at 0, a timer on game time would
        // never get there.
        f.Host.StepSeconds(0.12f);
        Assert.False(runner.anim.GetBool("Evolution"), "the flag drops after 0.1 real seconds");
        Assert.True(runner.evoParticle.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.9f);
        Assert.False(runner.evoParticle.GameObject.ActiveSelf, "the effect hides 1 real second after it began");
    }

    [Fact]
    public void Level_down_shows_the_level_down_effect_and_hides_the_frame_at_star_0()
    {
        var f = new GameSceneFixture().Start();
        var runner = f.Runner;
        f.Cards.cardDBs[f.Game.imageNum].currentCardLevel = 1;
        // One below zero is enough to drop the level, here from 1 to 0, where the frame is
        // switched off.
        f.Game.gemCount = -1;
        f.Host.Step();

        var frame = runner.cardFrame;
        Assert.False(frame.Enabled, "a star-0 card has no frame");
        Assert.True(runner.badParticle.GameObject.ActiveSelf);
        Assert.Contains(f.World.Audio.History, s => s.Clip == runner.downSound);
        f.Host.StepSeconds(1.05f);
        Assert.False(runner.badParticle.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The girl is the stage counter modulo 20: 19 is the last of the first round, 20 starts again
    /// at 0 and 45 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(19, 19)]
    [InlineData(20, 0)]
    [InlineData(23, 3)]
    [InlineData(45, 5)]
    public void The_stage_plays_the_girl_of_the_counter_in_a_cycle_of_twenty(int stageNum, int girl)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum)).Start();
        Assert.Equal(girl, f.Game.imageNum);
        var picture = f.Runner.cardPicture;
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[0], picture.Sprite!.Texture);
    }

    [Fact]
    public void A_fresh_store_gets_the_five_first_run_keys_before_the_scene_starts()
    {
        var f = new GameSceneFixture().Create();

        // The keys are sorted by their stored text, not by the names of the constants, so a key
        // added to the first run must be placed here by ordinal order of that text.
        Assert.Equal(
            new[] { SaveKeys.CardDB, SaveKeys.IsTradeUI, SaveKeys.OpponentCardDB, SaveKeys.StageNum, SaveKeys.Gems },
            f.Store.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray());
        Assert.Equal(0, f.Store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(0, f.Store.Load<int>(SaveKeys.IsTradeUI));
        Assert.Equal(0, f.Store.Load<int>(SaveKeys.Gems));
        Assert.Equal(20, f.Store.Load<List<CardDB>>(SaveKeys.CardDB).Count);
        Assert.Equal(4, f.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB).Count);

        // Running frames must not create the optional keys, because their absence has a meaning of
        // its own, as with a card pack not yet opened.
        f.Host.Step(3);
        Assert.False(f.Store.HasKey(SaveKeys.TmpStageNum));
        Assert.False(f.Store.HasKey(SaveKeys.IsCardPackOpened));
        Assert.False(f.Store.HasKey(SaveKeys.Percentage));
    }

    [Fact]
    public void A_saved_game_replaces_the_scene_lists_with_the_stored_ones()
    {
        // Four copies of star 1 for girl 6 differ from a fresh game, so finding them later proves
        // that the stored list was taken over.
        var store = GameSceneFixture.SavedGame(6, cards: c => c[6].currentCardAmount[1] = 4);
        store.Save(SaveKeys.Gems, 37);
        store.Save(SaveKeys.IsTradeUI, 1);

        var f = new GameSceneFixture(store).Start();

        Assert.Equal(6, f.Game.StageNum);
        Assert.Equal(0, f.Game.TmpStageNum);
        Assert.Equal(37, f.Game.gems);
        Assert.Equal(1, f.Game.isTradeUI);
        Assert.Equal(4, f.Cards.cardDBs[6].currentCardAmount[1]);
    }

    [Fact]
    public void A_replay_index_stands_in_for_the_stage_counter_without_touching_the_stored_one()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(9, tmpStageNum: 4)).Start();
        // The label sits on the canvas, which appears at the end of the first frame and starts on the next.
        f.Host.Step();

        // The replay index 4 takes the place of 9 in memory and picks the girl, while the store
        // still holds 9, so the real progress survives the replay. The label counts from 1 and
        // therefore shows 5.
        Assert.Equal(4, f.Game.StageNum);
        Assert.Equal(4, f.Game.TmpStageNum);
        Assert.Equal(4, f.Game.imageNum);
        Assert.Equal(9, f.Store.Load<int>(SaveKeys.StageNum));
        var label = f.World.Find(SceneObjectNames.Main.StageLabel)!.GetComponent<CardRun.Engine.Ui.Text>()!;
        Assert.Equal("Stage 5", label.Content);
    }

    /// <summary>
    /// Stage 0 counts as a multiple of five and also leads to the merge board.
    /// </summary>
    [Theory]
    [InlineData(0, SceneNames.MergeScene)]
    [InlineData(5, SceneNames.MergeScene)]
    [InlineData(10, SceneNames.MergeScene)]
    [InlineData(6, SceneNames.GameScene)]
    [InlineData(1, SceneNames.GameScene)]
    public void StartNewStage_goes_to_the_merge_board_on_multiples_of_five(int stageNum, string expected)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum)).Start();
        f.Game.StartNewStage();
        f.Host.Step();

        Assert.Equal(expected, f.World.Scenes.ActiveScene!.Name);
        Assert.True(f.Log.Contains(LogLevel.Info, "Stage : " + stageNum));
    }

    [Fact]
    public void During_a_replay_of_girl_5_StartNewStage_sees_5_and_loads_the_merge_board()
    {
        // The stored 12 is not a multiple of five and would lead to the runner, so landing on the
        // merge board proves that the replay index decided.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(12, tmpStageNum: 5)).Start();
        f.Game.StartNewStage();
        f.Host.Step();
        Assert.Equal(SceneNames.MergeScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Gems_are_saved_at_once_and_spending_may_go_below_zero()
    {
        var f = new GameSceneFixture().Start();
        f.Game.GainGems(1);
        f.Game.GainGems(1);
        Assert.Equal(2, f.Store.Load<int>(SaveKeys.Gems));
        // Two gained and five spent leave -3: the amount is neither refused nor held at zero, and
        // the store must show the same number at once.
        f.Game.SpendGems(5);
        Assert.Equal(-3, f.Game.gems);
        Assert.Equal(-3, f.Store.Load<int>(SaveKeys.Gems));
    }

    [Fact]
    public void The_stage_text_and_canvas_appear_on_the_first_frame()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(2)).Create();
        var canvas = UIManager.Instance!.canvas!;
        // Checked before the first step, so that the later check proves the canvas was switched on
        // by the frame.
        Assert.False(canvas.ActiveSelf);
        f.Host.Step();
        Assert.True(canvas.ActiveSelf, "the canvas is shown at the end of the first frame");
        f.Host.Step();
        Assert.Equal("Stage 3", f.World.Find(SceneObjectNames.Main.StageLabel)!.GetComponent<CardRun.Engine.Ui.Text>()!.Content);
    }

    [Fact]
    public void A_second_manager_in_the_same_scene_removes_itself()
    {
        var f = new GameSceneFixture().Start();
        var first = f.Game;
        var extra = f.World.CreateObject("Extra");
        var second = extra.AddComponent<GameManager>();
        f.Host.Step();

        // The first manager keeps the shared instance; the later one takes its whole object down
        // with it.
        Assert.Same(first, GameManager.Instance);
        Assert.False(extra.IsAlive);
        Assert.False(second.IsAlive);
    }
}
