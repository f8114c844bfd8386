namespace CardRun.Desktop.Host;

/// <summary>What became of one frame: the world stepped, or it stood still and why.</summary>
public enum FrameOutcome
{
    /// <summary>The app is in the background: nothing of the game ran and nothing needs drawing.</summary>
    Away,

    /// <summary>A full-screen ad, a pausing dialog or a desktop menu covers the game; its last frame stays beneath.</summary>
    Covered,

    /// <summary>The world took its step.</summary>
    Stepped,

    /// <summary>Quit to desktop was chosen in the pause menu: the run ends as if the window were closed.</summary>
    Quit,
}
