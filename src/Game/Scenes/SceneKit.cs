using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Scenes;

/// <summary>Small helpers the scene builders share, so scenes read as a list of what is in them.</summary>
public static class SceneKit
{
    public static GameObject Child(GameObject parent, string name, Vector3 position = default)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    public static GameObject Shape(GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = false)
    {
        var obj = Child(parent, name, position);
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        r.CastsBlobShadow = shadow;
        return obj;
    }

    public static ParticleEffect Effect(GameObject parent, string name, Vector3 position, Color start, Color end, int burst, bool shown = false)
    {
        var obj = Child(parent, name, position);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Burst = burst;
        obj.SetActive(shown);
        return fx;
    }

    public static GameObject Canvas(World world, string name, int order)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Canvas>().SortingOrder = order;
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(anchor, position, size);
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float radius)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject parent, string name, string content, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        return text;
    }
}
