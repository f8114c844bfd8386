using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Runner;
using static CardRun.Game.Scenes.SceneKit;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Scenes;

/// <summary>
/// The full-size picture of a viewer: two fingers (the wheel or a right-button drag on the desktop)
/// zoom and pan it, one finger drags it about, and it opens unzoomed and centred each time.
/// </summary>
public sealed class PictureViewer : Behaviour
{
    /// <summary>How far a one-finger drag may carry the picture from the centre, in canvas units.</summary>
    public const float DragRange = 200f;

    private RectTransform? _holder;
    private RectTransform? _picture;

    /// <summary>
    /// Builds a hidden viewer on the canvas: a dimmed root over the whole screen that closes on a tap,
    /// the "Tap to close" hint and the card-sized picture in the holder that takes its drags.
    /// </summary>
    public static (GameObject Root, RawImage Picture, RectTransform Holder) Build(GameObject canvas, string name, float dim, float hintY, bool boldHint)
    {
        var root = canvas.CreateChild(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = UiStyle.Dim.WithAlpha(dim);
        // A tap anywhere puts the picture away.
        root.AddComponent<Button>().OnClick.AddListener(() => root.SetActive(false));
        root.AddComponent<BackButton>();
        var hint = Rect(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0, hintY), new Vector2(900, 80)).GameObject.AddComponent<Text>();
        hint.Content = Words.TapToClose;
        hint.FontSize = 44f;
        hint.Color = UiStyle.TextSoft;
        hint.Bold = boldHint;
        var (picture, holder) = AddPicture(root, new Vector2(900, 900 * CardArt.Aspect));
        root.SetActive(false);
        return (root, picture, holder);
    }

    private static (RawImage Picture, RectTransform Holder) AddPicture(GameObject root, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var holder = Rect(root, SceneObjectNames.Viewer.Holder, centre, Vector2.Zero, size);
        // The holder takes the drags, so a drag never counts as the tap that closes the viewer.
        holder.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var picture = Rect(holder.GameObject, SceneObjectNames.Viewer.Picture, centre, Vector2.Zero, size);
        var image = picture.GameObject.AddComponent<RawImage>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var drag = holder.GameObject.AddComponent<DragOnTouch>();
        drag.ImagePosition = picture.Transform;
        drag.min = -DragRange;
        drag.max = DragRange;
        root.AddComponent<PinchToZoom>()._zoomTargetRt = holder;
        var viewer = root.AddComponent<PictureViewer>();
        viewer._holder = holder;
        viewer._picture = picture;
        return (image, holder);
    }

    protected override void OnEnable()
    {
        if (_holder is null || _picture is null)
        {
            return;
        }
        _holder.Transform.LocalScale = Vector3.One;
        _holder.AnchoredPosition = Vector2.Zero;
        _picture.AnchoredPosition = Vector2.Zero;
    }
}
