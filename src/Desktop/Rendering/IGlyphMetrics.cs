namespace CardRun.Desktop.Rendering;

/// <summary>How far the pen moves for a character at a font size in pixels.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float fontPixels);
}
