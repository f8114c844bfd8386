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

    // Marks the 3D labels may carry beside their words and numbers.
    private const string LabelSymbols = "★×←→♥";

    // What the labels' numbers are written with: gate values, worths, copies and favor.
    private const string LabelNumbers = " 0123456789+-×÷%.,:!?x";

    private static Result Load()
    {
        var codepoints = Codepoints(GameTexts.Words);
        var labelCodepoints = LabelCodepoints(GameTexts.Words);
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

    /// <summary>
    /// The characters of the 3D labels' atlases: the numbers and their signs, the marks, and every character
    /// of the signs' words in <paramref name="texts"/>. Nothing more: at the labels' size each glyph costs
    /// about 80 KB of atlas with its mip chain, twice over (regular and bold).
    /// </summary>
    internal static int[] LabelCodepoints(TextTable texts)
    {
        var set = new SortedSet<int>(texts.SignCharacters());
        foreach (char c in LabelNumbers)
        {
            set.Add(c);
        }
        foreach (char c in LabelSymbols)
        {
            set.Add(c);
        }
        return [.. set];
    }

    /// <summary>
    /// The characters the interface's atlases hold: every one the texts of <paramref name="texts"/> can show,
    /// and all of printable Latin-1 for what no table knows ahead (file paths and system messages in the save
    /// warning, the ads' copy).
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
        FontAtlas? Bold, string? BoldPath, string? BoldProblem)
    {
        /// <summary>The same faces at twice the size, for the 3D labels a camera comes close to; null falls back to the interface's.</summary>
        public FontAtlas? LabelRegular { get; init; }
        public FontAtlas? LabelBold { get; init; }
    }
}
