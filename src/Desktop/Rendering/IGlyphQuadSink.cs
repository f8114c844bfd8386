using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>Takes a label's glyphs as they are laid out: the atlas part and the four corners in the label's plane.</summary>
internal interface IGlyphQuadSink
{
    void Glyph(in GlyphQuad glyph, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight);
}
