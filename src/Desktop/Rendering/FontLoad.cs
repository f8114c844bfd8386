using CardRun.Game.Texts;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Finds and rasterises the interface fonts on a worker thread, so the work overlaps opening the window.
/// Start it first; the renderer collects the result.
/// </summary>
public sealed class FontLoad
{
    private readonly Task<Result> _task;

    private FontLoad(Task<Result> task) => _task = task;

    public static FontLoad Start() => new(Task.Run(Load));

    internal Result Wait() => _task.GetAwaiter().GetResult();

    private static Result Load()
    {
        var codepoints = Codepoints(GameTexts.Words);
        string? regularPath = FontLocator.FindRegular();
        string? boldPath = FontLocator.FindBold();
        string? regularProblem = null, boldProblem = null;
        var regular = regularPath is null ? null : FontAtlas.TryBuild(regularPath, UiFont.AtlasPixelSize, codepoints, out regularProblem);
        var bold = boldPath is null || boldPath == regularPath
            ? null
            : FontAtlas.TryBuild(boldPath, UiFont.AtlasPixelSize, codepoints, out boldProblem);
        return new Result(regular, regularPath, regularProblem, bold, boldPath, boldProblem);
    }

    /// <summary>
    /// The characters the atlas holds: every one the texts of <paramref name="texts"/> can show, and all of
    /// printable Latin-1 for what no table knows ahead (file paths and system messages in the save warning,
    /// the ads' copy).
    /// </summary>
    internal static int[] Codepoints(TextTable texts)
    {
        var set = new SortedSet<int>(texts.Characters());
        for (int c = 32; c < 127; c++)
        {
            set.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            set.Add(c);
        }
        return [.. set];
    }

    internal sealed record Result(
        FontAtlas? Regular, string? RegularPath, string? RegularProblem,
        FontAtlas? Bold, string? BoldPath, string? BoldProblem);
}
