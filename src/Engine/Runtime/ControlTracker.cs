namespace CardRun.Engine.Runtime;

/// <summary>
/// Keys and a pad as the frame sees them: the steering held now, and a confirm press kept until the next
/// frame takes it, so a key tapped between two frames still counts. The desktop feeds it; tests script it.
/// </summary>
public sealed class ControlTracker
{
    private float _steer;
    private bool _submit;

    /// <summary>The steering held from now on, −1 (left) to 1 (right).</summary>
    public void Steer(float axis) => _steer = Math.Clamp(axis, -1f, 1f);

    /// <summary>The confirm key went down; presses between two frames count once.</summary>
    public void Submit() => _submit = true;

    /// <summary>Lets go of everything, as when the app leaves the foreground or a cover takes the input.</summary>
    public void Clear()
    {
        _steer = 0f;
        _submit = false;
    }

    /// <summary>Writes this frame's controls into <paramref name="input"/>; the confirm press is taken.</summary>
    public void Deliver(InputState input)
    {
        input.SetControls(_steer, _submit);
        _submit = false;
    }
}
