/*
 * Runs the pause menu inside a full session built by MenuRig and checks what it freezes, what it
 * lets through and where its buttons lead. A test brings the rig to a running stage or the main
 * screen, sends keys or clicks, then reads rig.Menus, the world's counters and the FrameOutcome of
 * a step. A covered frame leaves the world's frame count alone, so comparing it before and after
 * proves the freeze. Play runs one seeded script twice against a SQLite file so that two endings
 * can be compared by hash. GameStore also serves the settings panel tests.
 */
using System.Collections;
using CardRun.Desktop.Host;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Menus;

/// <summary>The pause menu on the program's own session: what opens it, what it freezes, what it leads to.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// These are labels, turned into keys by the switch in the test. "focus lost" falls to the
    /// default arm, so a new label needs an arm of its own or it would be tested as a lost focus.
    /// </summary>
    public static TheoryData<string> Openers => new() { "Esc", "P", "focus lost" };

    [Theory]
    [MemberData(nameof(Openers))]
    public void In_a_running_stage_it_freezes_the_step_the_sequences_and_the_runner_until_resumed(string opener)
    {
        using var rig = new MenuRig().StartStage();
        // The counters are attached while the stage still runs, so that the menu has a live
        // coroutine and a live fixed step to stop.
        var ticker = rig.World.CreateObject("Ticker").AddComponent<Ticker>();
        int fixedSteps = 0;
        rig.World.FixedStepped += _ => fixedSteps++;
        rig.Steps(3);

        rig.Key(opener switch
        {
            "Esc" => new MenuKeys(Back: true),
            "P" => new MenuKeys(Pause: true),
            _ => new MenuKeys(FocusLost: true),
        });
        Assert.True(rig.Menus.PauseOpen, $"{opener} did not open the pause menu");

        // Read after the menu has opened, so that whatever the opening frame did is not held
        // against the freeze.
        int frames = rig.World.Time.FrameCount, ticks = ticker.Ticks, steps = fixedSteps;
        var place = rig.Runner.follower.Distance;
        // ToList runs the thirty steps here and once; a bare Select is lazy and would step the rig
        // at each enumeration.
        var outcomes = Enumerable.Range(0, 30).Select(_ => rig.Step()).ToList();

        Assert.All(outcomes, o => Assert.Equal(FrameOutcome.Covered, o));
        Assert.Equal(frames, rig.World.Time.FrameCount);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(steps, fixedSteps);
        Assert.Equal(place, rig.Runner.follower.Distance);
        // Not the app going away: the game is not told, so coming back shows no app-open ad.
        Assert.False(rig.World.IsPaused);

        // Button 0 is Resume. The click's own outcome is already Stepped, so the game moves again
        // with the click and not a frame later.
        Assert.Equal(FrameOutcome.Stepped, rig.Click(rig.Layout.PauseButton(0)));
        Assert.False(rig.Menus.PauseOpen);
        rig.Steps(5);
        Assert.True(rig.Runner.follower.Distance > place, "the runner did not run on after Resume");
        Assert.True(ticker.Ticks > ticks && fixedSteps > steps);
        Assert.False(rig.Session.Ads.IsShowingFullScreen, "resuming showed an ad");
    }

    [Fact]
    public void An_ad_that_arrives_over_the_pause_menu_plays_out_while_the_game_stays_frozen_and_the_menu_waits_beneath()
    {
        using var rig = new MenuRig().StartStage();
        rig.Key(new MenuKeys(Pause: true));
        int frames = rig.World.Time.FrameCount;
        IFullScreenAd? loaded = null;
        rig.World.Platform.Ads.LoadAd(AdFormat.Rewarded, SampleAdUnits.Rewarded, new AdRequest([]), (ad, _) => loaded = ad);
        // The menu is open all along, so covered frames must carry the ad request forward. The cap
        // of 600 steps turns an ad that does not arrive into a failed check instead of an endless
        // loop.
        for (int i = 0; i < 600 && loaded is null; i++)
        {
            rig.Step();
        }
        Assert.NotNull(loaded);
        // Asked for before the pause, say: it comes up over the menu.
        loaded!.Show();
        rig.Step();
        Assert.True(rig.Session.Ads.IsShowingFullScreen);
        // Taken one step after the ad came up, so the later comparison measures the countdown and
        // not the ad appearing.
        double left = rig.Session.Ads.RemainingSeconds;

        rig.Steps(10);

        // It covers everything, so its countdown runs (a frozen one would leave the player stuck under it).
        Assert.True(rig.Session.Ads.RemainingSeconds < left);
        // Nothing is pressed: the ad has to run out and close by itself within 1200 steps.
        for (int i = 0; i < 1200 && rig.Session.Ads.IsShowingFullScreen; i++)
        {
            rig.Step();
        }
        Assert.False(rig.Session.Ads.IsShowingFullScreen);
        Assert.True(rig.Menus.PauseOpen, "the pause menu went with the ad");
        // The baseline dates from before the ad was requested, so loading, showing and closing it
        // together moved the game by no frame.
        Assert.Equal(frames, rig.World.Time.FrameCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_key_that_closes_a_full_screen_ad_is_spent_there_and_opens_no_menu(bool back)
    {
        using var rig = new MenuRig().StartStage();
        IFullScreenAd? loaded = null;
        rig.World.Platform.Ads.LoadAd(AdFormat.Rewarded, SampleAdUnits.Rewarded, new AdRequest([]), (ad, _) => loaded = ad);
        for (int i = 0; i < 600 && loaded is null; i++)
        {
            rig.Step();
        }
        loaded!.Show();
        for (int i = 0; i < 1200 && !rig.Session.Ads.OffersClose; i++)
        {
            rig.Step();
        }
        Assert.True(rig.Session.Ads.OffersClose);

        // Back also opens the pause menu in a running stage, so a menu that stays shut shows the
        // ad used the key up.
        rig.Key(back ? new MenuKeys(Back: true) : new MenuKeys(Confirm: true));

        Assert.False(rig.Session.Ads.IsShowingFullScreen, "the key did not close the ad");
        Assert.False(rig.Menus.FreezesGame, "the key that closed the ad also opened a menu");
        Assert.Equal(FrameOutcome.Stepped, rig.Step());
    }

    [Fact]
    public void The_confirm_that_presses_Resume_is_spent_there_and_presses_nothing_under_the_menu()
    {
        using var rig = new MenuRig(store: GameStore(3)).ToMainScreen();
        // With this button focused, a confirm that leaked through the menu would press it and
        // leave the level grid behind.
        rig.World.Ui.FocusOn(UIManager.Instance!.EpicCollectionButton!);
        rig.Key(new MenuKeys(Pause: true));
        Assert.True(rig.Menus.PauseOpen);

        // As the key reader hands a confirm to both: the menu and the game's controls.
        rig.Sequencer.Controls.Submit();
        rig.Key(new MenuKeys(Confirm: true));
        rig.Steps(5);

        Assert.False(rig.Menus.PauseOpen, "Resume was not pressed");
        Assert.Null(rig.World.Find(SceneObjectNames.Collection.LevelGrid));
    }

    [Fact]
    public void Esc_steps_back_out_of_a_sub_screen_before_it_pauses_and_steps_back_out_of_the_menus()
    {
        using var rig = new MenuRig(store: GameStore(3)).ToMainScreen();
        rig.Click(rig.CentreOf(UIManager.Instance!.CollectionButton!));
        rig.Step();
        Assert.NotNull(rig.World.Find(SceneObjectNames.Collection.CollectionPanel));
        Assert.False(rig.Menus.GearShown, "the gear shows over the collection");

        rig.Key(new MenuKeys(Back: true));
        rig.Step();
        Assert.Null(rig.World.Find(SceneObjectNames.Collection.CollectionPanel));
        Assert.False(rig.Menus.PauseOpen, "Esc paused instead of closing the collection");

        // From here each Back is one level: the first pauses, button 1 leads on to the settings,
        // the next returns to the pause menu and the last releases the game.
        rig.Key(new MenuKeys(Back: true));
        Assert.True(rig.Menus.PauseOpen);
        rig.Click(rig.Layout.PauseButton(1));
        Assert.True(rig.Menus.SettingsOpen);
        rig.Key(new MenuKeys(Back: true));
        Assert.True(rig.Menus.PauseOpen, "Esc in the settings opened from the pause menu goes back to it");
        rig.Key(new MenuKeys(Back: true));
        Assert.False(rig.Menus.FreezesGame);
        Assert.Equal(FrameOutcome.Stepped, rig.Step());
    }

    [Fact]
    public void Losing_the_focus_outside_a_running_stage_opens_nothing()
    {
        using var rig = new MenuRig().ToMainScreen();
        // The same signal pauses a running stage; on the main screen the game has to step on.
        rig.Key(new MenuKeys(FocusLost: true));
        Assert.False(rig.Menus.PauseOpen);
        Assert.Equal(FrameOutcome.Stepped, rig.Step());
    }

    [Fact]
    public void Quit_to_desktop_ends_the_run_and_saves_just_what_stopping_it_there_saves()
    {
        // Equal hashes mean that Quit writes neither more nor less than a run stopped at the same
        // frame.
        string quitHash = Play(quit: true, out var quitOutcome);
        string stopHash = Play(quit: false, out _);

        Assert.Equal(FrameOutcome.Quit, quitOutcome);
        Assert.Equal(stopHash, quitHash);
    }

    // The same frames either way: a stage started and paused, then Quit clicked or the run stopped there.
    private static string Play(bool quit, out FrameOutcome last)
    {
        string folder = Directory.CreateTempSubdirectory("cardrun-quit-").FullName;
        try
        {
            string savePath = Path.Combine(folder, "save.db");
            // The message callback throws, so anything the store reports fails the test.
            using (var store = SqliteSaveStore.Open(savePath, SaveKeys.Schema, message => throw new InvalidOperationException(message)))
            {
                var rig = new MenuRig(seed: 9, store: store);
                try
                {
                    rig.StartStage();
                    rig.Steps(20);
                    rig.Key(new MenuKeys(Pause: true));
                    var quitButton = rig.Layout.PauseButton(2);
                    var centre = new System.Numerics.Vector2(quitButton.X + quitButton.Width / 2f, quitButton.Y + quitButton.Height / 2f);
                    // The stopping run presses at the same x but at y = 1, off the button. Both
                    // runs thus have the same presses and frames and differ only in what was hit.
                    rig.Press(quit ? centre : centre with { Y = 1f });
                    rig.Step();
                    rig.Release();
                    last = rig.Step();
                    // Guards the comparison: the click must have hit Quit in one run and missed it
                    // in the other.
                    Assert.Equal(quit, rig.Menus.QuitRequested);
                }
                finally
                {
                    // The rig is disposed first, while the store it saves into is still open.
                    rig.Dispose();
                }
            }
            // The using block has closed the store by now, so the hash is of the finished file.
            return SaveHash.OfFile(savePath);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes only the stage counter, which runs one behind the stage number: GameStore(1) starts
    /// at stage 2.
    /// </summary>
    internal static CardRun.Engine.Platform.InMemorySaveStore GameStore(int stage)
    {
        var store = new CardRun.Engine.Platform.InMemorySaveStore();
        store.Save(SaveKeys.StageNum, stage);
        return store;
    }

    /// <summary>Counts the frames its sequence sees.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void Start() => StartCoroutine(Tick());

        /// <summary>
        /// Adds one tick per resumed frame and does not end by itself, so a count that stands still
        /// means that coroutines are not being run.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
