using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Services;

/// <summary>The mouse wheel stands in for a pinch: checked against the game's real zoom behaviour.</summary>
public sealed class WheelPinchTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowHookExceptions = true };
    private readonly HeadlessHost _host;
    private readonly WheelPinchGesture _wheel = new();
    private RectTransform _target = null!;

    public WheelPinchTests()
    {
        _world.Scenes.Register(new SceneDefinition("Main", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas", 0);
            var picture = canvas.CreateChild("Picture");
            _target = picture.AddComponent<RectTransform>();
            _target.Stretch();
            canvas.AddComponent<PinchToZoom>()._zoomTargetRt = _target;
        }));
        _world.Scenes.LoadFirstScene();
        _host = new HeadlessHost(_world, 0.02f);
        _world.Screen.Resize(540, 960);
        _host.Step();
    }

    public void Dispose() => _world.Shutdown();

    private void Frames(int n, float wheel, Vector2 pointer)
    {
        for (int i = 0; i < n; i++)
        {
            _wheel.Update(_host.Touches, i == 0 ? wheel : 0f, canStart: true, pointer);
            _host.Step();
        }
    }

    [Fact]
    public void Wheel_up_zooms_in_to_the_limit_wheel_down_back_to_full_size_and_the_fingers_lift_when_it_stops()
    {
        var centre = new Vector2(270, 480);
        Frames(3, 3f, centre);
        Assert.True(_wheel.IsActive);
        Assert.Equal(2, _world.Input.TouchCount);
        float zoomed = _target.Transform.LocalScale.X;
        Assert.True(zoomed > 1.1f, $"scale {zoomed}");

        for (int i = 0; i < 10; i++)
        {
            Frames(2, 5f, centre);
        }
        Assert.Equal(2f, _target.Transform.LocalScale.X);

        for (int i = 0; i < 12; i++)
        {
            Frames(2, -5f, centre);
        }
        Assert.Equal(1f, _target.Transform.LocalScale.X);
        Assert.Equal(Vector2.Zero, _target.AnchoredPosition);

        Frames(WheelPinchGesture.IdleFrames + 2, 0f, centre);
        Assert.False(_wheel.IsActive);
        Assert.Equal(0, _world.Input.TouchCount);
    }

    [Fact]
    public void A_pinch_never_starts_while_a_button_holds_the_fingers()
    {
        _wheel.Update(_host.Touches, 2f, canStart: false, new Vector2(100, 100));
        _host.Step();
        Assert.False(_wheel.IsActive);
        Assert.Equal(0, _world.Input.TouchCount);
    }
}
