namespace CardRun.Desktop.Rendering;

/// <summary>
/// Where one glyph's picture goes and where it comes from: <see cref="X"/>, <see cref="Y"/> (down),
/// <see cref="Width"/> and <see cref="Height"/> measured from the pen at the top of the line, in the units
/// the font size was given in; U0..U1 and V0..V1 its rectangle in the atlas (v down, 0..1).
/// </summary>
internal readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);
