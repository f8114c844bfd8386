/*
 * Paints the menu state that DesktopMenus holds, without changing it. Draw sets premultiplied
 * blending and a clip to the game area, then paints back to front: gear, pause card, keys or
 * settings panel, focus ring. Boxes come from a MenuLayout built for that call, and sizes are
 * multiples of its unit, so the menus scale with the area. Labels, controls and boxes are joined
 * by row or button number, so their orders must agree. DrawFrameRate stands apart, with its own
 * blend mode and a remembered text.
 */
using System.Globalization;
using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Settings;
using CardRun.Game.Scenes;
using Raylib_cs;
using static CardRun.Desktop.Rendering.OverlayText;
using static CardRun.Game.Texts.GameTexts;
using DrawingRect = System.Drawing.RectangleF;
using EngineColor = CardRun.Engine.Graphics.Color;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws the desktop's own menus in the game's look (its palette and panel style): the gear on the main
/// screen, the pause menu and the settings panel with their hover and pressed looks, and the frame rate
/// in the top left corner when asked for. Every text is made once (the percentages, the frame rate only
/// when it changes), so an open menu draws without allocating.
/// </summary>
internal sealed class MenuRenderer(UiFont bold, UiFont regular)
{
    /// <summary>
    /// The index is the percentage itself: 101 entries for 0 to 100, the range Slider clamps to.
    /// </summary>
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => Words.Format(Words.Percent, p)).ToArray();
    /// <summary>
    /// In button order from the top; the index also picks the box and the control in DrawPause.
    /// </summary>
    private static readonly string[] PauseLabels = [Words.ResumeButton, Words.SettingsButton, Words.QuitButton];
    /// <summary>
    /// The index is the settings row. DrawSettings ties rows 0 and 1 to the sliders and the switch
    /// rows to their values by number, so moving or adding a label means changing that switch and
    /// MenuLayout as well.
    /// </summary>
    private static readonly string[] RowLabels = [Words.MusicVolume, Words.EffectsVolume, Words.MuteAll, Words.Vibration, Words.Fullscreen, Words.ShowFrameRate, Words.ReduceMotion, Words.HurryPacks, Words.KeysRow, Words.Quality];
    /// <summary>
    /// The index is also the KeyAction number and the offset from MenuControl.KeyLeft, so the three
    /// orders must stay the same.
    /// </summary>
    private static readonly string[] ActionLabels = [Words.ActionLeft, Words.ActionRight, Words.ActionUp, Words.ActionDown, Words.ActionConfirm, Words.ActionBack, Words.ActionPause];
    // Every key's name made once, so the keys panel draws without allocating.
    // Built the first time the keys panel draws, not with the colours the first frame reads.
    private static class KeyLabels
    {
        /// <summary>
        /// An enum may give one number two names, and GetValues then returns it twice. Without
        /// Distinct the second would make ToDictionary throw on a duplicate key.
        /// </summary>
        public static readonly Dictionary<KeyboardKey, string> Names = Enum.GetValues<KeyboardKey>().Distinct().ToDictionary(k => k, KeyName);
    }
    /// <summary>
    /// The index is the number of the quality setting and the offset from MenuControl.QualityAuto.
    /// </summary>
    private static readonly string[] QualityLabels = [Words.QualityAuto, Words.QualityFull, Words.QualityReduced];

    /// <summary>
    /// These colours are premultiplied once here because the menus draw in AlphaPremultiply mode; a
    /// plain translucent colour would come out too bright there.
    /// </summary>
    private static readonly Color PanelFill = Pm(UiStyle.Panel.WithAlpha(0.97f));
    private static readonly Color Edge = Pm(UiStyle.PanelEdge);
    private static readonly Color InkFill = Pm(UiStyle.Ink);
    private static readonly Color Accent = Pm(UiStyle.Accent);
    private static readonly Color Gold = Pm(UiStyle.Gold);
    private static readonly Color TextLight = Pm(UiStyle.TextLight);
    private static readonly Color TextSoft = Pm(UiStyle.TextSoft);
    private static readonly Color Dim = Pm(UiStyle.Dim);
    private static readonly Color Shadow = Pm(EngineColor.Black.WithAlpha(0.3f));
    private static readonly Color RowHover = Pm(EngineColor.White.WithAlpha(0.07f));
    private static readonly Color RowPressed = Pm(EngineColor.White.WithAlpha(0.14f));

    /// <summary>
    /// A frame rate is not negative, so -1 makes the first DrawFrameRate call build its text.
    /// </summary>
    private int _fps = -1;
    private string _fpsText = string.Empty;

    /// <summary>
    /// The keys panel takes the place of the settings panel when both are open. The pause card is
    /// drawn whenever it is open, and a panel then goes over it with a dimming layer of its own.
    /// </summary>
    public void Draw(DesktopMenus menus, GameArea area)
    {
        var layout = new MenuLayout(area);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // With culling off, a shape shows whichever way round its corners run.
        Rlgl.DisableBackfaceCulling();
        // Keeps shadows and rings inside the game area; EndScissorMode below must close it, or
        // later drawing would be clipped too.
        PixelScissor.Begin(area.X, area.Y, area.Width, area.Height);
        if (menus.GearShown)
        {
            DrawGear(layout, menus.Hover == MenuControl.Gear, menus.PressedLook == MenuControl.Gear);
        }
        if (menus.PauseOpen)
        {
            DrawPause(layout, menus);
        }
        if (menus.KeysOpen)
        {
            DrawKeys(layout, menus, menus.Settings.Current.Bindings);
        }
        else if (menus.SettingsOpen)
        {
            DrawSettings(layout, menus, menus.Settings.Current);
        }
        // Drawn last so that no panel covers the ring. With neither the pause card nor the
        // settings open there is no control to ring, so it is skipped.
        if (menus.KeyFocusShown && (menus.PauseOpen || menus.SettingsOpen))
        {
            DrawFocus(layout, menus.KeyFocus);
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>The frames a second, small, in the top left corner above the gem counter.</summary>
    public void DrawFrameRate(GameArea area, int fps)
    {
        // Formatting makes a new string, so it is done when the number changes and not on each
        // frame.
        if (fps != _fps)
        {
            _fps = fps;
            _fpsText = Words.Format(Words.FramesPerSecond, fps);
        }
        float u = area.OverlayUnit;
        float px = 3f * u;
        // The pill is the text's width plus 3 units, so it grows and shrinks with the number of
        // digits.
        float width = Width(bold, _fpsText, px) + 3f * u;
        var pill = new Rectangle(area.X + 1.2f * u, area.Y + 0.8f * u, width, 4.6f * u);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRounded(pill, 1f, 10, InkFill);
        TextCentered(bold, _fpsText, pill.X + pill.Width / 2f, pill.Y + pill.Height / 2f, px, width, Gold);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Built from layers whose order matters: shadow, button, edge, teeth, wheel, and last the
    /// hole.
    /// </summary>
    private static void DrawGear(MenuLayout layout, bool hover, bool pressed)
    {
        var c = layout.GearCenter;
        // Teeth, wheel and hole are all measured from r, so pressing shrinks the whole gear to 93
        // percent about the same centre.
        float r = layout.GearRadius * (pressed ? 0.93f : 1f);
        var fill = pressed ? Darker(PanelFill) : hover ? Lighter(PanelFill) : PanelFill;
        Raylib.DrawCircleV(c + new Vector2(0f, 0.5f * layout.Unit), r, Shadow);
        Raylib.DrawCircleV(c, r, fill);
        Raylib.DrawRing(c, r - 0.45f * layout.Unit, r, 0f, 360f, 36, Edge);
        // Eight teeth round a ring with a hole: a gear at any size, drawn from shapes.
        float tooth = r * 0.26f;
        var teeth = pressed ? TextSoft : TextLight;
        // Eight steps of 45 degrees make the full circle.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * 45f;
            var toothRect = new Rectangle(c.X, c.Y, tooth, tooth * 1.1f);
            // The origin is the point of the tooth that sits on the gear's centre and that it
            // turns about. At 0.72 r below the tooth's top edge, it puts the tooth outside the
            // centre, from 0.72 r in to about 0.43 r (its height is 1.1 * 0.26 r).
            Raylib.DrawRectanglePro(toothRect, new Vector2(tooth / 2f, r * 0.72f), angle, teeth);
        }
        // The wheel reaches 0.5 r, past the inner ends of the teeth at about 0.43 r, so no gap
        // shows between them.
        Raylib.DrawCircleV(c, r * 0.5f, teeth);
        // Not a real hole: it is painted in the button's current fill, so it follows the hover and
        // pressed looks.
        Raylib.DrawCircleV(c, r * 0.22f, fill);
    }

    /// <summary>
    /// Dims the whole game area first, so the card stands out from the scene behind it.
    /// </summary>
    private void DrawPause(MenuLayout layout, DesktopMenus menus)
    {
        var area = layout.Area;
        float u = layout.Unit;
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        var card = layout.PauseCard;
        Card(card, u);
        TextCentered(bold, Words.PausedTitle, card.X + card.Width / 2f, layout.PauseTitleCenterY, 7f * u, card.Width - 8f * u, Gold);
        for (int i = 0; i < MenuLayout.PauseButtons; i++)
        {
            var control = MenuLayout.PauseButtonControl(i);
            // The first button is the main choice: filled with the accent and without an edge,
            // while the others are dark and edged.
            var fill = i == 0 ? Accent : InkFill;
            PillButton(layout.PauseButton(i), PauseLabels[i], fill, 4.8f * u, u, menus.Hover == control, menus.PressedLook == control, withEdge: i != 0);
        }
    }

    /// <summary>
    /// Goes down the card row by row; the row number picks the box, the control, the label and the
    /// kind of widget.
    /// </summary>
    private void DrawSettings(MenuLayout layout, DesktopMenus menus, DesktopSettings settings)
    {
        var area = layout.Area;
        float u = layout.Unit;
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        var card = layout.SettingsCard;
        Card(card, u);
        TextCentered(bold, Words.SettingsTitle, card.X + card.Width / 2f, layout.SettingsTitleCenterY, 7f * u, card.Width - 8f * u, Gold);

        float labelPx = 4.3f * u;
        for (int row = 0; row < MenuLayout.SettingsRows; row++)
        {
            var r = layout.Row(row);
            var control = MenuLayout.RowControl(row);
            // Some rows may map to None. Without this check they would light up whenever Hover or
            // PressedLook is None too.
            bool hover = control != MenuControl.None && menus.Hover == control;
            bool pressed = control != MenuControl.None && menus.PressedLook == control;
            if (hover || pressed)
            {
                Raylib.DrawRectangleRounded(Rect(r), 0.35f, 10, pressed ? RowPressed : RowHover);
            }
            if (row > 0)
            {
                // A dividing line along the top of each row but the first. At a small unit 0.2 u
                // truncates to 0 (u = 4 gives 0.8), so the height is held at one pixel or more.
                Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, (int)(0.2f * u)), RowHover);
            }
            // A switch row's label may run up to its switch; a slider's leaves the slider its room.
            float labelX = r.X + 1.5f * u;
            float labelWidth = row is >= MenuLayout.FirstSwitchRow and <= MenuLayout.LastSwitchRow ? layout.Switch(row).X - labelX - 1.5f * u : 34f * u;
            TextLeft(regular, RowLabels[row], labelX, r.Y + (r.Height - labelPx) / 2f, labelPx, labelWidth, TextLight);
            switch (row)
            {
                case 0:
                    Slider(layout, row, settings.MusicVolume, settings.Muted, pressed, u);
                    break;
                case 1:
                    Slider(layout, row, settings.EffectsVolume, settings.Muted, pressed, u);
                    break;
                case >= MenuLayout.FirstSwitchRow and <= MenuLayout.LastSwitchRow:
                    // The numbers follow RowLabels. The last arm takes whichever switch row is
                    // left, so a new switch needs its own arm above it.
                    bool on = row switch
                    {
                        2 => settings.Muted,
                        3 => settings.Vibration,
                        4 => settings.Fullscreen,
                        5 => settings.ShowFrameRate,
                        6 => settings.ReduceMotion,
                        _ => settings.HurryCardPacks,
                    };
                    Switch(layout.Switch(row), on, pressed, u);
                    break;
                case MenuLayout.KeysRow:
                    PillButton(layout.RowButton(row), Words.ChangeButton, InkFill, 3.6f * u, u, hover, pressed, withEdge: true);
                    break;
                default:
                    // The quality row holds several buttons side by side, each with its own
                    // control, so hover and press are looked up for each option and not for the
                    // row.
                    for (int q = 0; q < QualityLabels.Length; q++)
                    {
                        // Counts on from QualityAuto, so the quality controls must be consecutive
                        // and in the order of the setting's own numbers.
                        var option = MenuControl.QualityAuto + q;
                        bool chosen = (int)settings.Quality == q;
                        PillButton(layout.QualityOption(q), QualityLabels[q], chosen ? Accent : InkFill, 3.5f * u, u,
                            menus.Hover == option, menus.PressedLook == option, withEdge: !chosen);
                    }
                    break;
            }
        }
        PillButton(layout.CloseButton, Words.MenuClose, Accent, 4.8f * u, u, menus.Hover == MenuControl.Close, menus.PressedLook == MenuControl.Close, withEdge: false);
    }

    /// <summary>
    /// Reuses the settings card, its title height and its rows, so the panel changes its content
    /// without moving.
    /// </summary>
    private void DrawKeys(MenuLayout layout, DesktopMenus menus, KeyBindings keys)
    {
        var area = layout.Area;
        float u = layout.Unit;
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        var card = layout.SettingsCard;
        Card(card, u);
        TextCentered(bold, Words.KeysTitle, card.X + card.Width / 2f, layout.SettingsTitleCenterY, 7f * u, card.Width - 8f * u, Gold);
        float labelPx = 4.3f * u;
        // Rows before ResetKeysRow hold one action each, so that constant must not exceed the
        // number of ActionLabels.
        for (int row = 0; row < MenuLayout.ResetKeysRow; row++)
        {
            var r = layout.Row(row);
            // One number gives three things: row 0 is KeyLeft, the KeyAction with value 0 and the
            // first label.
            var control = MenuControl.KeyLeft + row;
            bool hover = menus.Hover == control, pressed = menus.PressedLook == control;
            if (hover || pressed)
            {
                Raylib.DrawRectangleRounded(Rect(r), 0.35f, 10, pressed ? RowPressed : RowHover);
            }
            if (row > 0)
            {
                Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, (int)(0.2f * u)), RowHover);
            }
            TextLeft(regular, ActionLabels[row], r.X + 1.5f * u, r.Y + (r.Height - labelPx) / 2f, labelPx, 34f * u, TextLight);
            // Capturing is null while no key is awaited, and null equals no action, so then no row
            // shows as waiting.
            bool waiting = menus.Capturing == (KeyAction)row;
            // A bound key code that the enum does not list has no entry in Names and shows as
            // unknown instead of throwing.
            string key = waiting ? Words.PressAKey : KeyLabels.Names.GetValueOrDefault(keys[(KeyAction)row], Words.KeyUnknown);
            PillButton(layout.RowButton(row), key, waiting ? Accent : InkFill, 3.6f * u, u, hover, pressed, withEdge: !waiting);
        }
        string hint = menus.Capturing is null ? Words.KeysHint : Words.KeysCapturingHint;
        var hintRow = layout.Row(MenuLayout.ResetKeysRow);
        TextCentered(regular, hint, hintRow.X + hintRow.Width / 2f, hintRow.Bottom + 7.5f * u, 3.2f * u, hintRow.Width, TextSoft);
        PillButton(layout.ResetKeysButton, Words.ResetKeys, InkFill, 3.8f * u, u, menus.Hover == MenuControl.ResetKeys,
            menus.PressedLook == MenuControl.ResetKeys, withEdge: true);
        // Same box as the settings panel's close button but a different control, so each panel
        // lights up for its own.
        PillButton(layout.CloseButton, Words.MenuClose, Accent, 4.8f * u, u, menus.Hover == MenuControl.KeysClose, menus.PressedLook == MenuControl.KeysClose, withEdge: false);
    }

    /// <summary>
    /// Gives digits, keypad and a few others a readable name; the rest keep their enum name, such
    /// as A. Subtracting the first key of a range gives the digit: Kp7 - Kp0 is 7, and without the
    /// digit arm the 7 key would read Seven. KeyLabels calls this once for each key.
    /// </summary>
    private static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Null => Words.KeyNone,
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Words.Format(Words.KeyPad, key - KeyboardKey.Kp0),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (key - KeyboardKey.Zero).ToString(CultureInfo.InvariantCulture),
        KeyboardKey.PageUp => Words.KeyPageUp,
        KeyboardKey.PageDown => Words.KeyPageDown,
        KeyboardKey.LeftShift => Words.KeyLeftShift,
        KeyboardKey.RightShift => Words.KeyRightShift,
        KeyboardKey.LeftControl => Words.KeyLeftCtrl,
        KeyboardKey.RightControl => Words.KeyRightCtrl,
        _ => key.ToString(),
    };

    // The ring round the control the keys are on, in the same place its pointer look would be.
    private static void DrawFocus(MenuLayout layout, MenuControl control)
    {
        float u = layout.Unit;
        // The control alone decides the place, so a control must belong to one kind of box.
        // Buttons get a third argument of 1, matching their fully rounded ends; rows leave it at
        // its default.
        switch (control)
        {
            case MenuControl.Resume or MenuControl.OpenSettings or MenuControl.Quit:
                // The subtraction gives the button's index, so Resume, OpenSettings and Quit must
                // be consecutive and in button order.
                FocusRing.Draw(Rect(layout.PauseButton(control - MenuControl.Resume)), u, 1f);
                break;
            case >= MenuControl.QualityAuto and <= MenuControl.QualityReduced:
                FocusRing.Draw(Rect(layout.QualityOption(control - MenuControl.QualityAuto)), u, 1f);
                break;
            case MenuControl.Close or MenuControl.KeysClose:
                FocusRing.Draw(Rect(layout.CloseButton), u, 1f);
                break;
            case MenuControl.ResetKeys:
                FocusRing.Draw(Rect(layout.ResetKeysButton), u, 1f);
                break;
            case >= MenuControl.KeyLeft and <= MenuControl.KeyPause:
                FocusRing.Draw(Rect(layout.Row(control - MenuControl.KeyLeft)), u);
                break;
            default:
                // What remains is a settings row. Asking RowControl for each row keeps that
                // mapping in one place; a control that no row has draws nothing.
                for (int row = 0; row < MenuLayout.SettingsRows; row++)
                {
                    if (MenuLayout.RowControl(row) == control)
                    {
                        FocusRing.Draw(Rect(layout.Row(row)), u);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Expects value in 0..1: the fill and the knob use it as it is, and the percentage is clamped.
    /// Muting keeps the level in view but fades the fill and softens the number.
    /// </summary>
    private void Slider(MenuLayout layout, int row, float value, bool muted, bool held, float u)
    {
        var track = layout.SliderTrack(row);
        Raylib.DrawRectangleRounded(Rect(track), 1f, 10, InkFill);
        var fill = muted ? Fade(Accent, 0.45f) : Accent;
        // At zero there is no width to fill, so just the knob is drawn, at the left end.
        if (value > 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * value, track.Height), 1f, 10, fill);
        }
        // The knob's centre runs from one end of the track to the other, so at 0 and 1 half of it
        // hangs over the end.
        var knob = new Vector2(track.X + track.Width * value, track.Y + track.Height / 2f);
        float radius = (held ? 3.4f : 2.9f) * u;
        Raylib.DrawCircleV(knob + new Vector2(0f, 0.4f * u), radius, Shadow);
        Raylib.DrawCircleV(knob, radius, TextLight);
        Raylib.DrawCircleV(knob, radius * 0.45f, fill);
        // Rounds to the nearest whole percent, halves to the even one: 0.734 gives 73 and 0.125
        // gives 12. The clamp keeps the index inside Percent.
        int percent = Math.Clamp((int)MathF.Round(value * 100f), 0, 100);
        TextCentered(bold, Percent[percent], track.Right + 7f * u, track.Y + track.Height / 2f, 3.6f * u, 11f * u, muted ? TextSoft : TextLight);
    }

    /// <summary>
    /// The state shows twice, in the knob's side and in the colour; off also gets an edge, as its
    /// dark fill is close to the panel.
    /// </summary>
    private static void Switch(DrawingRect box, bool on, bool pressed, float u)
    {
        var r = Rect(box);
        Raylib.DrawRectangleRounded(r, 1f, 12, on ? Accent : InkFill);
        if (!on)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, 1f, 12, 0.35f * u, Edge);
        }
        // Leaves a margin of 0.8 u round the knob: a box 6 u high gives a radius of 2.2 u.
        float radius = box.Height / 2f - 0.8f * u;
        if (pressed)
        {
            radius *= 0.9f;
        }
        // Half a height in from the end is the centre of the box's round cap, so the margin is
        // even all the way round.
        float x = on ? box.Right - box.Height / 2f : box.X + box.Height / 2f;
        Raylib.DrawCircleV(new Vector2(x, box.Y + box.Height / 2f), radius, on ? TextLight : TextSoft);
    }

    /// <summary>
    /// The label is centred on the rectangle as drawn, so it stays in the middle when a press
    /// shrinks the pill.
    /// </summary>
    private void PillButton(DrawingRect box, string label, Color fill, float px, float u, bool hover, bool pressed, bool withEdge)
    {
        var r = Rect(box);
        if (pressed)
        {
            // Takes 5 percent off each side length and moves the corner by half of that, which
            // keeps the centre: 100 by 40 at (0, 0) becomes 95 by 38 at (2.5, 1). The shadow is
            // left out while pressed, so the button looks pushed in.
            const float k = 0.05f;
            r = new Rectangle(r.X + r.Width * k / 2f, r.Y + r.Height * k / 2f, r.Width * (1f - k), r.Height * (1f - k));
        }
        else
        {
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 0.6f * u, r.Width, r.Height), 1f, 12, Shadow);
        }
        // Pressed is asked first, since a control can be hovered and pressed at once.
        var look = pressed ? Darker(fill) : hover ? Lighter(fill) : fill;
        Raylib.DrawRectangleRounded(r, 1f, 12, look);
        if (withEdge)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, 1f, 12, 0.35f * u, Edge);
        }
        TextCentered(bold, label, r.X + r.Width / 2f, r.Y + r.Height / 2f, px, r.Width * 0.88f, TextLight);
    }

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side, so the wanted radius is doubled
    /// and divided by that side. A radius of 36 is 36 / 10.8 = 3.33 u; on a card whose shorter side
    /// is 60 u that gives 6.67 / 60, about 0.11. The cap at 1 is a full half circle.
    /// </summary>
    private static void Card(DrawingRect card, float u)
    {
        var r = Rect(card);
        // The panel radius of the game's own screens (36 of 1080 reference units), here in hundredths of the width.
        float roundness = Math.Min(1f, 2f * (UiStyle.PanelRadius / 10.8f) * u / Math.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 1.2f * u, r.Width, r.Height), roundness, 12, Shadow);
        Raylib.DrawRectangleRounded(r, roundness, 12, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, 0.45f * u, Edge);
    }

    private static Rectangle Rect(DrawingRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color Pm(EngineColor c) => ColorBytes.Premultiplied(c);

    /// <summary>
    /// Scales all four channels, as a premultiplied colour needs: (200, 100, 50, 255) at 0.5
    /// becomes (100, 50, 25, 127). Fading alpha alone would leave the colour too bright for its
    /// coverage.
    /// </summary>
    private static Color Fade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)(c.A * k));

    /// <summary>
    /// Takes a fifth off the colour and leaves alpha, so 200 becomes 160 and the shape covers as
    /// much as before.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 4 / 5), (byte)(c.G * 4 / 5), (byte)(c.B * 4 / 5), c.A);

    // Towards white, in premultiplied terms: never past the colour's own alpha.
    private static Color Lighter(Color c) => new(
        (byte)Math.Min(c.A, c.R + (c.A - c.R) / 5), (byte)Math.Min(c.A, c.G + (c.A - c.G) / 5), (byte)Math.Min(c.A, c.B + (c.A - c.B) / 5), c.A);
}
