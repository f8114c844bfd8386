/*
 * Works the settings panel, its keys panel and the notices in a full session, and checks that a
 * change reaches the live settings, the file and, where it matters, the game. xUnit builds a new
 * instance for each test case, so each has its own temporary folder, which Dispose deletes.
 * OpenFromGear is the usual way in; tests that need a chosen stage build their own MenuRig. Some
 * tests are about geometry: they compare the gear, a bubble or a notice with the interface, and
 * first bring both into one coordinate system, window or screen. Two tests at the end cover the
 * vibration that a setting turns on.
 */
using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Menus;

/// <summary>The settings panel on the program's own session, reached from the gear and driven by the pointer.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-settings-").FullName;
    /// <summary>
    /// Shared by each SettingsFile that File() makes, so it gathers warnings from the rig's writes
    /// and from the test's own reads.
    /// </summary>
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Runs after the test body, whose using has by then disposed the rig, so no session is left
    /// working in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call makes a new object on the same path. File().Load() therefore reads what reached
    /// the disk, where the rig's own instance could only show what it holds in memory.
    /// </summary>
    private SettingsFile File() => new(Path.Combine(_folder, "save.settings.json"), _warnings.Add);

    /// <summary>
    /// The caller owns the returned rig and has to dispose it. The check inside makes a gear that
    /// does not respond fail here, and not later as a puzzling miss in the panel.
    /// </summary>
    private MenuRig OpenFromGear()
    {
        var rig = new MenuRig(file: File()).ToMainScreen();
        rig.Click(rig.Layout.GearCenter);
        Assert.True(rig.Menus.SettingsOpen, "the gear did not open the settings");
        return rig;
    }

    [Fact]
    public void The_gear_opens_the_panel_over_a_frozen_game_and_neither_click_reaches_the_game()
    {
        using var rig = OpenFromGear();
        int frames = rig.World.Time.FrameCount;
        Assert.Equal(FrameOutcome.Covered, rig.Step());
        Assert.Equal(frames, rig.World.Time.FrameCount);
        Assert.False(rig.Menus.GearShown, "the gear shows over its own panel");

        // Close sits over "Tap to start": the click closes the panel and starts nothing.
        var close = rig.Layout.CloseButton;
        var start = rig.World.Find(SceneObjectNames.Main.StartControl)!;
        // Proves the setup: the start control really lies under the middle of Close. Without this
        // the check that no run started could pass just because nothing was there to hit. The
        // raycast takes screen coordinates, hence the conversion.
        Assert.Equal(start, rig.World.Ui.Raycast(rig.Area.WindowToScreen(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f))));
        rig.Click(close);
        // Three steps give a click that leaked through time to show its effect.
        rig.Steps(3);

        Assert.False(rig.Menus.SettingsOpen);
        Assert.False(rig.Runner.isStartTouched, "a click on the panel started the run");
        // Holds both when the game has no pointer 0 and when it has one that pressed nothing.
        Assert.True(rig.World.Ui.GetPointer(0) is not { PressHit: not null }, "the game saw a press");
        Assert.True(rig.Menus.GearShown, "the gear is gone once its panel closed");
    }

    [Fact]
    public void The_gear_sits_clear_of_the_gem_counter_the_stage_pill_and_every_shown_button()
    {
        using var rig = new MenuRig(store: PauseMenuTests.GameStore(5)).ToMainScreen();
        var layout = rig.Layout;
        // A square around the gear with a margin of 30% of its radius: for a radius of 20 it
        // reaches 26 each way from the centre and is 52 wide.
        var gear = new UiRect(rig.Area.WindowToScreen(layout.GearCenter) - new Vector2(layout.GearRadius * 1.3f),
            new Vector2(layout.GearRadius * 2.6f));
        var elements = new List<UiElement>();
        rig.World.Ui.GetElementsInDrawOrder(elements);
        var checkedNames = new List<string>();
        foreach (var element in elements)
        {
            var obj = element.GameObject;
            // && binds tighter than ||, so the two named elements are checked whether or not they
            // are buttons, while other objects need a Button and must not be the start control.
            if (obj.Name is "StagePill" or "GemCounter" || obj.GetComponent<Button>() is not null && obj.Name != SceneObjectNames.Main.StartControl)
            {
                checkedNames.Add(obj.Name);
                var overlap = UiRect.Intersect(element.Pixels, gear);
                // Rectangles that only touch have an overlap of zero width or height, and so count
                // as clear.
                Assert.True(overlap.Size.X * overlap.Size.Y <= 0f, $"the gear covers {obj.Name}");
            }
        }
        // Without these three checks the loop would also pass if it had matched nothing, for
        // instance after an object was renamed.
        Assert.Contains("StagePill", checkedNames);
        Assert.Contains("GemCounter", checkedNames);
        Assert.Contains(SceneObjectNames.Main.TradeButton, checkedNames);
    }

    [Theory]
    // trade tables entered before stage 2, the bubble that stage shows
    [InlineData(0, SceneObjectNames.Main.TutoOneUI)]
    [InlineData(1, SceneObjectNames.Main.TutoTwoUI)]   // low on the screen, over the middle of "Tap to start"
    public void The_gear_stays_in_reach_while_a_tutorial_bubble_shows_and_sits_clear_of_it(int tradeTables, string bubbleName)
    {
        var store = PauseMenuTests.GameStore(1);
        // At this stage the number of trade tables entered picks the bubble: 0 shows TutoOneUI, 1
        // shows TutoTwoUI.
        store.Save(SaveKeys.IsTradeUI, tradeTables);
        using var rig = new MenuRig(store: store, file: File()).ToMainScreen();
        var bubble = rig.World.Find(bubbleName)!;
        Assert.True(bubble.ActiveInHierarchy, "the stage showed no bubble");
        Assert.True(rig.Menus.GearShown);

        var layout = rig.Layout;
        var gear = new UiRect(rig.Area.WindowToScreen(layout.GearCenter) - new Vector2(layout.GearRadius * 1.3f),
            new Vector2(layout.GearRadius * 2.6f));
        var elements = new List<UiElement>();
        rig.World.Ui.GetElementsInDrawOrder(elements);
        // Single throws unless the bubble is drawn exactly once, so a bubble missing from the draw
        // list cannot pass as clear.
        var pixels = elements.Single(e => e.GameObject == bubble).Pixels;
        var overlap = UiRect.Intersect(pixels, gear);
        Assert.True(overlap.Size.X * overlap.Size.Y <= 0f, "the gear covers the bubble");

        rig.Click(layout.GearCenter);
        Assert.True(rig.Menus.SettingsOpen, "the gear did not open the settings");
        // The gear's click has to stop at the menus; had the game seen it too, the bubble could
        // have closed.
        Assert.True(bubble.ActiveSelf, "the click on the gear closed the bubble");
        rig.Key(new MenuKeys(Back: true));
        rig.Step();
        Assert.True(rig.Menus.GearShown, "the gear went once the panel closed over the bubble");
    }

    [Theory]
    [InlineData(MenuControl.MusicSlider)]
    [InlineData(MenuControl.EffectsSlider)]
    public void A_slider_follows_the_drag_and_is_saved_once_when_let_go(MenuControl slider)
    {
        using var rig = OpenFromGear();
        int row = slider == MenuControl.MusicSlider ? 0 : 1;
        var track = rig.Layout.SliderTrack(row);
        float y = track.Y + track.Height / 2f;
        var seen = new List<float>();
        // Collects the volume at each change, which shows that the drag is applied live and not
        // just on release.
        rig.Settings.Changed += s => seen.Add(row == 0 ? s.MusicVolume : s.EffectsVolume);
        int saves = rig.Settings.Saves;

        // The press lands at 10% of the track and the loop moves on from 20% to 90%, so nine
        // positions are visited.
        rig.Press(new Vector2(track.X + track.Width * 0.1f, y));
        rig.Step();
        for (int k = 2; k <= 9; k++)
        {
            // Off the row as it goes: a held slider keeps following.
            rig.MoveTo(new Vector2(track.X + track.Width * k / 10f, y + (k % 2 == 0 ? 30f : -30f)));
            rig.Step();
        }
        // Still held: the value has changed several times by now, but nothing has been written.
        Assert.Equal(saves, rig.Settings.Saves);
        rig.Release();
        rig.Step();

        float value = row == 0 ? rig.Settings.Current.MusicVolume : rig.Settings.Current.EffectsVolume;
        // The last move went to 9/10 of the track, which gives a volume of 0.9; the margin allows
        // for rounding.
        Assert.InRange(value, 0.89f, 0.91f);
        // Eight changes out of nine positions are enough, which leaves room for one that does not
        // alter the value.
        Assert.True(seen.Count >= 8, $"the volume was applied {seen.Count} times while dragged");
        Assert.Equal(saves + 1, rig.Settings.Saves);
        Assert.Equal(rig.Settings.Current, File().Load());
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData(MenuControl.Mute)]
    [InlineData(MenuControl.Vibration)]
    [InlineData(MenuControl.Fullscreen)]
    [InlineData(MenuControl.FrameRate)]
    [InlineData(MenuControl.ReduceMotion)]
    [InlineData(MenuControl.HurryPacks)]
    [InlineData(MenuControl.QualityReduced)]
    [InlineData(MenuControl.QualityFull)]
    public void A_toggle_or_choice_is_applied_and_written_at_once(MenuControl control)
    {
        using var rig = OpenFromGear();
        var before = rig.Settings.Current;
        // Switches are found by their row in the panel; -1 marks the quality choices, which are
        // options side by side and not rows.
        int row = control switch
        {
            MenuControl.Mute => 2,
            MenuControl.Vibration => 3,
            MenuControl.Fullscreen => 4,
            MenuControl.FrameRate => 5,
            MenuControl.ReduceMotion => 6,
            MenuControl.HurryPacks => 7,
            _ => -1,
        };
        // Subtracting the enum members gives the option's index, so the quality members of
        // MenuControl must stand together and in the same order as the options.
        rig.Click(row >= 0 ? rig.Layout.Switch(row) : rig.Layout.QualityOption(control - MenuControl.QualityAuto));

        // Built from the settings before the click with one value changed, so the comparison also
        // shows that no other setting moved. The switches must start off, since a click on one
        // that is on would turn it off.
        var expected = control switch
        {
            MenuControl.Mute => before with { Muted = true },
            MenuControl.Vibration => before with { Vibration = true },
            MenuControl.Fullscreen => before with { Fullscreen = true },
            MenuControl.FrameRate => before with { ShowFrameRate = true },
            MenuControl.ReduceMotion => before with { ReduceMotion = true },
            MenuControl.HurryPacks => before with { HurryCardPacks = true },
            MenuControl.QualityReduced => before with { Quality = RenderQuality.Reduced },
            _ => before with { Quality = RenderQuality.Full },
        };
        Assert.Equal(expected, rig.Settings.Current);
        Assert.Equal(expected, File().Load());
        // Checked for each control: the session's choice follows the setting when it is clicked
        // and stays as it was when another one is.
        Assert.Equal(expected.HurryCardPacks, rig.Session.Choices.HurryCardPacks);

        // A press that slides off before the release changes nothing.
        var box = row >= 0 ? rig.Layout.Switch(row) : rig.Layout.QualityOption(control - MenuControl.QualityAuto);
        rig.Press(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f));
        rig.Step();
        // The control has to look pressed while held, which proves that the press was taken before
        // it is dragged away.
        Assert.Equal(control, rig.Menus.PressedLook);
        // Moves to 20 above the top edge of the card. For a switch, a release that still counted
        // would flip it back and break the equality below.
        rig.MoveTo(new Vector2(box.X + box.Width / 2f, rig.Layout.SettingsCard.Y - 20f));
        rig.Step();
        rig.Release();
        rig.Step();
        Assert.Equal(expected, rig.Settings.Current);
    }

    [Fact]
    public void A_key_is_remapped_in_the_keys_panel_kept_in_the_file_and_reset_to_the_defaults()
    {
        using var rig = OpenFromGear();
        rig.Click(rig.Layout.RowButton(MenuLayout.KeysRow));
        // Rows in the keys panel are numbered by KeyAction, so the row to click is found by
        // casting the action.
        Assert.True(rig.Menus.KeysOpen);

        // The row asks for a key; Esc keeps the old one.
        rig.Click(rig.Layout.RowButton((int)KeyAction.Pause));
        Assert.Equal(KeyAction.Pause, rig.Menus.Capturing);
        // Esc arrives both as Back and as the pressed key. The waiting row has to use it up, or
        // the same press would also close the panel.
        rig.Key(new MenuKeys(Back: true, Pressed: Raylib_cs.KeyboardKey.Escape));
        Assert.Null(rig.Menus.Capturing);
        Assert.True(rig.Menus.KeysOpen, "Esc while asking for a key closed the panel");
        Assert.Equal(Raylib_cs.KeyboardKey.P, rig.Settings.Current.Bindings.Pause);

        // A reserved key is not taken; the next key is.
        rig.Click(rig.Layout.RowButton((int)KeyAction.Pause));
        rig.Key(new MenuKeys(Mute: true, Pressed: Raylib_cs.KeyboardKey.M));
        // M belongs to muting and is refused, yet the row keeps asking, so the next key is taken
        // without a second click.
        Assert.Equal(KeyAction.Pause, rig.Menus.Capturing);
        rig.Key(new MenuKeys(Pressed: Raylib_cs.KeyboardKey.Tab));
        Assert.Null(rig.Menus.Capturing);
        Assert.Equal(Raylib_cs.KeyboardKey.Tab, rig.Settings.Current.Bindings.Pause);
        Assert.Equal(Raylib_cs.KeyboardKey.Tab, File().Load().Bindings.Pause);

        rig.Click(rig.Layout.ResetKeysButton);
        // Read from the file, so the reset has to be written at once and not when the panel
        // closes.
        Assert.Equal(KeyBindings.Defaults, File().Load().Bindings);
        rig.Click(rig.Layout.CloseButton);
        Assert.True(rig.Menus.SettingsOpen && !rig.Menus.KeysOpen, "Close did not go back to the settings");
    }

    [Fact]
    public void The_menus_are_walked_and_pressed_with_the_keys_alone()
    {
        using var rig = new MenuRig(file: File()).ToMainScreen();
        rig.Key(new MenuKeys(Pause: true));
        Assert.True(rig.Menus.PauseOpen);
        // Comparing a pair checks in one go that the focus is visible and that it starts on the
        // first button.
        Assert.Equal((true, MenuControl.Resume), (rig.Menus.KeyFocusShown, rig.Menus.KeyFocus));

        rig.Key(new MenuKeys(Navigate: Engine.Runtime.Navigation.Down));
        rig.Key(new MenuKeys(Confirm: true));
        Assert.True(rig.Menus.SettingsOpen);
        float music = rig.Settings.Current.MusicVolume;
        // The first slider has the focus as soon as the panel opens, so Left lowers its volume by
        // one step instead of moving the focus.
        rig.Key(new MenuKeys(Navigate: Engine.Runtime.Navigation.Left));
        Assert.Equal(MenuControl.MusicSlider, rig.Menus.KeyFocus);
        Assert.Equal(music - DesktopMenus.SliderKeyStep, rig.Settings.Current.MusicVolume, 3);

        // Down to Reduce motion, on; past the packs' hurry to the keys panel and back out of it and the settings with Esc.
        for (int i = 0; i < 6; i++)
        {
            rig.Key(new MenuKeys(Navigate: Engine.Runtime.Navigation.Down));
        }
        // Six moves down from row 0 reach row 6, passing effects, mute, vibration, fullscreen and
        // frame rate on the way.
        Assert.Equal(MenuControl.ReduceMotion, rig.Menus.KeyFocus);
        rig.Key(new MenuKeys(Confirm: true));
        Assert.True(rig.Settings.Current.ReduceMotion);
        rig.Key(new MenuKeys(Navigate: Engine.Runtime.Navigation.Down));
        Assert.Equal(MenuControl.HurryPacks, rig.Menus.KeyFocus);
        rig.Key(new MenuKeys(Navigate: Engine.Runtime.Navigation.Down));
        rig.Key(new MenuKeys(Confirm: true));
        Assert.True(rig.Menus.KeysOpen);
        rig.Key(new MenuKeys(Back: true, Pressed: Raylib_cs.KeyboardKey.Escape));
        rig.Key(new MenuKeys(Back: true, Pressed: Raylib_cs.KeyboardKey.Escape));
        // Two Escs led from the keys to the settings and from there to the pause menu, where the
        // focus is back on the entry that had opened them.
        Assert.Equal((true, MenuControl.OpenSettings), (rig.Menus.PauseOpen, rig.Menus.KeyFocus));

        // The mouse moving hides the focus again.
        rig.MoveTo(new Vector2(10f, 10f));
        rig.Step();
        Assert.False(rig.Menus.KeyFocusShown);
    }

    [Fact]
    public void M_mutes_and_unmutes_during_a_running_stage_with_a_notice_and_the_stage_runs_on()
    {
        using var rig = new MenuRig(file: File()).StartStage();
        rig.Key(new MenuKeys(Mute: true));
        Assert.True(rig.Settings.Current.Muted);
        Assert.Equal(DesktopMenus.MutedNotice, rig.Session.Dialogs.Notice);
        // Unlike the pause key, M covers nothing: the step after it still runs the game.
        Assert.Equal(FrameOutcome.Stepped, rig.Step());
        Assert.True(File().Load().Muted);

        rig.Key(new MenuKeys(Mute: true));
        Assert.False(rig.Settings.Current.Muted);
        Assert.Equal(DesktopMenus.UnmutedNotice, rig.Session.Dialogs.Notice);
    }

    [Theory]
    // stage counter, trade tables entered (stage 2 shows a tutorial bubble: one or the other)
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void M_on_the_main_screen_shows_its_notice_clear_of_tap_to_start_the_tutorial_and_the_bars(int stage, int tradeTables)
    {
        var store = PauseMenuTests.GameStore(stage);
        store.Save(SaveKeys.IsTradeUI, tradeTables);
        using var rig = new MenuRig(store: store, file: File()).ToMainScreen();
        rig.Key(new MenuKeys(Mute: true));
        Assert.Equal(DesktopMenus.MutedNotice, rig.Session.Dialogs.Notice);
        // GearShown is also handed to NoticeBox below, so the box is measured for the screen that
        // the test means to check.
        Assert.True(rig.Menus.GearShown, "the main screen is not waiting for its start");

        // The widest a notice can be: a short one sits inside it.
        var notice = DialogLayout.NoticeBox(rig.Area, rig.Area.Width * DialogLayout.NoticeMaxWidth, rig.Menus.GearShown);
        // The two texts inside the start control are measured, not the control itself.
        var start = rig.World.Find(SceneObjectNames.Main.StartControl)!.Transform;
        var parts = new List<CardRun.Engine.Runtime.GameObject> { start.Find("Prompt")!.Find("Text")!.GameObject, start.Find("Hint")!.Find("Text")!.GameObject };
        foreach (var name in new[] { SceneObjectNames.Main.TutoOneUI, SceneObjectNames.Main.TutoTwoUI, "StagePill", SceneObjectNames.Main.EvolutionBar, SceneObjectNames.Main.CourseBar, SceneObjectNames.Main.GemCounter })
        {
            // Objects that are absent or inactive at this stage are passed over, since a notice
            // cannot cover what is not shown.
            if (rig.World.Find(name) is { ActiveInHierarchy: true } shown)
            {
                parts.Add(shown);
            }
        }
        // Keeps the skipping above honest: a tutorial bubble must be among the parts when the
        // counter is 1, and must be missing otherwise.
        Assert.Equal(stage == 1, parts.Any(p => p.Name.StartsWith("Tuto", StringComparison.Ordinal)));
        foreach (var part in parts)
        {
            var box = WindowBox(rig, part);
            Assert.False(box.IntersectsWith(notice), $"the notice {notice} covers {part.Transform.Parent!.GameObject.Name}/{part.Name} at {box}");
        }
        // Two opposite corners inside the area put the whole upright box inside it.
        Assert.True(rig.Area.ContainsWindowPoint(new Vector2(notice.X, notice.Y)) && rig.Area.ContainsWindowPoint(new Vector2(notice.Right, notice.Bottom)));
    }

    // Where a piece of the interface stands in the window, y down.
    private static System.Drawing.RectangleF WindowBox(MenuRig rig, CardRun.Engine.Runtime.GameObject obj)
    {
        // The layout is brought up to date first, since the rectangle read next depends on it.
        // Canvas units are then multiplied by the root canvas's scale to get screen pixels (at a
        // scale of 2, a corner at 10, 20 becomes 20, 40) and converted to the window. Min and Max
        // are taken again at the end because the conversion may swap which corner is the upper
        // one.
        rig.World.Ui.UpdateLayout();
        var rect = obj.GetComponent<RectTransform>()!.GetCanvasRect();
        float scale = obj.Transform.Root.GameObject.GetComponent<Canvas>()!.ScaleFactor;
        var a = rig.Area.ScreenToWindow(rect.Min * scale);
        var b = rig.Area.ScreenToWindow(rect.Max * scale);
        return System.Drawing.RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Fact]
    public void Vibration_nudges_the_picture_briefly_only_when_on_and_counts_every_impact()
    {
        var haptics = new DesktopHaptics();
        // Given while vibration is off: it moves nothing but is still counted, which is why two
        // impacts are expected further down.
        haptics.LightImpact();
        Assert.False(haptics.IsNudging);

        haptics.Enabled = true;
        haptics.LightImpact();
        var sizes = new List<float>();
        // Runs 0.05 s past the nudge, about three frames at 1/60 s, so the last sample is taken
        // when it is over.
        for (float t = 0f; t < DesktopHaptics.NudgeSeconds + 0.05f; t += 1f / 60f)
        {
            // Measured before time advances, so the first sample is the nudge at its very start.
            sizes.Add(haptics.Offset(5.4f).Length());
            haptics.Advance(1f / 60f);
        }

        Assert.Equal(2, haptics.LightImpacts);
        // The argument of Offset scales the movement, so the bound is NudgeUnits times that same
        // 5.4.
        Assert.True(sizes[0] > 0f && sizes.Max() <= DesktopHaptics.NudgeUnits * 5.4f, $"first {sizes[0]}, largest {sizes.Max()}");
        Assert.Equal(0f, sizes[^1]);
        Assert.False(haptics.IsNudging);
        // Dies away: the last moving frame is smaller than the biggest.
        Assert.True(sizes.Where(s => s > 0f).Last() < sizes.Max());
    }

    [Fact]
    public void The_game_s_impacts_reach_the_desktop_vibration()
    {
        using var rig = new MenuRig();
        // It must be the same object: the setting switches the session's haptics, and the game
        // calls the platform's.
        Assert.Same(rig.Session.Haptics, rig.World.Platform.Haptics);
    }
}
