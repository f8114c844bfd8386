using System.Drawing;
using System.Numerics;
using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Services;

/// <summary>
/// Where a service dialog's parts sit in the game area, in window pixels (y down): a centred card with
/// its title, text, an optional row of stars and one or two buttons side by side. Drawing and clicking
/// both read it.
/// </summary>
public readonly record struct DialogLayout(GameArea Area, SystemDialog Dialog)
{
    /// <summary>The widest a notice gets, as a share of the game area's width.</summary>
    public const float NoticeMaxWidth = 0.92f;

    /// <summary>
    /// Where a notice pill stands: low on the screen, above where a banner sits; while the main screen
    /// waits for "Tap to start", under the bars at the top instead, where it covers neither the prompt
    /// nor a tutorial bubble.
    /// </summary>
    public static RectangleF NoticeBox(GameArea area, float width, bool startPromptShown)
    {
        float u = area.OverlayUnit;
        float top = area.Y + area.Height * (startPromptShown ? 0.235f : 0.78f);
        return new RectangleF(area.X + (area.Width - width) / 2f, top, width, 10f * u);
    }

    public float Unit => Area.OverlayUnit;

    public RectangleF Card
    {
        get
        {
            float u = Unit;
            float w = 86f * u, h = (Dialog.WithStars ? 74f : 80f) * u;
            return new RectangleF(Area.X + (Area.Width - w) / 2f, Area.Y + (Area.Height - h) / 2f, w, h);
        }
    }

    public float Padding => 6f * Unit;

    public float TitleCenterY => Card.Y + 11f * Unit;

    public RectangleF BodyBox
    {
        get
        {
            var card = Card;
            float top = card.Y + 20f * Unit;
            float bottom = Dialog.WithStars ? StarsCenterY - 8f * Unit : ButtonsTop - 4f * Unit;
            return new RectangleF(card.X + Padding, top, card.Width - 2f * Padding, bottom - top);
        }
    }

    public float StarsCenterY => ButtonsTop - 13f * Unit;

    public float StarRadius => 4.6f * Unit;

    public Vector2 StarCenter(int index)
    {
        float step = 12f * Unit;
        float x = Area.X + Area.Width / 2f + (index - (SystemDialog.MaxStars - 1) / 2f) * step;
        return new Vector2(x, StarsCenterY);
    }

    public float ButtonsTop => Card.Bottom - Padding - 13f * Unit;

    public RectangleF Button(int index)
    {
        var card = Card;
        float gap = 4f * Unit;
        int n = Dialog.Buttons.Count;
        float w = (card.Width - 2f * Padding - (n - 1) * gap) / n;
        return new RectangleF(card.X + Padding + index * (w + gap), ButtonsTop, w, 13f * Unit);
    }

    /// <summary>The button under a window point, or -1.</summary>
    public int ButtonAt(Vector2 window)
    {
        for (int i = 0; i < Dialog.Buttons.Count; i++)
        {
            if (Button(i).Contains(window.X, window.Y))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The star (1 to 5) under a window point, or 0.</summary>
    public int StarAt(Vector2 window)
    {
        if (!Dialog.WithStars)
        {
            return 0;
        }
        for (int i = 0; i < SystemDialog.MaxStars; i++)
        {
            if (Vector2.Distance(window, StarCenter(i)) <= StarRadius * 1.25f)
            {
                return i + 1;
            }
        }
        return 0;
    }
}
