using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using Raylib_cs;
using Image = CardRun.Engine.Ui.Image;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the 3D view, lowest sorting order first, each element before its children
/// and later siblings over earlier ones: panels, pictures, fill bars, outlines and text.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly List<Canvas> _sorted = new();
    private readonly List<TextLine> _lines = new();
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private GameArea _area;
    private int _frame;

    public UiRenderer(TextureCache textures, FontLoad fonts, Log log)
    {
        _textures = textures;
        var loaded = fonts.Wait();
        _regular = UiFont.Create(loaded.Regular, loaded.RegularPath, loaded.RegularProblem, log);
        // Without a bold face, bold text uses the regular one rather than the pixel font.
        _bold = loaded.Bold is not null ? UiFont.Create(loaded.Bold, loaded.BoldPath, null, log) : _regular;
        if (loaded.BoldProblem is not null)
        {
            log.Warning($"Font \"{loaded.BoldPath}\" could not be loaded ({loaded.BoldProblem}); bold text uses the regular face.");
        }
    }

    public string FontSource => _regular.Source;

    public void Draw(List<Canvas> canvases, GameArea area, int frame)
    {
        _area = area;
        _frame = frame;
        _sorted.Clear();
        foreach (var canvas in canvases)
        {
            // Insertion keeps canvases of equal order in the order they were found.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }
            _sorted.Insert(at, canvas);
        }
        foreach (var canvas in _sorted)
        {
            var root = new UiRect(Vector2.Zero, canvas.Size);
            var toPixels = new UiTransform(new Vector2(canvas.ScaleFactor), Vector2.Zero);
            DrawElement(canvas.GameObject, root, toPixels, isRoot: true);
        }
    }

    public void Dispose()
    {
        if (!ReferenceEquals(_bold, _regular))
        {
            _bold.Dispose();
        }
        _regular.Dispose();
    }

    private void DrawElement(GameObject obj, UiRect parentRect, UiTransform parentToPixels, bool isRoot)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var rect = parentRect;
        var toPixels = parentToPixels;
        var rt = obj.GetComponent<RectTransform>();
        if (!isRoot && rt is not null)
        {
            rect = rt.Resolve(parentRect);
            var s = obj.Transform.LocalScale;
            if (s.X != 1f || s.Y != 1f)
            {
                toPixels = parentToPixels.ThenScaledAbout(rect.Min + rect.Size * rt.Pivot, new Vector2(s.X, s.Y));
            }
        }

        var pixels = toPixels.Apply(rect);
        if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
        {
            DrawImage(image, pixels, toPixels.Scale);
        }
        if (obj.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            DrawText(text, pixels, toPixels.Scale);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawElement(t.GetChild(i).GameObject, rect, toPixels, isRoot: false);
        }
    }

    // Canvas pixels (origin lower-left) to a window rectangle (origin top-left).
    private Rectangle ToWindow(UiRect r) =>
        new(_area.X + r.Min.X, _area.Y + _area.Height - (r.Min.Y + r.Size.Y), r.Size.X, r.Size.Y);

    private void DrawImage(Image image, UiRect pixels, Vector2 scale)
    {
        if (image.Color.A <= 0f || pixels.Size.X <= 0f || pixels.Size.Y <= 0f)
        {
            return;
        }
        var tint = ColorBytes.Premultiplied(image.Color);
        float fill = image.Fill == ImageFill.None ? 1f : image.FillAmount;
        var box = pixels;
        var sprite = image.Sprite;

        if (sprite is not null && image.PreserveAspect)
        {
            float aspect = sprite.Aspect;
            var size = box.Size.X / box.Size.Y > aspect
                ? new Vector2(box.Size.Y * aspect, box.Size.Y)
                : new Vector2(box.Size.X, box.Size.X / aspect);
            box = new UiRect(box.Min + (box.Size - size) * 0.5f, size);
        }

        // The transform already holds the canvas scale times every element scale above.
        float pixelScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (fill > 0f)
        {
            var shown = image.Fill switch
            {
                ImageFill.Horizontal => new UiRect(box.Min, new Vector2(box.Size.X * fill, box.Size.Y)),
                ImageFill.Vertical => new UiRect(box.Min, new Vector2(box.Size.X, box.Size.Y * fill)),
                _ => box,
            };
            if (sprite is null)
            {
                float radius = image.CornerRadius * pixelScale;
                DrawPanel(ToWindow(shown), radius, tint);
            }
            else
            {
                var texture = _textures.Get(sprite.Texture, _frame);
                var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
                if (image.Fill == ImageFill.Horizontal)
                {
                    source.Width *= fill;
                }
                else if (image.Fill == ImageFill.Vertical)
                {
                    // Shown from the bottom, and row 0 is the top of the picture.
                    source.Y = texture.Height * (1f - fill);
                    source.Height *= fill;
                }
                Raylib.DrawTexturePro(texture, source, ToWindow(shown), Vector2.Zero, 0f, tint);
            }
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = image.OutlineWidth * pixelScale;
            float radius = sprite is null ? image.CornerRadius * pixelScale : 0f;
            DrawOutline(ToWindow(box), radius, width, ColorBytes.Premultiplied(image.OutlineColor.WithAlpha(image.OutlineColor.A * image.Color.A)));
        }
    }

    private static void DrawPanel(Rectangle r, float radius, Raylib_cs.Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 0, color);
    }

    // Raylib draws outlines outside the rectangle it is given, so give it the inner edge.
    private static void DrawOutline(Rectangle r, float radius, float width, Raylib_cs.Color color)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
        float innerRadius = MathF.Max(0f, radius - width);
        float shorter = MathF.Min(inner.Width, inner.Height);
        float roundness = shorter > 0f && innerRadius > 0.5f ? Math.Clamp(2f * innerRadius / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, width, color);
    }

    private void DrawText(Text text, UiRect pixels, Vector2 scale)
    {
        string content = text.Content;
        if (content.Length == 0 || text.Color.A <= 0f)
        {
            return;
        }
        float fontPixels = text.FontSize * MathF.Abs(scale.Y);
        if (fontPixels < 1f)
        {
            return;
        }
        var font = text.Bold ? _bold : _regular;
        TextLayout.Wrap(content, fontPixels, pixels.Size.X, font, _lines);

        var box = ToWindow(pixels);
        float lineHeight = fontPixels;
        float blockHeight = _lines.Count * lineHeight;
        float top = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => box.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        int column = (int)text.Alignment % 3;

        var color = ColorBytes.Premultiplied(text.Color);
        float outline = text.OutlineWidth * MathF.Abs(scale.Y);
        var outlineColor = ColorBytes.Premultiplied(text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A));

        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = column switch
            {
                0 => box.X,
                2 => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) * 0.5f,
            };
            // Whole pixels keep the letters crisp.
            var origin = new Vector2(MathF.Round(x), MathF.Round(top + l * lineHeight));
            if (outline >= 0.5f && text.OutlineColor.A > 0f)
            {
                for (int k = 0; k < OutlineOffsets.Length; k++)
                {
                    DrawLine(font, content, line, origin + OutlineOffsets[k] * outline, fontPixels, outlineColor);
                }
            }
            DrawLine(font, content, line, origin, fontPixels, color);
        }
    }

    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private static void DrawLine(UiFont font, string content, TextLine line, Vector2 origin, float fontPixels, Raylib_cs.Color color)
    {
        float pen = origin.X;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end;)
        {
            int cp = TextLayout.CodepointAt(content, i, out int units);
            pen += font.DrawGlyph(cp, new Vector2(pen, origin.Y), fontPixels, color);
            i += units;
        }
    }
}
