namespace CardRun.Desktop.Rendering;

/// <summary>
/// Finds and rasterises the interface fonts on a worker thread, so the work overlaps opening the window.
/// Start it first; the renderer collects the result.
/// </summary>
public sealed class FontLoad
{
    // Latin text plus the symbols the game's labels use (stars, arrows, hearts, punctuation).
    private const string ExtraSymbols = "★☆♥♡•…–—‘’“”←→↑↓×÷±€£✓✔✕✖●○◆♦♪";

    private readonly Task<Result> _task;

    private FontLoad(Task<Result> task) => _task = task;

    public static FontLoad Start() => new(Task.Run(Load));

    internal Result Wait() => _task.GetAwaiter().GetResult();

    private static Result Load()
    {
        var codepoints = Codepoints();
        string? regularPath = FontLocator.FindRegular();
        string? boldPath = FontLocator.FindBold();
        string? regularProblem = null, boldProblem = null;
        var regular = regularPath is null ? null : FontAtlas.TryBuild(regularPath, UiFont.AtlasPixelSize, codepoints, out regularProblem);
        var bold = boldPath is null || boldPath == regularPath
            ? null
            : FontAtlas.TryBuild(boldPath, UiFont.AtlasPixelSize, codepoints, out boldProblem);
        return new Result(regular, regularPath, regularProblem, bold, boldPath, boldProblem);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        foreach (char c in ExtraSymbols)
        {
            list.Add(c);
        }
        return [.. list];
    }

    internal sealed record Result(
        FontAtlas? Regular, string? RegularPath, string? RegularProblem,
        FontAtlas? Bold, string? BoldPath, string? BoldProblem);
}
