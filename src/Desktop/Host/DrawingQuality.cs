using CardRun.Desktop.Rendering;
using CardRun.Desktop.Settings;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's drawing quality as it goes: chosen before the window (multisampling is a window-creation
/// choice), confirmed by the renderer's name once it is up, lowered when frames keep running long under
/// the automatic choice, and changed when the player picks another. Reduced means no multisampling and the
/// 3D scene at <see cref="QualityPolicy.ReducedScale"/> of the game area, the interface at full resolution.
/// </summary>
internal sealed class DrawingQuality
{
    private readonly LongFrameWatch _watch = new();
    private RenderQuality _requested;
    private string? _rendererName;
    private FrameRenderer? _renderer;
    private Log? _log;

    private DrawingQuality(RenderQuality requested, bool multisampled)
    {
        _requested = requested;
        Multisampled = multisampled;
    }

    /// <summary>Whether the window is (to be) made multisampled.</summary>
    public bool Multisampled { get; set; }

    public bool Reduced { get; private set; }

    /// <param name="display">The display check: an X server without direct rendering means a software rasteriser.</param>
    public static DrawingQuality BeforeWindow(RenderQuality requested, bool multisamplingAllowed, DisplayProbe display) =>
        new(requested, QualityPolicy.AskForMultisampling(requested, multisamplingAllowed, softwareLikely: display.DirectRendering == false));

    /// <summary>With the window's context current: the renderer's name settles the automatic choice.</summary>
    public void WindowOpened()
    {
        _rendererName = GlContext.RendererName();
        Reduced = QualityPolicy.StartsReduced(_requested, _rendererName);
        Apply();
    }

    public void Attach(FrameRenderer renderer, Log log)
    {
        _renderer = renderer;
        _log = log;
        Apply();
        Describe("Drawing");
    }

    /// <summary>One whole frame's time, for the automatic choice.</summary>
    public void NoteFrame(double frameMs)
    {
        if (_requested == RenderQuality.Auto && !Reduced && _watch.Add(frameMs))
        {
            Reduced = true;
            Apply();
            Describe("Frames run long; drawing less");
        }
    }

    public void Change(RenderQuality requested)
    {
        _requested = requested;
        Reduced = QualityPolicy.StartsReduced(requested, _rendererName) || (requested == RenderQuality.Auto && _watch.RunningLong);
        Apply();
        Describe("Drawing quality changed");
    }

    private void Apply()
    {
        if (Multisampled)
        {
            // The window keeps its multisampled surface; only the rasteriser stops taking samples.
            GlContext.SetMultisampling(!Reduced);
        }
        if (_renderer is not null)
        {
            _renderer.SceneScale = Reduced ? QualityPolicy.ReducedScale : 1f;
        }
    }

    private void Describe(string what)
    {
        string samples = Multisampled ? "multisampling switched off in a multisampled window" : "no multisampling";
        string look = Reduced
            ? $"reduced (3D scene at {QualityPolicy.ReducedScale * 100:0} %, {samples})"
            : Multisampled ? "full (4x multisampling)" : "full (no multisampling)";
        _log?.Info($"{what}: {look}, quality setting {_requested}, renderer \"{_rendererName ?? "unknown"}\".");
    }
}
