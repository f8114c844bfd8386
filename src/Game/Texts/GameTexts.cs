namespace CardRun.Game.Texts;

/// <summary>
/// The texts the player reads, in the language chosen at start (English is the one shipped). Chosen before
/// the first scene is built and the font is rasterised, since both read it once.
/// </summary>
public static class GameTexts
{
    public static TextTable Current { get; } = English.Table;

    private static readonly string[] StarMarks = Marks(Current.StarMark);
    private static readonly string[] StarReachedMarks = Marks(Current.StarReached);

    /// <summary>"★2" for a star the cards use (0 to 3), made once.</summary>
    public static string Star(int star) =>
        (uint)star < (uint)StarMarks.Length ? StarMarks[star] : Current.Format(Current.StarMark, star);

    /// <summary>"★2!" over the runner when its card reaches a star, made once.</summary>
    public static string StarReached(int star) =>
        (uint)star < (uint)StarReachedMarks.Length ? StarReachedMarks[star] : Current.Format(Current.StarReached, star);

    private static string[] Marks(string format)
    {
        var marks = new string[4];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = Current.Format(format, i);
        }
        return marks;
    }
}
