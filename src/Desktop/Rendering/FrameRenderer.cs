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
    // The reduced path's 3D picture, made at the size it is needed.
    private RenderTexture2D _sceneTarget;

    /// <param name="fonts">Fonts already being prepared (start them before the window opens); null starts them now.</param>
    public FrameRenderer(Log log, FontLoad? fonts = null)
    {
        _uiRenderer = new UiRenderer(_textures, fonts ?? FontLoad.Start(), log);
        _sceneRenderer = new SceneRenderer(_meshes, _textures, _uiRenderer.LabelRegularFont, _uiRenderer.LabelBoldFont);
        log.Info($"Interface font: {_uiRenderer.FontSource}");
    }

    /// <summary>The interface's faces, for the host's overlays: one atlas each serves everything drawn.</summary>
    internal UiFont RegularFont => _uiRenderer.RegularFont;
    internal UiFont BoldFont => _uiRenderer.BoldFont;

    /// <summary>
    /// Share of the game area's width and height the 3D scene is drawn at: 1 draws it straight into the
    /// window; below 1 it is drawn into a smaller texture, stretched over the game area, and the interface
    /// is drawn on top at the window's full resolution, so text and buttons stay sharp.
    /// </summary>
    public float SceneScale { get; set; } = 1f;

    public int CachedMeshes => _meshes.Count;
    public int CachedTextures => _textures.Count;

    public void Draw(World world, GameArea area)
    {
        _frame++;
        _scene.Collect(world);

        bool reduced = SceneScale < 1f;
        bool sceneDrawn = reduced && DrawSceneReduced(area);

        Raylib.ClearBackground(LetterboxColor);
        // One blend for everything: textures are uploaded premultiplied.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        PixelScissor.Begin(area.X, area.Y, area.Width, area.Height);
        if (sceneDrawn)
        {
            var texture = _sceneTarget.Texture;
            // Render textures come out upside down: the source rectangle's negative height flips them back.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(area.X, area.Y, area.Width, area.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        else if (!reduced)
        {
            _sceneRenderer.Draw(_scene, area, _frame, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        _uiRenderer.Draw(_scene.Canvases, area, _frame, world.Ui.ShownFocus);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();

        if (_frame % PruneEveryFrames == 0)
        {
            _meshes.Prune(_frame);
            _textures.Prune(_frame);
        }
    }

    // The 3D scene into the smaller texture; false when there was no camera to draw from.
    private bool DrawSceneReduced(GameArea area)
    {
        int width = Math.Max(1, (int)MathF.Round(area.Width * SceneScale));
        int height = Math.Max(1, (int)MathF.Round(area.Height * SceneScale));
        if (_sceneTarget.Id == 0 || _sceneTarget.Texture.Width != width || _sceneTarget.Texture.Height != height)
        {
            UnloadSceneTarget();
            _sceneTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_sceneTarget);
        Raylib.ClearBackground(LetterboxColor);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        bool drawn = _sceneRenderer.Draw(_scene, new GameArea(0, 0, width, height), _frame, width, height);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Ending a texture puts back Raylib's high-DPI scale; the window is drawn in real pixels.
        Rlgl.LoadIdentity();
        return drawn;
    }

    private void UnloadSceneTarget()
    {
        if (_sceneTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = default;
        }
    }

    /// <summary>The window's background only: for frames where something opaque covers the whole game area.</summary>
    public static void DrawBackgroundOnly() => Raylib.ClearBackground(LetterboxColor);

    public void Dispose()
    {
        UnloadSceneTarget();
        _uiRenderer.Dispose();
        _sceneRenderer.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
