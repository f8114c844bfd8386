namespace CardRun.Desktop.Host;

/// <summary>Every mouse button press and release as it happened, for <see cref="QueuedPointer"/>, taken on the window's thread.</summary>
internal interface IButtonEvents : IDisposable
{
    /// <summary>
    /// True when positions are the whole screen's, so the window's place is taken off them (X11's root
    /// window); false when they are already the window's own pixels (a window's own messages).
    /// </summary>
    bool ScreenPositions { get; }

    /// <summary>The oldest event not yet taken.</summary>
    bool TryTake(out PointerButtonEvent e);
}
