namespace CardRun.Engine.Audio;

/// <summary>
/// Sounds asked for this frame, in order, and the music that should be playing. The desktop drains the
/// sounds into its audio device and follows <see cref="Music"/>; tests read <see cref="History"/> to see
/// what played.
/// </summary>
public sealed class AudioOutput
{
    // Sized up front: growing them would allocate in play (the history never passes its cap).
    private const int HistoryCap = 256;
    private readonly List<SoundRequest> _pending = new(32);
    private readonly List<SoundRequest> _history = new(HistoryCap);

    public bool Muted { get; set; }

    /// <summary>
    /// The loop the game wants under the current scene, or null for none. The host plays it looping and
    /// crossfades when it changes; setting the same clip again leaves it playing where it is.
    /// </summary>
    public AudioClip? Music { get; set; }

    /// <summary>Every sound played so far (kept for tests; capped so a long run does not grow it without end).</summary>
    public IReadOnlyList<SoundRequest> History => _history;

    internal void Play(SoundRequest request)
    {
        _pending.Add(request);
        if (_history.Count >= HistoryCap)
        {
            _history.RemoveRange(0, HistoryCap / 2);
        }
        _history.Add(request);
    }

    /// <summary>Hands the pending sounds to the host and clears them.</summary>
    public void Drain(List<SoundRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
