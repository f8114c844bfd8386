using Raylib_cs;

namespace CardRun.Desktop.Settings;

/// <summary>
/// The player's keys for the game's actions. Beside them some keys always work: A and D steer, Space and
/// the keypad's Enter confirm, Esc goes back; those and the window's own keys (M, F8, F9, F11) cannot be
/// given to an action.
/// </summary>
public sealed record KeyBindings
{
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    public KeyboardKey Left { get; set; } = KeyboardKey.Left;
    public KeyboardKey Right { get; set; } = KeyboardKey.Right;
    public KeyboardKey Up { get; set; } = KeyboardKey.Up;
    public KeyboardKey Down { get; set; } = KeyboardKey.Down;
    public KeyboardKey Confirm { get; set; } = KeyboardKey.Enter;
    public KeyboardKey Back { get; set; } = KeyboardKey.Backspace;
    public KeyboardKey Pause { get; set; } = KeyboardKey.P;

    public static KeyBindings Defaults => new();

    /// <summary>A key that belongs to something else for good and is never bound.</summary>
    public static bool IsReserved(KeyboardKey key) => key is KeyboardKey.Null or KeyboardKey.Escape or KeyboardKey.M
        or KeyboardKey.F8 or KeyboardKey.F9 or KeyboardKey.F11 or KeyboardKey.A or KeyboardKey.D or KeyboardKey.Space
        or KeyboardKey.KpEnter or KeyboardKey.LeftAlt or KeyboardKey.RightAlt;

    public KeyboardKey this[KeyAction action] => action switch
    {
        KeyAction.Left => Left,
        KeyAction.Right => Right,
        KeyAction.Up => Up,
        KeyAction.Down => Down,
        KeyAction.Confirm => Confirm,
        KeyAction.Back => Back,
        _ => Pause,
    };

    /// <summary>
    /// The bindings with <paramref name="key"/> on <paramref name="action"/>; an action that had that key takes
    /// this one's old key, so no key ever does two things. A reserved key changes nothing.
    /// </summary>
    public KeyBindings With(KeyAction action, KeyboardKey key)
    {
        if (IsReserved(key) || !Enum.IsDefined(key))
        {
            return this;
        }
        var old = this[action];
        var next = this;
        foreach (var other in Actions)
        {
            if (other != action && this[other] == key)
            {
                next = next.Set(other, old);
            }
        }
        return next.Set(action, key);
    }

    /// <summary>Every action on a usable key of its own; a file that breaks that gets the defaults back.</summary>
    public KeyBindings InRange()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var action in Actions)
        {
            var key = this[action];
            if (IsReserved(key) || !Enum.IsDefined(key) || !seen.Add(key))
            {
                return Defaults;
            }
        }
        return this;
    }

    /// <summary>The keys in the order of the actions, for a log line.</summary>
    public string Describe() => string.Join(", ", Actions.Select(a => $"{a} {this[a]}"));

    private KeyBindings Set(KeyAction action, KeyboardKey key) => action switch
    {
        KeyAction.Left => this with { Left = key },
        KeyAction.Right => this with { Right = key },
        KeyAction.Up => this with { Up = key },
        KeyAction.Down => this with { Down = key },
        KeyAction.Confirm => this with { Confirm = key },
        KeyAction.Back => this with { Back = key },
        _ => this with { Pause = key },
    };
}
