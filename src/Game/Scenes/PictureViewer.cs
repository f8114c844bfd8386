using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Runner;
using static CardRun.Game.Scenes.SceneKit;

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

    /// <summary>Adds the picture to a viewer's root (which closes on a tap) and returns its image.</summary>
    public static RawImage AddPicture(GameObject root, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var holder = Rect(root, "Holder", centre, Vector2.Zero, size);
        // The holder takes the drags, so a drag never counts as the tap that closes the viewer.
        holder.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var picture = Rect(holder.GameObject, "Picture", centre, Vector2.Zero, size);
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
        return image;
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
