using System.Numerics;
using CardRun.Desktop.Services;
using Raylib_cs;
using static CardRun.Desktop.Rendering.AdArtRenderer;
using static CardRun.Desktop.Rendering.OverlayText;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws the service dialog on screen over everything else: the game dimmed, a light card with the
/// title, the wrapped text, the stars of a review and the buttons with their pressed and disabled looks.
/// A system dialog, so it looks like the device's rather than the game's.
/// </summary>
internal sealed class DialogRenderer(UiFont bold, UiFont regular)
{
    private const uint Sheet = 0xF7F5FB;
    private const uint Ink = 0x1B1F3B;
    private const uint Soft = 0x5A5F7D;
    private const uint Primary = 0x4B57D6;
    private const uint Gold = 0xFFB93C;
    private const uint Warning = 0xC62F45;

    private SystemDialog? _wrappedFor;
    private float _wrappedWidth;
    private List<string> _lines = new();

    /// <param name="pressed">The button held down under the pointer, or -1.</param>
    /// <param name="hoverStars">The stars under the pointer (a preview of the pick), or 0.</param>
    /// <param name="keyFocus">The part the keys are on (a button, or -1 for the stars), or null when the keys show no focus.</param>
    public void Draw(SystemDialog dialog, GameArea area, int pressed, int hoverStars, int? keyFocus = null)
    {
        var layout = new DialogLayout(area, dialog);
        float u = layout.Unit;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        PixelScissor.Begin(area.X, area.Y, area.Width, area.Height);

        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Rgb(0x000000, 0.55f));
        var card = layout.Card;
        var rect = new Rectangle(card.X, card.Y, card.Width, card.Height);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + 1.2f * u, rect.Width, rect.Height), 0.08f, 12, Rgb(0x000000, 0.3f));
        Raylib.DrawRectangleRounded(rect, 0.08f, 12, Rgb(Sheet));

        TextCentered(bold, dialog.Title, card.X + card.Width / 2f, layout.TitleCenterY, 6.4f * u, card.Width - 2f * layout.Padding, Rgb(Ink));

        var body = layout.BodyBox;
        float px = 4.3f * u;
        if (!ReferenceEquals(_wrappedFor, dialog) || _wrappedWidth != body.Width)
        {
            _wrappedFor = dialog;
            _wrappedWidth = body.Width;
            _lines = Wrap(regular, dialog.Body, px, body.Width);
        }
        float lineHeight = px * 1.38f;
        float y = body.Y + px * 0.5f;
        foreach (var line in _lines)
        {
            TextCentered(regular, line, body.X + body.Width / 2f, y, px, body.Width, Rgb(Soft));
            y += lineHeight;
        }

        if (dialog.WithStars)
        {
            int shown = hoverStars > 0 ? hoverStars : dialog.Stars;
            for (int i = 0; i < SystemDialog.MaxStars; i++)
            {
                bool lit = i < shown;
                Star(layout.StarCenter(i), layout.StarRadius, lit ? Rgb(Gold) : Rgb(Soft, 0.3f));
            }
        }

        for (int i = 0; i < dialog.Buttons.Count; i++)
        {
            var b = layout.Button(i);
            bool primary = i == 0;
            bool enabled = dialog.IsEnabled(i);
            bool down = pressed == i && enabled;
            var r = new Rectangle(b.X, b.Y, b.Width, b.Height);
            if (down)
            {
                float k = 0.04f;
                r = new Rectangle(r.X + r.Width * k / 2f, r.Y + r.Height * k / 2f, r.Width * (1f - k), r.Height * (1f - k));
            }
            float alpha = enabled ? 1f : 0.4f;
            uint fill = primary ? Primary : 0xE4E2EE;
            Raylib.DrawRectangleRounded(r, 0.5f, 12, Rgb(down ? Darker(fill) : fill, alpha));
            TextCentered(bold, dialog.Buttons[i], r.X + r.Width / 2f, r.Y + r.Height / 2f, 4.4f * u, r.Width * 0.88f,
                Rgb(primary ? 0xFFFFFF : Ink, alpha));
            if (keyFocus == i)
            {
                FocusRing.Draw(r, u, 1f);
            }
        }
        if (keyFocus == -1 && dialog.WithStars)
        {
            var first = layout.StarCenter(0);
            var last = layout.StarCenter(SystemDialog.MaxStars - 1);
            float radius = layout.StarRadius;
            FocusRing.Draw(new Rectangle(first.X - radius, first.Y - radius, last.X - first.X + 2f * radius, 2f * radius), u, 1f);
        }

        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>A dark pill where <see cref="DialogLayout.NoticeBox"/> puts it.</summary>
    public void DrawNotice(string text, float fade, GameArea area, bool startPromptShown)
    {
        float u = area.OverlayUnit;
        float px = 4f * u;
        float width = MathF.Min(Width(bold, text, px) + 10f * u, area.Width * DialogLayout.NoticeMaxWidth);
        var box = DialogLayout.NoticeBox(area, width, startPromptShown);
        var pill = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, Rgb(Ink, 0.9f * fade));
        TextCentered(bold, text, pill.X + pill.Width / 2f, pill.Y + pill.Height / 2f, px, pill.Width - 6f * u, Rgb(0xFFFFFF, fade));
        Raylib.EndBlendMode();
    }

    /// <summary>A red strip across the top, over everything, for as long as progress is not reaching the disk.</summary>
    public void DrawWarning(string text, GameArea area)
    {
        float u = area.OverlayUnit;
        float px = 3.6f * u;
        float width = MathF.Min(Width(bold, text, px) + 8f * u, area.Width * 0.96f);
        var pill = new Rectangle(area.X + (area.Width - width) / 2f, area.Y + 1.5f * u, width, 8f * u);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, Rgb(Warning));
        TextCentered(bold, text, pill.X + pill.Width / 2f, pill.Y + pill.Height / 2f, px, pill.Width - 4f * u, Rgb(0xFFFFFF));
        Raylib.EndBlendMode();
    }

    /// <summary>A bright tag in the top corner, over everything: who is playing when it is not you.</summary>
    public void DrawBadge(string text, GameArea area)
    {
        float u = area.OverlayUnit;
        float px = 3.4f * u;
        float width = Width(bold, text, px) + 5f * u;
        var pill = new Rectangle(area.X + area.Width - width - 2.5f * u, area.Y + 19f * u, width, 6.5f * u);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, Rgb(Gold));
        TextCentered(bold, text, pill.X + pill.Width / 2f, pill.Y + pill.Height / 2f, px, pill.Width, Rgb(Ink));
        Raylib.EndBlendMode();
    }

    private static uint Darker(uint rgb)
    {
        uint r = ((rgb >> 16) & 0xFF) * 4 / 5, g = ((rgb >> 8) & 0xFF) * 4 / 5, b = (rgb & 0xFF) * 4 / 5;
        return (r << 16) | (g << 8) | b;
    }
}
