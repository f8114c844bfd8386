namespace CardRun.Desktop.Rendering;

/// <summary>A font whose glyph pictures can be placed one by one (3D labels build their own quads).</summary>
internal interface IGlyphAtlas : IGlyphMetrics
{
    /// <summary>The glyph's picture from the pen at the top of its line at <paramref name="fontSize"/>; false for a blank. Always gives the advance.</summary>
    bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad quad, out float advance);
}
