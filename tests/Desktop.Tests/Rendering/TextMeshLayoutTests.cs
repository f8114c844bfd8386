/*
 * Checks how label text is broken into lines, placed as glyph quads around a pivot and enclosed by
 * a culling radius, and which labels a scene collection picks up. The layout tests go through
 * Layout, which measures with TextMeshLayout.Lines first and hands the same lines to Place,
 * recording the corners in a sink. A made-up font with fixed proportions lets the expected sizes
 * be worked out by hand. The last test runs a World and a SceneCollector instead.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Rendering;

public class TextMeshLayoutTests
{
    // Every character advances half the font size; its picture sits inside that cell with an even margin
    // either side, from a tenth below the top of the line to a tenth above its bottom. Spaces have none.
    private readonly struct CellFont : IGlyphAtlas
    {
        public float Advance(int codepoint, float fontPixels) => fontPixels / 2f;

        /// <summary>
        /// A space returns false and an empty quad, yet still sets its advance, so its cell counts
        /// in the width: "x 2" at height 3 spans three cells of 1.5 less the two outer margins of
        /// 0.15, which is 4.2.
        /// </summary>
        public bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad quad, out float advance)
        {
            advance = fontSize / 2f;
            quad = codepoint == ' ' ? default : new GlyphQuad(0.05f * fontSize, 0.1f * fontSize, 0.4f * fontSize, 0.8f * fontSize, 0f, 0f, 1f, 1f);
            return codepoint != ' ';
        }
    }

    /// <summary>
    /// Corners are kept in the order top left, bottom left, bottom right, top right, and the tests
    /// index them by position. The creator must set the list, as a default struct holds null.
    /// </summary>
    private struct Collect : IGlyphQuadSink
    {
        public List<Vector2[]> Quads;

        public readonly void Glyph(in GlyphQuad glyph, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight) =>
            Quads.Add([topLeft, bottomLeft, bottomRight, topRight]);
    }

    private static List<Vector2[]> Layout(string text, float height, Vector2 shift = default)
    {
        var lines = new List<TextLine>();
        TextMeshLayout.Lines(text, height, new CellFont(), lines);
        var sink = new Collect { Quads = new List<Vector2[]>() };
        TextMeshLayout.Place(text, CollectionsMarshal.AsSpan(lines), height, shift, new CellFont(), ref sink);
        return sink.Quads;
    }

    [Theory]
    [InlineData("+10", 2f)]
    [InlineData("-10", 0.75f)]
    [InlineData("x 2", 3f)]
    public void A_label_s_letters_are_centred_on_its_pivot_and_read_along_x_with_y_up(string text, float height)
    {
        var quads = Layout(text, height);

        var all = quads.SelectMany(q => q).ToList();
        float left = all.Min(p => p.X), right = all.Max(p => p.X);
        float bottom = all.Min(p => p.Y), top = all.Max(p => p.Y);
        Assert.Equal(0f, (left + right) / 2f, 4);
        Assert.Equal(0f, (bottom + top) / 2f, 4);
        Assert.Equal(height * 0.8f, top - bottom, 4);
        // The last letter's right edge: all cells but its margin.
        Assert.Equal(text.Length * height / 2f - 0.1f * height, right - left, 4);
        Assert.All(quads, q =>
        {
            Assert.True(q[0].Y > q[1].Y, "top above bottom");
            Assert.True(q[2].X > q[1].X, "right of left");
        });
        // Glyphs must reach the sink in reading order, so their left edges already ascend.
        var lefts = quads.Select(q => q[0].X).ToList();
        Assert.Equal(lefts.Order().ToList(), lefts);
    }

    [Fact]
    public void Lines_stack_downwards_each_centred_and_the_block_centred_too()
    {
        // Three glyphs on the first line and one on the second, so Take(3) and Skip(3) split the
        // quads by line.
        var quads = Layout("100\n5", 1f);

        var first = quads.Take(3).SelectMany(q => q).ToList();
        var second = quads.Skip(3).SelectMany(q => q).ToList();
        Assert.True(first.Min(p => p.Y) > second.Max(p => p.Y), "the second line is below the first");
        Assert.Equal(0f, (first.Min(p => p.X) + first.Max(p => p.X)) / 2f, 4);
        Assert.Equal(0f, (second.Min(p => p.X) + second.Max(p => p.X)) / 2f, 4);
        Assert.Equal(0f, (first.Max(p => p.Y) + second.Min(p => p.Y)) / 2f, 4);
    }

    [Theory]
    [InlineData("+10", 2f, 0f)]
    [InlineData("-10", 2f, 0.15f)]
    [InlineData("GOAL\nx2", 1.5f, 0.3f)]
    public void The_culling_sphere_holds_every_letter_and_its_rim(string text, float height, float outlineFraction)
    {
        var lines = new List<TextLine>();
        float widest = TextMeshLayout.Lines(text, height, new CellFont(), lines);
        float outline = outlineFraction * height;
        float radius = TextMeshLayout.BoundingRadius(widest, lines.Count, height, outline);

        // The zero direction covers the letters themselves; the others shift them by the outline
        // width, 0.3 for "-10" at height 2. Lengths are measured from the pivot, the centre of the
        // sphere.
        foreach (var direction in TextMeshLayout.OutlineDirections.Append(Vector2.Zero))
        {
            foreach (var corner in Layout(text, height, direction * outline).SelectMany(q => q))
            {
                Assert.True(corner.Length() <= radius, $"corner {corner} is outside the radius {radius}");
            }
        }
    }

    [Fact]
    public void Only_shown_enabled_labels_with_text_are_collected()
    {
        var world = new World(seed: 1) { RethrowHookExceptions = true };
        world.Scenes.Register(new SceneDefinition("Main", w =>
        {
            // One label passes as it stands, three each fail one condition, and the child of a
            // parent object shows that nesting does not exclude it.
            Label(w, "Shown", "+10");
            Label(w, "Empty", "");
            Label(w, "Disabled", "-10").Enabled = false;
            Label(w, "Hidden", "x2").GameObject.SetActive(false);
            var parent = w.CreateObject("Sign");
            var child = Label(w, "OnSign", "GOAL");
            child.Transform.SetParent(parent.Transform);
        }));
        world.Scenes.LoadFirstScene();
        var collector = new SceneCollector();

        collector.Collect(world);

        // Names are sorted because the order of collection is not part of the check.
        Assert.Equal(["OnSign", "Shown"], collector.Texts.Select(t => t.GameObject.Name).Order().ToArray());
    }

    private static TextMesh Label(World w, string name, string text)
    {
        var label = w.CreateObject(name).AddComponent<TextMesh>();
        label.Text = text;
        return label;
    }
}
