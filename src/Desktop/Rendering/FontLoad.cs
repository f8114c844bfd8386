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

    // What the 3D labels write: gate values, signs, their words and a few marks.
    private const string LabelSymbols = "★×←→♥";

    private static Result Load()
    {
        var codepoints = Codepoints();
        var labelCodepoints = LabelCodepoints();
        string? regularPath = FontLocator.FindRegular();
        string? boldPath = FontLocator.FindBold();
        string? regularProblem = null, boldProblem = null;
        bool boldFace = boldPath is not null && boldPath != regularPath;
        // The 3D labels' larger atlases rasterise beside the interface's, so start-up waits for the slowest, not the sum.
        var labelRegular = regularPath is null ? null : Task.Run(() => FontAtlas.TryBuild(regularPath, UiFont.LabelAtlasPixelSize, labelCodepoints, out _));
        var labelBold = !boldFace ? null : Task.Run(() => FontAtlas.TryBuild(boldPath!, UiFont.LabelAtlasPixelSize, labelCodepoints, out _));
        var regular = regularPath is null ? null : FontAtlas.TryBuild(regularPath, UiFont.AtlasPixelSize, codepoints, out regularProblem);
        var bold = !boldFace ? null : FontAtlas.TryBuild(boldPath!, UiFont.AtlasPixelSize, codepoints, out boldProblem);
        return new Result(regular, regularPath, regularProblem, bold, boldPath, boldProblem)
        {
            LabelRegular = labelRegular?.GetAwaiter().GetResult(),
            LabelBold = labelBold?.GetAwaiter().GetResult(),
        };
    }

    private static int[] LabelCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        foreach (char c in LabelSymbols)
        {
            list.Add(c);
        }
        return [.. list];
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
        FontAtlas? Bold, string? BoldPath, string? BoldProblem)
    {
        /// <summary>The same faces at twice the size, for the 3D labels a camera comes close to; null falls back to the interface's.</summary>
        public FontAtlas? LabelRegular { get; init; }
        public FontAtlas? LabelBold { get; init; }
    }
}
