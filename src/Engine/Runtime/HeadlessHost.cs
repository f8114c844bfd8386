using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// Steps a <see cref="World"/> with a fixed frame time and scripted touches, as fast as the machine
/// allows, for the tests. (The desktop's headless mode steps the window's own frame sequencer instead.)
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(World world, float frameSeconds = DefaultFrameSeconds)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public TouchTracker Touches { get; } = new();
    public ControlTracker Controls { get; } = new();

    /// <summary>Steps one frame; <paramref name="seconds"/> overrides the frame time once.</summary>
    public void Step(float? seconds = null)
    {
        Touches.Deliver(World.Input);
        Controls.Deliver(World.Input);
        World.Step(seconds ?? FrameSeconds);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(frames);
    }

    public void TouchDown(Vector2 position, int finger = 0) => Touches.Press(finger, position);

    public void TouchMove(Vector2 position, int finger = 0) => Touches.Move(finger, position);

    public void TouchUp(int finger = 0) => Touches.Release(finger);
}
