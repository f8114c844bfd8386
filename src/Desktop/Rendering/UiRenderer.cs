/*
 * Turns the elements of each canvas into Raylib draw calls. Draw stores the game area and frame
 * number in fields, has CanvasWalk flatten a canvas into a reused list, and passes each entry to
 * DrawElement, which sets the scissor and then calls the image, raw image, text and particle steps
 * in that order. Boxes stay in canvas pixels with y up until ToWindow flips them, so fitting and
 * filling are worked out before that call. Colours are faded first and premultiplied last. The
 * scratch lists and the scissor state are shared by the whole pass, so one Draw must finish before
 * another begins.
 */
using System.Numerics;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using Raylib_cs;
using Image = CardRun.Engine.Ui.Image;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the 3D view, lowest sorting order first, each element before its children
/// and later siblings over earlier ones: panels, pictures, fill bars, outlines and text, faded by their
/// canvas groups, tinted and shrunk by their buttons' state and clipped by their masks.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly List<UiElement> _elements = new();
    /// <summary>
    /// Scratch for the text being drawn: DrawText has it refilled for each element, so its lines
    /// mean nothing once that call returns.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly UiFont _labelRegular;
    private readonly UiFont _labelBold;
    private GameArea _area;
    private int _frame;
    /// <summary>
    /// True while the scissor in force is a mask's rather than the whole game area; _scissor holds
    /// a meaningful value only then.
    /// </summary>
    private bool _clipped;
    private UiScissor _scissor;

    /// <summary>
    /// Settles four faces that are never null, though several fields may hold the same UiFont when
    /// a face is missing. Dispose depends on this sharing.
    /// </summary>
    public UiRenderer(TextureCache textures, FontLoad fonts, Log log)
    {
        _textures = textures;
        var loaded = fonts.Wait();
        _regular = UiFont.Create(loaded.Regular, loaded.RegularPath, loaded.RegularProblem, log);
        // Without a bold face, bold text uses the regular one rather than the pixel font.
        _bold = loaded.Bold is not null ? UiFont.Create(loaded.Bold, loaded.BoldPath, null, log) : _regular;
        _labelRegular = UiFont.CreateLabelFace(loaded.LabelRegular) ?? _regular;
        // With no label bold, a missing bold file leads to the regular label face, which keeps its
        // larger atlas if it has one; otherwise the interface's bold stands in.
        _labelBold = UiFont.CreateLabelFace(loaded.LabelBold) ?? (loaded.Bold is null ? _labelRegular : _bold);
        if (loaded.BoldProblem is not null)
        {
            log.Warning($"Font \"{loaded.BoldPath}\" could not be loaded ({loaded.BoldProblem}); bold text uses the regular face.");
        }
    }

    public string FontSource => _regular.Source;

    internal UiFont RegularFont => _regular;
    internal UiFont BoldFont => _bold;

    /// <summary>The faces of the 3D labels: larger atlases of the same fonts, or the interface's own.</summary>
    internal UiFont LabelRegularFont => _labelRegular;
    internal UiFont LabelBoldFont => _labelBold;

    /// <summary>Draws the canvases, given in drawing order; expects the scissor set to the game area, and leaves it so.</summary>
    /// <param name="focus">What the key focus rests on, ringed over everything; null when it is hidden.</param>
    public void Draw(List<Canvas> canvases, GameArea area, int frame, GameObject? focus = null)
    {
        _area = area;
        _frame = frame;
        // Relies on the caller having set the scissor to the game area. If a mask were still in
        // force, unclipped elements would be cut by it, because ApplyClip would see nothing to
        // undo.
        _clipped = false;
        bool focusFound = false;
        UiElement focused = default;
        foreach (var canvas in canvases)
        {
            _elements.Clear();
            CanvasWalk.Collect(canvas, _elements, pressedLook: true);
            for (int i = 0; i < _elements.Count; i++)
            {
                DrawElement(_elements[i]);
                if (focus is not null && _elements[i].GameObject == focus)
                {
                    // Kept for after the loop, since _elements is refilled for each canvas and the
                    // ring has to go over the last of them.
                    focused = _elements[i];
                    focusFound = true;
                }
            }
        }
        _elements.Clear();
        // The ring obeys the masks of its element: one scrolled wholly out of its mask gets no
        // ring, and one partly out gets a cut ring.
        if (focusFound && ApplyClip(focused))
        {
            // Only an image without a sprite has rounded corners, so the ring follows a radius
            // there and starts from zero for everything else.
            float radius = focused.GameObject.GetComponent<Image>() is { Sprite: null } panel
                ? panel.CornerRadius * MathF.Min(MathF.Abs(focused.ToPixels.Scale.X), MathF.Abs(focused.ToPixels.Scale.Y))
                : 0f;
            var box = ToWindow(focused.Pixels);
            float shorter = MathF.Max(1f, MathF.Min(box.Width, box.Height));
            // Roundness is the radius as a share of half the shorter side: radius 12 on a box 60
            // high gives 24 / 60 = 0.4. The floor of 0.15 keeps the ring slightly rounded around
            // square boxes.
            FocusRing.Draw(box, area.OverlayUnit, Math.Clamp(2f * radius / shorter, 0.15f, 1f));
        }
        // The last element drawn may have left its mask's scissor in force; without this, whatever
        // is drawn next would be cut to it.
        if (_clipped)
        {
            SetScissor(UiScissor.Of(area));
            _clipped = false;
        }
    }

    public void Dispose()
    {
        // Fields may share a font, so each is released only if no face released later is the same
        // object. The regular face goes last because every fallback can end at it.
        if (!ReferenceEquals(_labelBold, _labelRegular) && !ReferenceEquals(_labelBold, _bold) && !ReferenceEquals(_labelBold, _regular))
        {
            _labelBold.Dispose();
        }
        if (!ReferenceEquals(_labelRegular, _regular))
        {
            _labelRegular.Dispose();
        }
        if (!ReferenceEquals(_bold, _regular))
        {
            _bold.Dispose();
        }
        _regular.Dispose();
    }

    /// <summary>The part of a texture a raw image shows: its UV rectangle (v up) in texture pixels (row 0 at the top).</summary>
    internal static Rectangle UvSource(UiRect uv, int width, int height) =>
        new(uv.Min.X * width, (1f - uv.Max.Y) * height, uv.Size.X * width, uv.Size.Y * height);

    /// <summary>The largest box of the given width-over-height ratio centred in <paramref name="box"/>.</summary>
    internal static UiRect FitAspect(UiRect box, float aspect)
    {
        // Guards both divisions below: a flat box or a ratio of zero comes back unchanged.
        if (aspect <= 0f || box.Size.Y <= 0f)
        {
            return box;
        }
        // A box wider than the ratio keeps its height, otherwise its width. A 200 by 100 box at
        // ratio 1 becomes 100 by 100, moved 50 to the right to stay centred.
        var size = box.Size.X / box.Size.Y > aspect
            ? new Vector2(box.Size.Y * aspect, box.Size.Y)
            : new Vector2(box.Size.X, box.Size.X / aspect);
        return new UiRect(box.Min + (box.Size - size) * 0.5f, size);
    }

    private void DrawElement(in UiElement e)
    {
        if (e.Alpha <= 0f)
        {
            return;
        }
        if (!ApplyClip(e))
        {
            return;
        }
        var obj = e.GameObject;
        var scale = e.ToPixels.Scale;
        // Skips pictures whose box misses the mask altogether. The scissor would hide them anyway,
        // so this only saves the draw calls.
        bool outside = e.IsClipped && IsEmpty(UiRect.Intersect(e.Pixels, e.Clip));
        if (!outside)
        {
            if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                DrawImage(image, e.Pixels, scale, e.Alpha);
            }
            if (obj.GetComponent<RawImage>() is { IsActiveAndEnabled: true } raw)
            {
                DrawRawImage(raw, e.Pixels, e.Alpha);
            }
        }
        // Text may run past its box, so it is left to the scissor rather than culled.
        if (obj.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            DrawText(text, e.Pixels, scale, e.Alpha);
        }
        // Not subject to the outside check either, so particles that have drifted from their
        // element's box into the visible part of the mask still show.
        if (obj.GetComponent<ParticleEffect>() is { IsActiveAndEnabled: true, AliveCount: > 0 } particles)
        {
            var centre = ToWindow(e.Pixels);
            var dots = new UiParticleDots
            {
                Origin = particles.Transform.Position,
                Centre = new Vector2(centre.X + centre.Width * 0.5f, centre.Y + centre.Height * 0.5f),
                PixelsPerUnit = UiParticleUnit * MathF.Abs(scale.Y),
                Alpha = e.Alpha,
            };
            particles.ForEachParticle(ref dots);
        }
    }

    /// <summary>Canvas units per world unit for effects on interface elements.</summary>
    public const float UiParticleUnit = 60f;

    // Effects on interface elements are drawn as round dots in the element's plane, about its centre.
    private struct UiParticleDots : IParticleVisitor
    {
        public Vector3 Origin;
        public Vector2 Centre;
        public float PixelsPerUnit;
        public float Alpha;

        /// <summary>
        /// Depth is dropped, since only X and Y of the offset are used, and spin is ignored because
        /// a circle looks the same at any angle.
        /// </summary>
        public readonly void Visit(Vector3 position, float size, CardRun.Engine.Graphics.Color color, float spin)
        {
            var offset = position - Origin;
            // Canvas y grows upwards, the window's downwards.
            var at = Centre + new Vector2(offset.X, -offset.Y) * PixelsPerUnit;
            // The size is a diameter: 0.1 at a scale of 2 is 0.1 * 120 = 12 pixels across, so the
            // radius is 6. The floor of one pixel keeps tiny particles visible.
            float radius = MathF.Max(1f, size * PixelsPerUnit * 0.5f);
            Raylib.DrawCircleV(at, radius, ColorBytes.Premultiplied(color.WithAlpha(color.A * Alpha)));
        }
    }

    // Sets the scissor for this element's masks; false when they leave nothing to draw.
    private bool ApplyClip(in UiElement e)
    {
        if (!e.IsClipped)
        {
            if (_clipped)
            {
                SetScissor(UiScissor.Of(_area));
                _clipped = false;
            }
            return true;
        }
        var scissor = UiScissor.FromClip(e.Clip, _area);
        // Leaves the scissor and _clipped as they were, so the state still matches what Raylib has
        // when the next element arrives.
        if (scissor.IsEmpty)
        {
            return false;
        }
        // Neighbours under the same mask reuse the scissor, because each change flushes the batch.
        if (!_clipped || scissor != _scissor)
        {
            SetScissor(scissor);
            _scissor = scissor;
            _clipped = true;
        }
        return true;
    }

    // Raylib flushes what is batched before it changes the scissor, so earlier draws keep theirs.
    private static void SetScissor(UiScissor s) => PixelScissor.Begin(s.X, s.Y, s.Width, s.Height);

    private static bool IsEmpty(UiRect r) => r.Size.X <= 0f || r.Size.Y <= 0f;

    private static Engine.Graphics.Color Faded(Engine.Graphics.Color c, float alpha) => c.WithAlpha(c.A * alpha);

    // Canvas pixels (origin lower-left) to a window rectangle (origin top-left).
    private Rectangle ToWindow(UiRect r) =>
        new(_area.X + r.Min.X, _area.Y + _area.Height - (r.Min.Y + r.Size.Y), r.Size.X, r.Size.Y);

    private void DrawImage(Image image, UiRect pixels, Vector2 scale, float alpha)
    {
        var color = Faded(image.DrawColor, alpha);
        // A fully faded image loses its outline too, whatever the outline's own colour.
        if (color.A <= 0f || pixels.Size.X <= 0f || pixels.Size.Y <= 0f)
        {
            return;
        }
        var tint = ColorBytes.Premultiplied(color);
        float fill = image.Fill == ImageFill.None ? 1f : image.FillAmount;
        var box = pixels;
        var sprite = image.Sprite;

        if (sprite is not null && image.PreserveAspect)
        {
            // Fitting comes before filling, so a fill amount is a share of the fitted picture and
            // not of the whole element.
            box = FitAspect(box, sprite.Aspect);
        }

        // The transform already holds the canvas scale times every element scale above.
        float pixelScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (fill > 0f)
        {
            // Min is the lower-left corner, so a vertical fill rises from the bottom. From the
            // right, a box 200 wide at 0.25 starts 150 in and is 50 wide.
            var shown = image.Fill switch
            {
                ImageFill.Horizontal => new UiRect(box.Min, new Vector2(box.Size.X * fill, box.Size.Y)),
                ImageFill.Vertical => new UiRect(box.Min, new Vector2(box.Size.X, box.Size.Y * fill)),
                ImageFill.HorizontalFromRight => new UiRect(box.Min + new Vector2(box.Size.X * (1f - fill), 0f), new Vector2(box.Size.X * fill, box.Size.Y)),
                _ => box,
            };
            if (sprite is null)
            {
                float radius = image.CornerRadius * pixelScale;
                DrawPanel(ToWindow(shown), radius, tint);
            }
            else
            {
                var texture = _textures.Get(sprite.Texture, _frame, mipmapped: false);
                var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
                // The source is cut by the same share as the box, so a partial fill uncovers the
                // picture instead of squeezing it. From the right at 0.25, a texture 128 wide is
                // read from 96 for 32 pixels.
                if (image.Fill == ImageFill.Horizontal)
                {
                    source.Width *= fill;
                }
                else if (image.Fill == ImageFill.HorizontalFromRight)
                {
                    source.X = texture.Width * (1f - fill);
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

        // Stands outside the fill test and uses the full box, so an empty bar still shows its
        // frame.
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = image.OutlineWidth * pixelScale;
            float radius = sprite is null ? image.CornerRadius * pixelScale : 0f;
            DrawOutline(ToWindow(box), radius, width, ColorBytes.Premultiplied(image.OutlineColor.WithAlpha(image.OutlineColor.A * color.A)));
        }
    }

    private void DrawRawImage(RawImage raw, UiRect pixels, float alpha)
    {
        var color = Faded(raw.DrawColor, alpha);
        if (color.A <= 0f || pixels.Size.X <= 0f || pixels.Size.Y <= 0f)
        {
            return;
        }
        var tint = ColorBytes.Premultiplied(color);
        var texture = raw.Texture;
        if (texture is null)
        {
            // Like a panel with no picture: a flat rectangle of its colour.
            Raylib.DrawRectangleRec(ToWindow(pixels), tint);
            return;
        }
        var uv = raw.UvRect;
        // The ratio is that of the part shown: half the width of a 256 by 128 texture is 128 by
        // 128, ratio 1. Absolute sizes keep it positive for a negative UV size, and the small
        // floor avoids dividing by zero.
        var box = raw.PreserveAspect
            ? FitAspect(pixels, texture.Width * MathF.Abs(uv.Size.X) / MathF.Max(1e-6f, texture.Height * MathF.Abs(uv.Size.Y)))
            : pixels;
        var gpu = _textures.Get(texture, _frame, mipmapped: false);
        Raylib.DrawTexturePro(gpu, UvSource(uv, gpu.Width, gpu.Height), ToWindow(box), Vector2.Zero, 0f, tint);
    }

    private static void DrawPanel(Rectangle r, float radius, Raylib_cs.Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        // Raylib takes roundness as a share of half the shorter side, so radius 10 on a side of 40
        // gives 0.5. A radius of half the side or more clamps to 1, a pill shape.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 0, color);
    }

    // Raylib draws outlines outside the rectangle it is given, so give it the inner edge.
    private static void DrawOutline(Rectangle r, float radius, float width, Raylib_cs.Color color)
    {
        // Wider than half the shorter side would turn the inner rectangle inside out. On a 20 by
        // 10 box a width of 8 becomes 5, leaving an inner edge 10 by 0.
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
        // Taking the width off the radius keeps the inner and outer curves concentric: radius 10
        // with width 4 leaves 6 inside.
        float innerRadius = MathF.Max(0f, radius - width);
        float shorter = MathF.Min(inner.Width, inner.Height);
        float roundness = shorter > 0f && innerRadius > 0.5f ? Math.Clamp(2f * innerRadius / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, width, color);
    }

    private void DrawText(Text text, UiRect pixels, Vector2 scale, float alpha)
    {
        string content = text.Content;
        var textColor = Faded(text.DrawColor, alpha);
        if (content.Length == 0 || textColor.A <= 0f)
        {
            return;
        }
        float fontPixels = text.FontSize * MathF.Abs(scale.Y);
        if (fontPixels < 1f)
        {
            return;
        }
        var font = text.Bold ? _bold : _regular;
        // Wraps at the final pixel size, so line breaks are measured with the same font and size
        // that DrawLine uses. Wrap has to start the list afresh, since nothing here clears it.
        TextLayout.Wrap(content, fontPixels, pixels.Size.X, font, _lines);

        var box = ToWindow(pixels);
        float lineHeight = fontPixels;
        // Lines are exactly one font size apart. Three lines of 20 in a box 100 high start 20 down
        // when centred and 40 down when low; a block taller than its box runs out of it.
        float blockHeight = _lines.Count * lineHeight;
        float top = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => box.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        // Depends on TextAlignment listing left, centre and right in that order for each row,
        // starting from 0. Reordering the enum would misplace text without an error.
        int column = (int)text.Alignment % 3;

        var color = ColorBytes.Premultiplied(textColor);
        float outline = text.OutlineWidth * MathF.Abs(scale.Y);
        var outlineColor = ColorBytes.Premultiplied(text.OutlineColor.WithAlpha(text.OutlineColor.A * textColor.A));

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
                // The outline is the same line drawn once per direction, shifted by its width. It
                // has to come before the letters, which would otherwise be covered.
                foreach (var direction in TextMeshLayout.OutlineDirections)
                {
                    DrawLine(font, content, line, origin + direction * outline, fontPixels, outlineColor);
                }
            }
            DrawLine(font, content, line, origin, fontPixels, color);
        }
    }

    private static void DrawLine(UiFont font, string content, TextLine line, Vector2 origin, float fontPixels, Raylib_cs.Color color)
    {
        float pen = origin.X;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end;)
        {
            // A character outside the basic plane takes two UTF-16 units, so the index moves by
            // what was read; stepping by one would split the pair.
            int cp = TextLayout.CodepointAt(content, i, out int units);
            pen += font.DrawGlyph(cp, new Vector2(pen, origin.Y), fontPixels, color);
            i += units;
        }
    }
}
