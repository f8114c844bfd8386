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

    /// <summary>An interface rectangle pinned at one point of its parent; it pivots on that point unless told otherwise.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float radius)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject parent, string name, string content, float size, Color color) =>
        Label(parent, name, content, size, color, 0, 0, 0, 0);

    /// <summary>A bold label filling its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static Text Label(GameObject parent, string name, string content, float size, Color color, float left, float bottom, float right, float top)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        return text;
    }

    /// <summary>A rounded button with a centred caption; the caller binds its taps.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float captionSize = UiStyle.BodySize, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchor, position, size, pivot);
        var image = Panel(rect, color, MathF.Min(size.Y * 0.5f, UiStyle.PanelRadius));
        image.OutlineWidth = 4f;
        image.OutlineColor = UiStyle.PanelEdge;
        var button = rect.GameObject.AddComponent<Button>();
        var label = Label(rect.GameObject, "Caption", caption, captionSize, UiStyle.TextLight);
        label.OutlineWidth = 2f;
        return button;
    }

    /// <summary>Marks the screen's main button, the one the confirm key (Enter, Space, a pad's A) presses.</summary>
    public static Button MarkMain(Button button)
    {
        button.GameObject.AddComponent<MainButton>();
        return button;
    }

    /// <summary>A round icon button with its caption on a ribbon below the icon, as the main screen's buttons are.</summary>
    public static Button IconButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Texture icon, string caption, Color color)
    {
        var size = new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize);
        // Placed by its centre, whatever the anchor.
        var rect = Rect(parent, name, anchor, position, size, pivot: new Vector2(0.5f, 0.5f));
        var disc = Panel(rect, color, UiStyle.IconButtonSize * 0.5f);
        disc.OutlineWidth = 6f;
        disc.OutlineColor = Color.White.WithAlpha(0.9f);
        var button = rect.GameObject.AddComponent<Button>();

        Icon(rect.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 14), size * 0.58f, icon);

        var ribbon = Rect(rect.GameObject, "Ribbon", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(UiStyle.IconButtonSize + 40, 58));
        var band = Panel(ribbon, UiStyle.Ink.WithAlpha(0.85f), 29f);
        band.RaycastTarget = false;
        var label = Label(ribbon.GameObject, "Caption", caption, 38f, UiStyle.TextLight);
        label.OutlineWidth = 2f;
        return button;
    }

    /// <summary>A whole-screen dimmer that swallows taps, with a centred card on it; returns the card.</summary>
    public static RectTransform Modal(GameObject root, Vector2 cardSize, out Image dimmer)
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.Stretch();
        dimmer = root.AddComponent<Image>();
        dimmer.Color = UiStyle.Dim;
        var card = Rect(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        var face = Panel(card, UiStyle.Panel.WithAlpha(0.97f), UiStyle.PanelRadius);
        face.OutlineWidth = 5f;
        face.OutlineColor = UiStyle.PanelEdge;
        return card;
    }

    /// <summary>Wraps text inside a rectangle of the parent, inset by a margin.</summary>
    public static Text Paragraph(GameObject parent, string name, string content, float size, float left, float bottom, float right, float top)
    {
        var text = Label(parent, name, content, size, UiStyle.TextLight, left, bottom, right, top);
        text.Bold = false;
        return text;
    }

    /// <summary>A picture that shows a texture whole and lets taps through, pinned at one point of its parent.</summary>
    public static Image Icon(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Texture texture)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = texture.AsSprite();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
