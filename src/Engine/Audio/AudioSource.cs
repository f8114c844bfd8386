using CardRun.Engine.Runtime;

namespace CardRun.Engine.Audio;

/// <summary>Plays clips one at a time: a new <see cref="Play"/> cuts the previous one off.</summary>
public sealed class AudioSource : Component
{
    private static int s_nextId;
    private double _endsAt;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate of the sounds it starts: 1 as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    public bool IsPlaying => World.Time.UnscaledTime < _endsAt;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        _endsAt = World.Time.UnscaledTime + Clip.LengthSeconds;
        World.Audio.Play(new SoundRequest(Clip, Volume, StopsSource: true, Id, Pitch));
    }

    /// <summary>Sets <see cref="Clip"/> and plays it.</summary>
    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Plays over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        World.Audio.Play(new SoundRequest(clip, Volume * volumeScale, StopsSource: false, Id, Pitch));
    }
}
