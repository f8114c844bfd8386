using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// One walk over the loaded scenes per frame: the main camera, the sun, and every shown, enabled thing
/// to draw. Lists are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    public Camera? Camera { get; private set; }
    public DirectionalLight? Light { get; private set; }
    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<TextMesh> Texts { get; } = new();

    /// <summary>Top-level canvases in drawing order, from the event system's registry so taps and drawing agree.</summary>
    public List<Canvas> Canvases { get; } = new();

    public void Collect(World world)
    {
        Camera = null;
        Light = null;
        Meshes.Clear();
        Sprites.Clear();
        Particles.Clear();
        Texts.Clear();
        // Grids placed now hold for this frame's drawing, whatever the late hooks showed or hid.
        world.Ui.UpdateLayout();
        world.Ui.GetCanvasesInDrawOrder(Canvases);
        // Same order as Camera.FindMain: the active scene first, then the persistent objects.
        if (world.Scenes.ActiveScene is { } active)
        {
            CollectRoots(active);
        }
        CollectRoots(world.PersistentScene);
    }

    private void CollectRoots(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is not null)
        {
            // Interface objects are drawn by the canvas walk, not as part of the 3D scene.
            return;
        }
        if (Camera is null && obj.CompareTag(Camera.MainCameraTag) && obj.GetComponent<Camera>() is { IsActiveAndEnabled: true } camera)
        {
            Camera = camera;
        }
        if (Light is null && obj.GetComponent<DirectionalLight>() is { IsActiveAndEnabled: true } light)
        {
            Light = light;
        }
        if (obj.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true, Mesh: not null } mesh)
        {
            Meshes.Add(mesh);
        }
        if (obj.GetComponent<SpriteRenderer>() is { IsActiveAndEnabled: true, Sprite: not null } sprite)
        {
            Sprites.Add(sprite);
        }
        if (obj.GetComponent<TextMesh>() is { IsActiveAndEnabled: true, Text.Length: > 0 } text)
        {
            Texts.Add(text);
        }
        // Effects on interface elements are drawn with the interface.
        if (obj.GetComponent<ParticleEffect>() is { IsActiveAndEnabled: true } particles && obj.GetComponent<Engine.Ui.RectTransform>() is null)
        {
            Particles.Add(particles);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject);
        }
    }
}
