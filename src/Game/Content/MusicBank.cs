using CardRun.Engine.Audio;

namespace CardRun.Game.Content;

/// <summary>
/// The game's music: one loop per scene, synthesised like the effects (no audio files ship). Every note
/// is written into a circular buffer, so a tail that runs past the end sounds again at the start and the
/// loop has no seam. Each loop is made on first use, off the main thread when a scene's content loads.
/// </summary>
public sealed class MusicBank
{
    public const int SampleRate = SoundBank.SampleRate;

    /// <summary>Loudest sample of a loop: well under the effects' peaks, so they ride on top.</summary>
    public const float Peak = 0.35f;

    private static readonly Lazy<MusicBank> SharedBank = new(() => new MusicBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Lazy<AudioClip> _runner = new(MakeRunner, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Lazy<AudioClip> _trade = new(MakeTrade, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Lazy<AudioClip> _merge = new(MakeMerge, LazyThreadSafetyMode.ExecutionAndPublication);

    private MusicBank()
    {
    }

    public static MusicBank Shared => SharedBank.Value;

    /// <summary>The runner's stages: bright and driving, 120 beats a minute, 16 s.</summary>
    public AudioClip Runner => _runner.Value;

    /// <summary>The trade table: a minor, thinking groove at 96 beats a minute, 15 s.</summary>
    public AudioClip Trade => _trade.Value;

    /// <summary>The merge board: slow bells over soft chords at 80 beats a minute, 12 s.</summary>
    public AudioClip Merge => _merge.Value;

    // Notes as MIDI numbers: 60 is middle C.
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static AudioClip MakeRunner()
    {
        const float beat = 0.5f;
        var loop = new Loop("music_runner", 32 * beat);
        // I-V-vi-IV in C, one bar each, twice.
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] roots = [36, 43, 45, 41];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = bar % 4;
            float barStart = bar * 4 * beat;
            foreach (int note in chords[c])
            {
                loop.Pad(barStart, 4 * beat, Hz(note), 0.05f);
            }
            for (int e = 0; e < 8; e++)
            {
                // Eighth-note bass, the octave on the off-beats.
                loop.Pluck(barStart + e * beat / 2, Hz(roots[c] + (e % 2 == 1 ? 12 : 0)), 0.16f, 7f, harmonics: 3);
            }
            for (int s = 0; s < 16; s++)
            {
                // A rising sixteenth arpeggio through the chord, an octave up.
                int[] chord = chords[c];
                int note = chord[s % 3] + 12 + (s % 6 >= 3 ? 12 : 0);
                loop.Pluck(barStart + s * beat / 4, Hz(note), s % 4 == 0 ? 0.07f : 0.045f, 14f, harmonics: 4);
            }
            for (int b = 0; b < 4; b++)
            {
                loop.Kick(barStart + b * beat, 0.5f);
                loop.Hat(barStart + b * beat + beat / 2, 0.12f);
                if (b % 2 == 1)
                {
                    loop.Snare(barStart + b * beat, 0.16f);
                }
            }
        }
        // A short lead phrase in the second half, so the loop has somewhere to go.
        int[] lead = [76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 74, -1, 76, 79, 79, -1];
        for (int i = 0; i < lead.Length; i++)
        {
            if (lead[i] > 0)
            {
                loop.Bell(16 * beat + i * beat, Hz(lead[i]), 0.09f, 3.5f);
            }
        }
        return loop.Finish();
    }

    private static AudioClip MakeTrade()
    {
        const float beat = 60f / 96f;
        var loop = new Loop("music_trade", 24 * beat);
        // Am - Dm - E - Am - F - E: a card player's shrug.
        int[][] chords = [[57, 60, 64], [57, 62, 65], [56, 59, 64], [57, 60, 64], [57, 60, 65], [56, 59, 64]];
        int[] roots = [45, 38, 40, 45, 41, 40];
        for (int bar = 0; bar < 6; bar++)
        {
            float barStart = bar * 4 * beat;
            foreach (int note in chords[bar])
            {
                loop.Pad(barStart, 4 * beat, Hz(note - 12), 0.04f);
            }
            // A walking bass: root, fifth, octave, fifth.
            int[] walk = [0, 7, 12, 7];
            for (int b = 0; b < 4; b++)
            {
                loop.Pluck(barStart + b * beat, Hz(roots[bar] + walk[b]), 0.2f, 5f, harmonics: 2);
                loop.Hat(barStart + b * beat + beat / 2, 0.06f);
                loop.Hat(barStart + b * beat + 3 * beat / 4, 0.035f);
            }
            // Marimba-like broken chord on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                if (e % 2 == 1 || e == 0)
                {
                    int note = chords[bar][e % 3] + 12;
                    loop.Marimba(barStart + e * beat / 2, Hz(note), 0.11f);
                }
            }
            loop.Kick(barStart, 0.3f);
            loop.Kick(barStart + 2.5f * beat, 0.2f);
        }
        return loop.Finish();
    }

    private static AudioClip MakeMerge()
    {
        const float beat = 0.75f;
        var loop = new Loop("music_merge", 16 * beat);
        // Fmaj7 - Em7 - Dm7 - Cmaj7, slow and open.
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59]];
        for (int bar = 0; bar < 4; bar++)
        {
            float barStart = bar * 4 * beat;
            foreach (int note in chords[bar])
            {
                loop.Pad(barStart, 4 * beat, Hz(note), 0.045f);
            }
            loop.Pluck(barStart, Hz(chords[bar][0] - 12), 0.18f, 1.5f, harmonics: 2);
            // Bells pick out the chord's upper notes, a little melody over each bar.
            int[] order = [3, 1, 2, 0, 2, 3];
            float[] at = [0f, 1f, 1.5f, 2f, 3f, 3.5f];
            for (int i = 0; i < order.Length; i++)
            {
                loop.Bell(barStart + at[i] * beat, Hz(chords[bar][order[i]] + 12), i == 0 ? 0.1f : 0.07f, 2.2f);
            }
        }
        return loop.Finish();
    }

    /// <summary>A buffer one loop long, written circularly.</summary>
    private sealed class Loop
    {
        private readonly string _name;
        private readonly float[] _samples;
        private readonly Random _noise = new(4321);

        public Loop(string name, float seconds)
        {
            _name = name;
            _samples = new float[(int)MathF.Round(seconds * SampleRate)];
        }

        /// <summary>A held chord tone: a few soft, slightly detuned partials with slow attack and release.</summary>
        public void Pad(float start, float length, float hz, float gain)
        {
            float release = 0.6f;
            Write(start, length + release, (t, i) =>
            {
                float env = MathF.Min(1f, t / 0.35f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release));
                float w = 2f * MathF.PI * hz * t;
                float wd = w * 1.004f;
                float v = MathF.Sin(w) + 0.7f * MathF.Sin(wd) + 0.25f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * wd);
                // A slow swell keeps the pad breathing.
                return env * v * gain * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 0.5f * t));
            });
        }

        /// <summary>A plucked string: bright at the start, harmonics dying faster than the fundamental.</summary>
        public void Pluck(float start, float hz, float gain, float decay, int harmonics)
        {
            float length = MathF.Min(2.5f, 6f / decay);
            Write(start, length, (t, _) =>
            {
                float attack = MathF.Min(1f, t * 300f);
                float v = 0f;
                for (int h = 1; h <= harmonics; h++)
                {
                    v += MathF.Sin(2f * MathF.PI * hz * h * t) * MathF.Exp(-t * decay * h) / h;
                }
                return attack * v * gain;
            });
        }

        /// <summary>A soft mallet: fundamental and a quiet fourth partial, quick decay.</summary>
        public void Marimba(float start, float hz, float gain) => Write(start, 0.8f, (t, _) =>
        {
            float attack = MathF.Min(1f, t * 500f);
            float w = 2f * MathF.PI * hz * t;
            return attack * gain * (MathF.Sin(w) * MathF.Exp(-t * 6f) + 0.3f * MathF.Sin(4f * w) * MathF.Exp(-t * 25f));
        });

        /// <summary>A bell: a little frequency modulation that fades, so it rings clear.</summary>
        public void Bell(float start, float hz, float gain, float decay)
        {
            float length = MathF.Min(3f, 7f / decay);
            Write(start, length, (t, _) =>
            {
                float attack = MathF.Min(1f, t * 400f);
                float w = 2f * MathF.PI * hz * t;
                float index = 1.2f * MathF.Exp(-t * 4f);
                return attack * gain * MathF.Exp(-t * decay) * MathF.Sin(w + index * MathF.Sin(3.5f * w));
            });
        }

        public void Kick(float start, float gain) => Write(start, 0.35f, (t, _) =>
        {
            // The pitch falls from 110 Hz to 45 Hz; its phase is the integral of that fall.
            float phase = 2f * MathF.PI * (45f * t + 65f / 30f * (1f - MathF.Exp(-t * 30f)));
            return gain * MathF.Sin(phase) * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 2000f);
        });

        public void Hat(float start, float gain)
        {
            float low = 0f;
            Write(start, 0.06f, (t, _) =>
            {
                float n = (float)(_noise.NextDouble() * 2 - 1);
                // Noise less its low part: a thin, bright tick.
                low += (n - low) * 0.3f;
                return gain * (n - low) * MathF.Exp(-t * 70f);
            });
        }

        public void Snare(float start, float gain)
        {
            float low = 0f;
            Write(start, 0.2f, (t, _) =>
            {
                float n = (float)(_noise.NextDouble() * 2 - 1);
                low += (n - low) * 0.5f;
                float body = MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t * 30f);
                return gain * (0.6f * low * MathF.Exp(-t * 22f) + 0.4f * body);
            });
        }

        public AudioClip Finish()
        {
            float max = 1e-6f;
            foreach (var s in _samples)
            {
                max = MathF.Max(max, MathF.Abs(s));
            }
            float k = Peak / max;
            for (int i = 0; i < _samples.Length; i++)
            {
                _samples[i] *= k;
            }
            return new AudioClip(_name, _samples, SampleRate);
        }

        /// <summary>Adds a voice from <paramref name="start"/> seconds for <paramref name="length"/>, wrapping past the end.</summary>
        private void Write(float start, float length, Func<float, int, float> voice)
        {
            int first = (int)MathF.Round(start * SampleRate);
            int count = (int)(length * SampleRate);
            int total = _samples.Length;
            for (int i = 0; i < count; i++)
            {
                _samples[(first + i) % total] += voice(i / (float)SampleRate, i);
            }
        }
    }
}
