/*
 * Finds and rasterises two font atlases on a pool thread, then turns them into UiFonts on
 * whichever thread first reads Bold or Regular. The constructor starts the task; both getters go
 * through EnsureFonts, which blocks until the task ends and fills the two fields together. Without
 * a separate regular face both properties hand out the same UiFont, and Dispose has to allow for
 * that.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The bold and regular faces of the host's overlays, rasterised off the main thread as soon as the
/// renderer is made; the first overlay drawn waits for them.
/// </summary>
internal sealed class OverlayFonts : IDisposable
{
    private const string Extra = "★✓›×·…";

    private readonly Log _log;
    private readonly Task<LoadedFonts> _fontTask;
    private UiFont? _bold;
    private UiFont? _regular;

    public OverlayFonts(Log log)
    {
        _log = log;
        _fontTask = Task.Run(LoadFonts);
    }

    public UiFont Bold
    {
        get
        {
            EnsureFonts();
            return _bold!;
        }
    }

    public UiFont Regular
    {
        get
        {
            EnsureFonts();
            return _regular!;
        }
    }

    public void Dispose()
    {
        // Regular may be the very object Bold is, so it is disposed here only when it is a face of
        // its own.
        if (_regular is not null && _regular != _bold)
        {
            _regular.Dispose();
        }
        _bold?.Dispose();
        _bold = _regular = null;
    }

    private void EnsureFonts()
    {
        if (_bold is not null)
        {
            return;
        }
        var loaded = _fontTask.GetAwaiter().GetResult();
        _bold = UiFont.Create(loaded.Bold, loaded.BoldPath, loaded.BoldProblem, _log);
        // A missing file, a path equal to the bold one or a failed build all leave no regular
        // atlas, and bold then serves for both.
        _regular = loaded.Regular is not null ? UiFont.Create(loaded.Regular, loaded.RegularPath, null, _log) : _bold;
    }

    private static LoadedFonts LoadFonts()
    {
        var codepoints = new List<int>();
        for (int cp = 32; cp < 127; cp++)
        {
            codepoints.Add(cp);
        }
        foreach (char ch in Extra)
        {
            codepoints.Add(ch);
        }
        int[] cps = [.. codepoints];
        // With no bold face the regular file takes its place; the two paths are then equal and the
        // second build is skipped.
        string? boldPath = FontLocator.FindBold() ?? FontLocator.FindRegular();
        string? regularPath = FontLocator.FindRegular();
        string? boldProblem = null;
        var bold = boldPath is null ? null : FontAtlas.TryBuild(boldPath, UiFont.AtlasPixelSize, cps, out boldProblem);
        var regular = regularPath is null || regularPath == boldPath ? null : FontAtlas.TryBuild(regularPath, UiFont.AtlasPixelSize, cps, out _);
        return new LoadedFonts(bold, boldPath, boldProblem, regular, regularPath);
    }

    private sealed record LoadedFonts(FontAtlas? Bold, string? BoldPath, string? BoldProblem, FontAtlas? Regular, string? RegularPath);
}
