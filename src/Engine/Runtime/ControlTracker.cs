namespace CardRun.Engine.Runtime;

/// <summary>
/// Keys and a pad as the frame sees them: the steering held now, and a confirm or direction press kept until the next
/// frame takes it, so a key tapped between two frames still counts. The desktop feeds it; tests script it.
/// </summary>
public sealed class ControlTracker
{
    private float _steer;
    private bool _submit;
    private Navigation _navigate;

    /// <summary>The steering held from now on, −1 (left) to 1 (right).</summary>
    public void Steer(float axis) => _steer = Math.Clamp(axis, -1f, 1f);

    /// <summary>The confirm key went down; presses between two frames count once.</summary>
    public void Submit() => _submit = true;

    /// <summary>A direction key went down; of several between two frames the last counts.</summary>
    public void Navigate(Navigation direction)
    {
        if (direction != Navigation.None)
        {
            _navigate = direction;
        }
    }

    /// <summary>Lets go of everything, as when the app leaves the foreground or a cover takes the input.</summary>
    public void Clear()
    {
        _steer = 0f;
        _submit = false;
        _navigate = Navigation.None;
    }

    /// <summary>Writes this frame's controls into <paramref name="input"/>; the confirm press is taken.</summary>
    public void Deliver(InputState input)
    {
        input.SetControls(_steer, _submit, _navigate);
        _submit = false;
        _navigate = Navigation.None;
    }
}
