using CardRun.Engine.Audio;

namespace CardRun.Desktop.Audio;

/// <summary>
/// The music's samples: the current loop, repeating, and while a scene change's crossfade runs, the one
/// before it fading out. Timed in samples written, so the fade is the same however the frames fall.
/// No device here: the player copies what it writes to the audio stream.
/// </summary>
public sealed class MusicMixer
{
    public const float CrossfadeSeconds = 1f;

    private readonly int _fadeSamples;
    private AudioClip? _current;
    private AudioClip? _previous;
    private int _currentAt;
    private int _previousAt;
    private int _fadeAt;
    // A loop that was still fading in when the next change came goes out from where it had got to.
    private float _previousStart = 1f;

    public MusicMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _fadeSamples = (int)(CrossfadeSeconds * sampleRate);
        _fadeAt = _fadeSamples;
    }

    public AudioClip? Current => _current;

    public bool IsCrossfading => _fadeAt < _fadeSamples;

    /// <summary>Crossfades to <paramref name="clip"/> (null fades to silence); the same clip again changes nothing.</summary>
    public void Play(AudioClip? clip)
    {
        if (ReferenceEquals(clip, _current))
        {
            return;
        }
        _previousStart = IsCrossfading ? FadeIn(_fadeAt / (float)_fadeSamples) : 1f;
        _previous = _current;
        _previousAt = _currentAt;
        _current = clip;
        _currentAt = 0;
        _fadeAt = 0;
    }

    /// <summary>Writes the next samples of the music (mono, -1..1).</summary>
    public void Fill(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float inGain = 1f, outGain = 0f;
            if (_fadeAt < _fadeSamples)
            {
                float x = _fadeAt / (float)_fadeSamples;
                inGain = FadeIn(x);
                outGain = _previousStart * FadeOut(x);
                _fadeAt++;
            }
            else
            {
                _previous = null;
            }
            output[i] = inGain * Next(_current, ref _currentAt) + outGain * Next(_previous, ref _previousAt);
        }
    }

    /// <summary>The incoming loop's gain <paramref name="x"/> of the way through the crossfade: equal power, so the loudness holds.</summary>
    public static float FadeIn(float x) => MathF.Sin(Math.Clamp(x, 0f, 1f) * MathF.PI / 2f);

    /// <summary>The outgoing loop's gain.</summary>
    public static float FadeOut(float x) => MathF.Cos(Math.Clamp(x, 0f, 1f) * MathF.PI / 2f);

    private static float Next(AudioClip? clip, ref int at)
    {
        if (clip is null || clip.Samples.Length == 0)
        {
            return 0f;
        }
        float sample = clip.Samples[at];
        at = at + 1 == clip.Samples.Length ? 0 : at + 1;
        return sample;
    }
}
