namespace CardRun.Game.Texts;

/// <summary>
/// The texts the player reads, in the language chosen at start (English is the one shipped). Chosen before
/// the first scene is built and the font is rasterised, since both read it once.
/// </summary>
public static class GameTexts
{
    public static TextTable Words { get; } = English.Table;
}
