using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws a whole frame of the world into the window: letterbox bars, the 3D view and the interface.
/// Call between Raylib's BeginDrawing and EndDrawing; needs the window to exist.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars beside or above the 9:16 game area.</summary>
    public static readonly Color LetterboxColor = new(14, 15, 24, 255);

    private const int PruneEveryFrames = 300;

    private readonly SceneCollector _scene = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    private int _frame;

    /// <param name="fonts">Fonts already being prepared (start them before the window opens); null starts them now.</param>
    public FrameRenderer(Log log, FontLoad? fonts = null)
    {
        _uiRenderer = new UiRenderer(_textures, fonts ?? FontLoad.Start(), log);
        _sceneRenderer = new SceneRenderer(_meshes, _textures, _uiRenderer.RegularFont, _uiRenderer.BoldFont);
        log.Info($"Interface font: {_uiRenderer.FontSource}");
    }

    /// <summary>The interface's faces, for the host's overlays: one atlas each serves everything drawn.</summary>
    internal UiFont RegularFont => _uiRenderer.RegularFont;
    internal UiFont BoldFont => _uiRenderer.BoldFont;

    public int CachedMeshes => _meshes.Count;
    public int CachedTextures => _textures.Count;

    public void Draw(World world, GameArea area)
    {
        _frame++;
        _scene.Collect(world);

        Raylib.ClearBackground(LetterboxColor);
        // One blend for everything: textures are uploaded premultiplied.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        PixelScissor.Begin(area.X, area.Y, area.Width, area.Height);
        _sceneRenderer.Draw(_scene, area, _frame);
        _uiRenderer.Draw(_scene.Canvases, area, _frame);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();

        if (_frame % PruneEveryFrames == 0)
        {
            _meshes.Prune(_frame);
            _textures.Prune(_frame);
        }
    }

    /// <summary>The window's background only: for frames where something opaque covers the whole game area.</summary>
    public static void DrawBackgroundOnly() => Raylib.ClearBackground(LetterboxColor);

    public void Dispose()
    {
        _uiRenderer.Dispose();
        _sceneRenderer.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
