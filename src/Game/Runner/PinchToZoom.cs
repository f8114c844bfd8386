using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Runner;

/// <summary>
/// Scales an interface element with a two-finger pinch and pans it with the fingers' common movement,
/// keeping the scaled element over the screen. Acts only while the element is shown.
/// </summary>
public sealed class PinchToZoom : Behaviour
{
    private const float _ZOOM_IN_MAX = 2.0f;
    private const float _ZOOM_OUT_MAX = 1.0f;
    private const float _ZOOM_SPEED = 0.8f;

    public RectTransform? _zoomTargetRt;
    private bool _isZooming;

    public bool IsZooming => _isZooming;

    protected override void FixedUpdate()
    {
        if (_zoomTargetRt is null || !_zoomTargetRt.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (World.Input.TouchCount == 2)
        {
            ZoomAndPan(_zoomTargetRt);
        }
        else
        {
            _isZooming = false;
        }
    }

    private void ZoomAndPan(RectTransform target)
    {
        _isZooming = true;
        var t0 = World.Input.GetTouch(0);
        var t1 = World.Input.GetTouch(1);
        var now0 = Normalize(t0.Position);
        var now1 = Normalize(t1.Position);
        var was0 = Normalize(t0.Position - t0.DeltaPosition);
        var was1 = Normalize(t1.Position - t1.DeltaPosition);
        float d = Vector2.Distance(now0, now1);
        float dWas = Vector2.Distance(was0, was1);

        float s = target.Transform.LocalScale.X;
        float delta = _ZOOM_SPEED * (d - dWas) * s;
        float wanted = s + delta;
        float scale = Math.Clamp(wanted, _ZOOM_OUT_MAX, _ZOOM_IN_MAX);
        target.Transform.LocalScale = new Vector3(scale, scale, scale);

        // Keep the point under the pointer in place; no correction on a step the limits cut short.
        var half = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        float k = wanted < _ZOOM_OUT_MAX || wanted > _ZOOM_IN_MAX ? 0f : delta;
        var a = target.AnchoredPosition;
        var m = World.Input.PointerPosition;
        a -= k * (m - half - a) / scale;

        // Pan by the fingers' common movement, kept so the scaled element still covers the screen.
        var pan = a + (t0.DeltaPosition + t1.DeltaPosition) * 0.5f;
        float limitX = (scale * World.Screen.Width - World.Screen.Width) / 2f;
        float limitY = (scale * World.Screen.Height - World.Screen.Height) / 2f;
        target.AnchoredPosition = new Vector2(Math.Clamp(pan.X, -limitX, limitX), Math.Clamp(pan.Y, -limitY, limitY));
    }

    private Vector2 Normalize(Vector2 position)
    {
        float w = World.Screen.Width / 2f, h = World.Screen.Height / 2f;
        return new Vector2((position.X - w) / w, (position.Y - h) / h);
    }
}
