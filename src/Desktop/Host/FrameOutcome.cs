namespace CardRun.Desktop.Host;

/// <summary>What became of one frame: the world stepped, or it stood still and why.</summary>
public enum FrameOutcome
{
    /// <summary>The app is in the background: nothing of the game ran and nothing needs drawing.</summary>
    Away,

    /// <summary>A full-screen ad or a pausing dialog covers the game; its last frame stays beneath.</summary>
    Covered,

    /// <summary>The world took its step.</summary>
    Stepped,
}
