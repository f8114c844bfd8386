using CardRun.Engine.Audio;

namespace CardRun.Game.Content;

/// <summary>
/// The game's sound effects, synthesised once per process (small sine and noise blends, so no audio
/// files ship with the game). Deterministic: the noise comes from a fixed-seed generator.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
        LevelUp = Arpeggio("level_up", [523.25f, 659.25f, 783.99f, 1046.5f], 0.07f, 0.35f);
        LevelDown = Arpeggio("level_down", [392f, 329.63f, 261.63f, 196f], 0.08f, 0.3f);
        Coin = Arpeggio("coin", [987.77f, 1318.5f], 0.06f, 0.25f);
        Applause = Clapping("applause", 2.2f);
        Thud = Arpeggio("thud", [146.83f, 110f], 0.05f, 0.22f);
    }

    public static SoundBank Shared => SharedBank.Value;

    public AudioClip LevelUp { get; }
    public AudioClip LevelDown { get; }
    public AudioClip Coin { get; }
    public AudioClip Applause { get; }

    /// <summary>A low knock under the level-down sound when a trap is hit.</summary>
    public AudioClip Thud { get; }

    /// <summary>Notes one after another, each a bright bell tone with a quick decay.</summary>
    private static AudioClip Arpeggio(string name, float[] notes, float step, float tail)
    {
        int total = (int)((step * notes.Length + tail) * SampleRate);
        var samples = new float[total];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < total; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f);
                float w = 2f * MathF.PI * notes[n] * t;
                samples[i] += env * (0.6f * MathF.Sin(w) + 0.25f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * w)) * 0.45f;
            }
        }
        return new AudioClip(name, Normalise(samples, 0.8f), SampleRate);
    }

    /// <summary>Many short filtered noise bursts at random moments: a crowd clapping.</summary>
    private static AudioClip Clapping(string name, float seconds)
    {
        int total = (int)(seconds * SampleRate);
        var samples = new float[total];
        var rng = new Random(1234);
        int claps = (int)(seconds * 26);
        for (int c = 0; c < claps; c++)
        {
            int start = rng.Next(0, total - SampleRate / 10);
            float gain = 0.3f + (float)rng.NextDouble() * 0.7f;
            // Fade the crowd out over the last third.
            gain *= Math.Clamp((total - start) / (total * 0.35f), 0f, 1f);
            float lp = 0f;
            for (int i = 0; i < SampleRate / 25 && start + i < total; i++)
            {
                float t = i / (float)SampleRate;
                float noise = (float)(rng.NextDouble() * 2 - 1);
                lp += (noise - lp) * 0.45f;
                samples[start + i] += lp * MathF.Exp(-t * 90f) * gain;
            }
        }
        return new AudioClip(name, Normalise(samples, 0.7f), SampleRate);
    }

    private static float[] Normalise(float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
        return samples;
    }
}
