using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Host;

/// <summary>
/// The desktop's own menus over the game: the gear on the main screen, the pause menu (Esc or P, or
/// the window losing the focus in a running stage) and the settings panel. While the pause menu or the
/// panel is up the game stands frozen and they have the pointer; a press on the gear never reaches the
/// game either. Controls act on release over the control they were pressed on; a slider follows the
/// press as it is dragged and is saved once let go.
/// </summary>
public sealed class DesktopMenus
{
    public static readonly string MutedNotice = Words.SoundOff;
    public static readonly string UnmutedNotice = Words.SoundOn;

    /// <summary>How far a slider moves for one press of a sideways key.</summary>
    public const float SliderKeyStep = 0.1f;

    // The settings panel's controls from the top, as the up and down keys walk them (the quality choice is one stop).
    private static readonly MenuControl[] SettingsOrder =
        [.. Enumerable.Range(0, MenuLayout.QualityRow).Select(MenuLayout.RowControl), MenuControl.QualityAuto, MenuControl.Close];
    private static readonly MenuControl[] PauseOrder = [MenuControl.Resume, MenuControl.OpenSettings, MenuControl.Quit];
    private static readonly MenuControl[] KeysOrder =
    [
        MenuControl.KeyLeft, MenuControl.KeyRight, MenuControl.KeyUp, MenuControl.KeyDown, MenuControl.KeyConfirm,
        MenuControl.KeyBack, MenuControl.KeyPause, MenuControl.ResetKeys, MenuControl.KeysClose,
    ];

    private MenuControl _held;
    private System.Numerics.Vector2 _lastPointer;
    private bool _pointerSeen;
    private bool _settingsFromPause;
    private Scene? _startScene;
    private GameObject? _startControl;
    private RectTransform? _startRect;
    private Canvas? _startCanvas;

    public DesktopMenus(LiveSettings settings) => Settings = settings;

    public LiveSettings Settings { get; }

    public bool PauseOpen { get; private set; }

    public bool SettingsOpen { get; private set; }

    /// <summary>The keys panel is up in place of the settings panel (which stays open beneath it).</summary>
    public bool KeysOpen { get; private set; }

    /// <summary>The action waiting for its new key ("Press a key"), or null.</summary>
    public KeyAction? Capturing { get; private set; }

    /// <summary>The control the keys have moved to, drawn with the focus ring while <see cref="KeyFocusShown"/>.</summary>
    public MenuControl KeyFocus { get; private set; }

    /// <summary>A key has moved or opened the menus since the pointer last moved.</summary>
    public bool KeyFocusShown { get; private set; }

    /// <summary>The gear shows this frame: the main screen before a run, with nothing over "Tap to start".</summary>
    public bool GearShown { get; private set; }

    /// <summary>Quit to desktop was chosen: the host ends the run as if its window were closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The game stands still under a menu: no fixed step, no sequence, no ad countdown.</summary>
    public bool FreezesGame => PauseOpen || SettingsOpen;

    /// <summary>The control held under the pointer (its pressed look), or none.</summary>
    public MenuControl PressedLook { get; private set; }

    /// <summary>The control under the pointer while nothing is held (its hover look), or none.</summary>
    public MenuControl Hover { get; private set; }

    public void OpenPause()
    {
        PauseOpen = true;
        SettingsOpen = KeysOpen = false;
        Capturing = null;
        KeyFocus = MenuControl.Resume;
        ResetPointer();
    }

    public void OpenSettings(bool fromPause)
    {
        SettingsOpen = true;
        KeysOpen = false;
        Capturing = null;
        _settingsFromPause = fromPause;
        PauseOpen = false;
        KeyFocus = MenuControl.MusicSlider;
        ResetPointer();
    }

    /// <summary>The keys panel over the settings.</summary>
    public void OpenKeys()
    {
        KeysOpen = true;
        Capturing = null;
        KeyFocus = MenuControl.KeyLeft;
        ResetPointer();
    }

    /// <summary>One step back: the panel to where it came from, the pause menu to the game.</summary>
    public void Back()
    {
        if (Capturing is not null)
        {
            Capturing = null;
        }
        else if (KeysOpen)
        {
            KeysOpen = false;
            KeyFocus = MenuControl.Keys;
        }
        else if (SettingsOpen)
        {
            Settings.Settle();
            SettingsOpen = false;
            PauseOpen = _settingsFromPause;
            KeyFocus = MenuControl.OpenSettings;
        }
        else
        {
            PauseOpen = false;
        }
        ResetPointer();
    }

    /// <summary>Closes every menu: the game runs on.</summary>
    public void CloseAll()
    {
        Settings.Settle();
        PauseOpen = SettingsOpen = KeysOpen = false;
        Capturing = null;
        ResetPointer();
    }

    /// <summary>
    /// This frame's keys and pointer, once the full-screen ad and the dialogs have had theirs. True when
    /// the menus took the pointer, so the game must not see it.
    /// </summary>
    /// <param name="covered">A full-screen ad or a dialog is up: it has the keys as well as the pointer.</param>
    public bool Handle(World world, GameArea area, PointerState? pointer, in MenuKeys keys, bool covered, DialogPresenter? dialogs)
    {
        if (keys.Mute)
        {
            // Any time, even under an ad: it is the player's sound.
            bool muted = !Settings.Current.Muted;
            Settings.Set(Settings.Current with { Muted = muted });
            dialogs?.ShowNotice(muted ? MutedNotice : UnmutedNotice);
        }
        if (covered)
        {
            GearShown = false;
            ResetPointer();
            return false;
        }
        if (pointer is { } moved)
        {
            // The pointer takes over from the keys as soon as it moves or presses.
            bool pointerMoved = _pointerSeen && System.Numerics.Vector2.Distance(moved.Position, _lastPointer) > 3f;
            _lastPointer = moved.Position;
            _pointerSeen = true;
            if (pointerMoved || moved.LeftPressed || moved.RightPressed)
            {
                KeyFocusShown = false;
                if (moved.LeftPressed)
                {
                    Capturing = null;
                }
            }
        }
        HandleKeys(world, keys);
        GearShown = !FreezesGame && ShowsGear(world);
        if (pointer is not { } p)
        {
            return FreezesGame;
        }
        var layout = new MenuLayout(area);
        if (KeysOpen)
        {
            HandleButtons(p, layout.KeysControlAt(p.Position));
            return true;
        }
        if (SettingsOpen)
        {
            HandleSettings(layout, p);
            return true;
        }
        if (PauseOpen)
        {
            HandleButtons(p, layout.PauseControlAt(p.Position));
            return true;
        }
        if (GearShown || _held == MenuControl.Gear)
        {
            var over = GearShown && layout.IsOnGear(p.Position) ? MenuControl.Gear : MenuControl.None;
            bool wasHeld = _held == MenuControl.Gear;
            HandleButtons(p, over);
            return wasHeld || _held == MenuControl.Gear;
        }
        Hover = PressedLook = MenuControl.None;
        return false;
    }

    /// <summary>A stage is under way: the runner has set off and not yet reached the finish.</summary>
    public static bool StageRunning(World world) =>
        world.Scenes.ActiveScene?.Name == SceneNames.GameScene
        && Player.Instance is { IsAlive: true, isStartTouched: true, IsStart: true } player
        && player.GameObject.ActiveInHierarchy;

    private void HandleKeys(World world, in MenuKeys keys)
    {
        if (Capturing is { } action)
        {
            // Waiting for a key: the next one pressed is it; Esc gives up; a reserved key is not taken.
            if (keys.Pressed == Raylib_cs.KeyboardKey.Escape || (keys.Back && keys.Pressed == Raylib_cs.KeyboardKey.Null))
            {
                Capturing = null;
            }
            else if (keys.Pressed != Raylib_cs.KeyboardKey.Null && !KeyBindings.IsReserved(keys.Pressed))
            {
                Settings.Set(Settings.Current with { Keys = Settings.Current.Bindings.With(action, keys.Pressed) });
                Capturing = null;
            }
            return;
        }
        bool wasFrozen = FreezesGame;
        HandleMenuKeys(world, keys);
        if (FreezesGame && !wasFrozen && (keys.Pause || keys.Back))
        {
            // Opened from the keys: the focus shows at once.
            KeyFocusShown = true;
        }
        else if (wasFrozen && FreezesGame)
        {
            WalkMenus(keys);
        }
    }

    // The keys inside an open menu: the direction keys move the focus, sideways ones also move a slider
    // or the quality choice; the confirm key presses what the focus is on.
    private void WalkMenus(in MenuKeys keys)
    {
        var order = KeysOpen ? KeysOrder : SettingsOpen ? SettingsOrder : PauseOrder;
        if (keys.Navigate != Engine.Runtime.Navigation.None)
        {
            if (!KeyFocusShown || Stop(order, KeyFocus) < 0)
            {
                KeyFocusShown = true;
                if (Stop(order, KeyFocus) < 0)
                {
                    KeyFocus = order[0];
                }
            }
            else
            {
                MoveKeyFocus(order, keys.Navigate);
            }
        }
        else if (keys.Confirm && KeyFocusShown && Stop(order, KeyFocus) >= 0)
        {
            Activate(KeyFocus);
        }
    }

    private void MoveKeyFocus(MenuControl[] order, Engine.Runtime.Navigation move)
    {
        int at = Stop(order, KeyFocus);
        switch (move)
        {
            case Engine.Runtime.Navigation.Up:
                KeyFocus = order[Math.Max(0, at - 1)];
                break;
            case Engine.Runtime.Navigation.Down:
                KeyFocus = order[Math.Min(order.Length - 1, at + 1)];
                break;
            default:
                int step = move == Engine.Runtime.Navigation.Left ? -1 : 1;
                if (KeyFocus is MenuControl.MusicSlider or MenuControl.EffectsSlider)
                {
                    var s = Settings.Current;
                    Settings.Set(KeyFocus == MenuControl.MusicSlider
                        ? s with { MusicVolume = s.MusicVolume + step * SliderKeyStep }
                        : s with { EffectsVolume = s.EffectsVolume + step * SliderKeyStep });
                }
                else if (KeyFocus is >= MenuControl.QualityAuto and <= MenuControl.QualityReduced)
                {
                    KeyFocus = (MenuControl)Math.Clamp((int)KeyFocus + step, (int)MenuControl.QualityAuto, (int)MenuControl.QualityReduced);
                }
                break;
        }
        if (KeyFocus == MenuControl.QualityAuto && at >= 0 && order[at] != MenuControl.QualityAuto)
        {
            // Onto the quality row: the choice in force.
            KeyFocus = MenuControl.QualityAuto + (int)Settings.Current.Quality;
        }
    }

    // Where a control stands in its menu's order; the three quality choices share one stop.
    private static int Stop(MenuControl[] order, MenuControl control)
    {
        if (control is MenuControl.QualityFull or MenuControl.QualityReduced)
        {
            control = MenuControl.QualityAuto;
        }
        return Array.IndexOf(order, control);
    }

    private void HandleMenuKeys(World world, in MenuKeys keys)
    {
        if (keys.FocusLost && !FreezesGame && StageRunning(world))
        {
            // Opened rather than paused underneath: the player comes back to a menu and resumes when ready.
            OpenPause();
        }
        if (keys.Pause)
        {
            if (FreezesGame)
            {
                CloseAll();
            }
            else
            {
                OpenPause();
            }
        }
        else if (keys.Back)
        {
            if (FreezesGame)
            {
                Back();
            }
            else if (world.Ui.HoldsKeyDrag || world.Ui.FindBackButton() is not null)
            {
                // A sub-screen is up: Esc presses its way back, as a tap on it would, with the next step.
                world.Ui.RequestBack();
            }
            else
            {
                OpenPause();
            }
        }
    }

    private bool ShowsGear(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (scene?.Name != SceneNames.GameScene)
        {
            _startScene = null;
            _startControl = null;
            return false;
        }
        if (!ReferenceEquals(scene, _startScene) || _startControl is not { IsAlive: true })
        {
            // Looked up once a scene: the canvas shows it at the end of the scene's first frame.
            _startControl = world.Find(SceneObjectNames.Main.StartControl);
            _startRect = _startControl?.GetComponent<RectTransform>();
            _startCanvas = _startControl?.Transform.Root.GameObject.GetComponent<Canvas>();
            _startScene = _startControl is null ? null : scene;
        }
        if (_startControl is not { ActiveInHierarchy: true } || _startRect is null || _startCanvas is null
            || Player.Instance is { isStartTouched: true })
        {
            return false;
        }
        // The main screen is the player's only while "Tap to start" is what a tap would reach: not under
        // the loading screen, a sub-screen or a stage-end panel. A tutorial bubble is part of the main
        // screen, not over it: the settings stay in reach while it shows. (The raycast lays out first.)
        var centre = _startRect.GetCanvasRect().Center * _startCanvas.ScaleFactor;
        var hit = world.Ui.Raycast(centre);
        return hit == _startControl || hit?.GetComponentInParent<TutorialBubble>() is not null;
    }

    private void HandleSettings(MenuLayout layout, in PointerState p)
    {
        var over = layout.SettingsControlAt(p.Position);
        if (p.LeftPressed && over is MenuControl.MusicSlider or MenuControl.EffectsSlider)
        {
            _held = over;
        }
        if (_held is MenuControl.MusicSlider or MenuControl.EffectsSlider)
        {
            int row = _held == MenuControl.MusicSlider ? 0 : 1;
            float value = layout.SliderValueAt(row, p.Position.X);
            var current = Settings.Current;
            var next = row == 0 ? current with { MusicVolume = value } : current with { EffectsVolume = value };
            if (p.LeftDown)
            {
                if (next != current)
                {
                    Settings.Set(next, save: false);
                }
                PressedLook = _held;
                Hover = MenuControl.None;
                return;
            }
            // Let go: the value where the pointer left it is kept.
            Settings.Set(next);
            _held = MenuControl.None;
            PressedLook = MenuControl.None;
            Hover = over;
            return;
        }
        HandleButtons(p, over);
    }

    // A button acts on release over the control it was pressed on.
    private void HandleButtons(in PointerState p, MenuControl over)
    {
        if (p.LeftPressed)
        {
            _held = over;
        }
        if (_held != MenuControl.None && !p.LeftDown)
        {
            var released = _held;
            _held = MenuControl.None;
            if (released == over)
            {
                Activate(released);
            }
        }
        PressedLook = _held != MenuControl.None && _held == over ? _held : MenuControl.None;
        Hover = _held == MenuControl.None ? over : MenuControl.None;
    }

    private void Activate(MenuControl control)
    {
        var s = Settings.Current;
        switch (control)
        {
            case MenuControl.Gear:
                OpenSettings(fromPause: false);
                break;
            case MenuControl.Resume:
                CloseAll();
                break;
            case MenuControl.OpenSettings:
                OpenSettings(fromPause: true);
                break;
            case MenuControl.Quit:
                QuitRequested = true;
                break;
            case MenuControl.Mute:
                Settings.Set(s with { Muted = !s.Muted });
                break;
            case MenuControl.Vibration:
                Settings.Set(s with { Vibration = !s.Vibration });
                break;
            case MenuControl.Fullscreen:
                Settings.Set(s with { Fullscreen = !s.Fullscreen });
                break;
            case MenuControl.FrameRate:
                Settings.Set(s with { ShowFrameRate = !s.ShowFrameRate });
                break;
            case MenuControl.ReduceMotion:
                Settings.Set(s with { ReduceMotion = !s.ReduceMotion });
                break;
            case MenuControl.Keys:
                OpenKeys();
                break;
            case >= MenuControl.KeyLeft and <= MenuControl.KeyPause:
                Capturing = (KeyAction)(control - MenuControl.KeyLeft);
                break;
            case MenuControl.ResetKeys:
                Settings.Set(s with { Keys = KeyBindings.Defaults });
                break;
            case MenuControl.KeysClose:
                Back();
                break;
            case MenuControl.HurryPacks:
                Settings.Set(s with { HurryCardPacks = !s.HurryCardPacks });
                break;
            case MenuControl.QualityAuto or MenuControl.QualityFull or MenuControl.QualityReduced:
                Settings.Set(s with { Quality = (RenderQuality)(control - MenuControl.QualityAuto) });
                break;
            case MenuControl.Close:
                Back();
                break;
        }
    }

    private void ResetPointer()
    {
        _held = MenuControl.None;
        PressedLook = Hover = MenuControl.None;
    }
}
