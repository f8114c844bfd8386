using CardRun.Desktop.Settings;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Which drawing quality to use. Multisampling is asked for when the window is created, before any GL
/// renderer can be asked its name, so the display is read first (an X server without direct rendering
/// can only give a software rasteriser) and the renderer's own name confirms it once the window is up.
/// </summary>
public static class QualityPolicy
{
    /// <summary>The reduced path's internal resolution, as a share of the game area's width and height.</summary>
    public const float ReducedScale = 0.7f;

    /// <summary>Whole frames longer than this count as running long (a 60 Hz frame and a half).</summary>
    public const double LongFrameMs = 25.0;

    /// <summary>The command line's choice wins over the saved setting.</summary>
    public static RenderQuality Requested(RenderQuality? option, RenderQuality setting) => option ?? setting;

    /// <summary>Whether to ask for a multisampled window.</summary>
    /// <param name="multisamplingAllowed">False with --no-msaa.</param>
    /// <param name="softwareLikely">True when the display cannot give a hardware renderer.</param>
    public static bool AskForMultisampling(RenderQuality requested, bool multisamplingAllowed, bool softwareLikely) =>
        multisamplingAllowed && requested switch
        {
            RenderQuality.Full => true,
            RenderQuality.Reduced => false,
            _ => !softwareLikely,
        };

    /// <summary>Whether the reduced path is taken from the start, once the renderer's name is known.</summary>
    public static bool StartsReduced(RenderQuality requested, string? glRenderer) =>
        requested == RenderQuality.Reduced || (requested == RenderQuality.Auto && IsSoftwareRenderer(glRenderer));

    /// <summary>True for Mesa's and others' CPU rasterisers, by the GL renderer string.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer))
        {
            return false;
        }
        foreach (var word in SoftwareWords)
        {
            if (glRenderer.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static readonly string[] SoftwareWords = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "GDI Generic"];
}
