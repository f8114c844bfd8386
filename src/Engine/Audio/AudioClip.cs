/*
 * Couples samples with their rate, so that playing time follows from the two and AudioSource can
 * tell when a sound ends.
 */
namespace CardRun.Engine.Audio;

/// <summary>A sound held as mono samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        // LengthSeconds divides by this rate, so it must be above zero.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    public override string ToString() => $"AudioClip({Name}, {LengthSeconds:0.00}s)";
}
