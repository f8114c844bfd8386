namespace CardRun.Desktop.Settings;

/// <summary>The 3D scene's drawing quality.</summary>
public enum RenderQuality
{
    /// <summary>Chosen by the renderer: full on a real GPU, reduced on a software rasteriser or when frames run long.</summary>
    Auto,

    /// <summary>Multisampled, at the window's resolution.</summary>
    Full,

    /// <summary>No multisampling, the 3D scene at a lower internal resolution; the interface stays sharp.</summary>
    Reduced,
}
