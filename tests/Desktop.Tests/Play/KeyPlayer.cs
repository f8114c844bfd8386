using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Tests.Faults;
using CardRun.Desktop.Tests.Host;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using Raylib_cs;

namespace CardRun.Desktop.Tests.Play;

/// <summary>
/// Plays a booted game with the keyboard alone or with a pad's buttons alone, through the reader the
/// window uses: to press a button it walks the focus there with the direction keys (or the d-pad), then
/// confirms. It looks at the screen to choose its keys, never touches the game otherwise.
/// </summary>
public sealed class KeyPlayer
{
    /// <summary>Frames let pass after each press, so the screen answers before the next.</summary>
    public const int SettleFrames = 3;

    private readonly BootedGame _g;
    private readonly ScriptedControls _source = new();
    private readonly KeyControls _reader;
    private readonly bool _pad;

    public KeyPlayer(BootedGame g, bool pad)
    {
        _g = g;
        _pad = pad;
        _reader = new KeyControls(_source);
        g.ReadKeys = () => _reader.Read(g.Sequencer.Controls, KeyBindings.Defaults);
    }

    /// <summary>Every key or button pressed so far, in order: what a test can check the path by.</summary>
    public List<string> Pressed { get; } = new();

    public GameObject? Focus => _g.World.Ui.ShownFocus;

    public void Navigate(Navigation move) => Press(move switch
    {
        Navigation.Left => (KeyboardKey.Left, GamepadButton.LeftFaceLeft),
        Navigation.Right => (KeyboardKey.Right, GamepadButton.LeftFaceRight),
        Navigation.Up => (KeyboardKey.Up, GamepadButton.LeftFaceUp),
        _ => (KeyboardKey.Down, GamepadButton.LeftFaceDown),
    });

    public void Confirm() => Press((KeyboardKey.Enter, GamepadButton.RightFaceDown));

    public void Back() => Press((KeyboardKey.Escape, GamepadButton.RightFaceRight));

    public void Pause() => Press((KeyboardKey.P, GamepadButton.MiddleRight));

    private void Press((KeyboardKey Key, GamepadButton Button) control)
    {
        if (_pad)
        {
            _source.Press(control.Button);
            Pressed.Add(control.Button.ToString());
        }
        else
        {
            _source.Press(control.Key);
            Pressed.Add(control.Key.ToString());
        }
        _g.Step(SettleFrames);
    }

    /// <summary>Walks the focus onto <paramref name="target"/>; false when the keys cannot get it there.</summary>
    public bool FocusOn(GameObject target, int maxPresses = 40)
    {
        for (int i = 0; i < maxPresses; i++)
        {
            var focus = Focus;
            if (focus == target)
            {
                return true;
            }
            if (focus is null)
            {
                // The first press shows the focus.
                Navigate(Navigation.Down);
                continue;
            }
            var from = Centre(focus);
            var to = Centre(target);
            var delta = to - from;
            // The longer way first; if that does not move the focus, the other.
            bool sideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
            var first = Way(delta, sideways);
            Navigate(first);
            if (Focus == focus && Way(delta, !sideways) is var second && MathF.Abs(sideways ? delta.Y : delta.X) > 1f)
            {
                Navigate(second);
            }
        }
        return Focus == target;
    }

    /// <summary>Walks to <paramref name="target"/> and confirms on it.</summary>
    public void Activate(GameObject target)
    {
        Assert.True(FocusOn(target), $"the keys could not reach \"{target.Name}\" (focus on \"{Focus?.Name}\")");
        Confirm();
    }

    private static Navigation Way(Vector2 delta, bool sideways) => sideways
        ? delta.X < 0f ? Navigation.Left : Navigation.Right
        : delta.Y < 0f ? Navigation.Down : Navigation.Up;

    private Vector2 Centre(GameObject obj)
    {
        _g.World.Ui.UpdateLayout();
        return obj.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }
}
