using System.Drawing;
using System.Numerics;
using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Host;

/// <summary>
/// Where the desktop menus' parts sit in the game area, in window pixels (y down), measured in hundredths
/// of the area's width so they scale with the window: the gear in the top right corner (clear of the gem
/// counter and the stage pill), the pause menu's card and the settings panel's rows. Drawing and clicking
/// both read it.
/// </summary>
public readonly record struct MenuLayout(GameArea Area)
{
    public const int PauseButtons = 3;

    /// <summary>The settings rows from the top: two sliders, six toggles, the keys, the quality choice.</summary>
    public const int SettingsRows = 10;

    /// <summary>The toggle rows, from mute to hurrying card packs.</summary>
    public const int FirstSwitchRow = 2, LastSwitchRow = 7;

    public const int KeysRow = 8;

    public const int QualityRow = 9;

    /// <summary>The keys panel's row of its reset button, below one row per action.</summary>
    public const int ResetKeysRow = 7;

    private const float RowHeight = 11.5f;

    public float Unit => Area.OverlayUnit;

    public Vector2 GearCenter => new(Area.X + 92.5f * Unit, Area.Y + 7.6f * Unit);

    public float GearRadius => 4.6f * Unit;

    public RectangleF PauseCard
    {
        get
        {
            float u = Unit;
            float w = 72f * u, h = 22f * u + PauseButtons * 13f * u + (PauseButtons - 1) * 4f * u + 7f * u;
            return new RectangleF(Area.X + (Area.Width - w) / 2f, Area.Y + (Area.Height - h) / 2f, w, h);
        }
    }

    public float PauseTitleCenterY => PauseCard.Y + 11f * Unit;

    public RectangleF PauseButton(int index)
    {
        var card = PauseCard;
        float u = Unit;
        return new RectangleF(card.X + 7f * u, card.Y + 22f * u + index * 17f * u, card.Width - 14f * u, 13f * u);
    }

    public RectangleF SettingsCard
    {
        get
        {
            float u = Unit;
            float w = 90f * u, h = 18f * u + SettingsRows * RowHeight * u + 22f * u;
            return new RectangleF(Area.X + (Area.Width - w) / 2f, Area.Y + (Area.Height - h) / 2f, w, h);
        }
    }

    public float SettingsTitleCenterY => SettingsCard.Y + 9.5f * Unit;

    public RectangleF Row(int index)
    {
        var card = SettingsCard;
        float u = Unit;
        return new RectangleF(card.X + 6f * u, card.Y + 18f * u + index * RowHeight * u, card.Width - 12f * u, RowHeight * u);
    }

    /// <summary>A slider's track: where its value runs from 0 at the left end to 1 at the right.</summary>
    public RectangleF SliderTrack(int row)
    {
        var r = Row(row);
        float u = Unit;
        return new RectangleF(r.X + 36f * u, r.Y + r.Height / 2f - 1f * u, r.Width - 36f * u - 13f * u, 2f * u);
    }

    /// <summary>A toggle's switch at the right end of its row.</summary>
    public RectangleF Switch(int row)
    {
        var r = Row(row);
        float u = Unit;
        return new RectangleF(r.Right - 15f * u, r.Y + r.Height / 2f - 3.6f * u, 15f * u, 7.2f * u);
    }

    /// <summary>One of the quality choices (0 Auto, 1 Full, 2 Reduced), side by side at the right of its row.</summary>
    public RectangleF QualityOption(int index)
    {
        var r = Row(QualityRow);
        float u = Unit;
        float w = 15.5f * u, gap = 1.2f * u;
        float left = r.Right - 3f * w - 2f * gap;
        return new RectangleF(left + index * (w + gap), r.Y + r.Height / 2f - 3.8f * u, w, 7.6f * u);
    }

    /// <summary>The pill at the right of a row that opens the keys panel, or (in that panel) shows an action's key.</summary>
    public RectangleF RowButton(int row)
    {
        var r = Row(row);
        float u = Unit;
        return new RectangleF(r.Right - 32f * u, r.Y + r.Height / 2f - 3.8f * u, 32f * u, 7.6f * u);
    }

    /// <summary>The keys panel's "Reset to defaults", in the middle of its row.</summary>
    public RectangleF ResetKeysButton
    {
        get
        {
            var r = Row(ResetKeysRow);
            float u = Unit;
            return new RectangleF(r.X + r.Width / 2f - 24f * u, r.Y + r.Height / 2f - 4f * u, 48f * u, 8f * u);
        }
    }

    public RectangleF CloseButton
    {
        get
        {
            var card = SettingsCard;
            float u = Unit;
            return new RectangleF(card.X + card.Width / 2f - 20f * u, card.Bottom - 18f * u, 40f * u, 12f * u);
        }
    }

    /// <summary>The slider's value (0 to 1) at a window x.</summary>
    public float SliderValueAt(int row, float x)
    {
        var track = SliderTrack(row);
        return Math.Clamp((x - track.X) / track.Width, 0f, 1f);
    }

    public bool IsOnGear(Vector2 window) => Vector2.Distance(window, GearCenter) <= GearRadius * 1.3f;

    /// <summary>The pause menu's control under a window point.</summary>
    public MenuControl PauseControlAt(Vector2 window)
    {
        for (int i = 0; i < PauseButtons; i++)
        {
            if (PauseButton(i).Contains(window.X, window.Y))
            {
                return PauseButtonControl(i);
            }
        }
        return MenuControl.None;
    }

    public static MenuControl PauseButtonControl(int index) => index switch
    {
        0 => MenuControl.Resume,
        1 => MenuControl.OpenSettings,
        _ => MenuControl.Quit,
    };

    public static MenuControl RowControl(int row) => row switch
    {
        0 => MenuControl.MusicSlider,
        1 => MenuControl.EffectsSlider,
        2 => MenuControl.Mute,
        3 => MenuControl.Vibration,
        4 => MenuControl.Fullscreen,
        5 => MenuControl.FrameRate,
        6 => MenuControl.ReduceMotion,
        7 => MenuControl.HurryPacks,
        KeysRow => MenuControl.Keys,
        _ => MenuControl.None,
    };

    /// <summary>The settings panel's control under a window point: a row's slider or toggle (the whole row takes it), a quality choice, Close.</summary>
    public MenuControl SettingsControlAt(Vector2 window)
    {
        if (CloseButton.Contains(window.X, window.Y))
        {
            return MenuControl.Close;
        }
        for (int q = 0; q < 3; q++)
        {
            if (QualityOption(q).Contains(window.X, window.Y))
            {
                return MenuControl.QualityAuto + q;
            }
        }
        for (int row = 0; row < QualityRow; row++)
        {
            if (Row(row).Contains(window.X, window.Y))
            {
                return RowControl(row);
            }
        }
        return MenuControl.None;
    }

    /// <summary>The keys panel's control under a window point: an action's row (the whole row), Reset, Close.</summary>
    public MenuControl KeysControlAt(Vector2 window)
    {
        if (CloseButton.Contains(window.X, window.Y))
        {
            return MenuControl.KeysClose;
        }
        if (ResetKeysButton.Contains(window.X, window.Y))
        {
            return MenuControl.ResetKeys;
        }
        for (int row = 0; row < ResetKeysRow; row++)
        {
            if (Row(row).Contains(window.X, window.Y))
            {
                return MenuControl.KeyLeft + row;
            }
        }
        return MenuControl.None;
    }
}
