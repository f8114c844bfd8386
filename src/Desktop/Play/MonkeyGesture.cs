namespace CardRun.Desktop.Play;

/// <summary>The kinds of gesture the monkey plays, for its summary.</summary>
public enum MonkeyGesture
{
    /// <summary>Press and release anywhere on the game.</summary>
    Tap,

    /// <summary>A tap on the centre of a shown interface button.</summary>
    ButtonTap,

    /// <summary>The left button held along a path, sometimes past the edge of the game.</summary>
    Drag,

    /// <summary>The right button held along a path: two fingers moving together.</summary>
    Pan,

    /// <summary>Wheel notches over a few frames: a pinch.</summary>
    Wheel,

    /// <summary>The left button held without moving.</summary>
    Hold,

    /// <summary>Nothing pressed, the pointer still.</summary>
    Rest,

    /// <summary>The app in the background for a while.</summary>
    Away,

    /// <summary>A tap on a full-screen ad's close button, whether it is offered yet or not.</summary>
    AdClose,

    /// <summary>A tap on a full-screen ad's picture.</summary>
    AdTap,

    /// <summary>A tap on a service dialog's button or star.</summary>
    DialogTap,
}
