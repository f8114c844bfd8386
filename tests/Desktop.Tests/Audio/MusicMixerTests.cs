using CardRun.Desktop.Audio;
using CardRun.Engine.Audio;

namespace CardRun.Desktop.Tests.Audio;

public class MusicMixerTests
{
    private const int Rate = 1000;

    // Steady loops make each one's gain readable straight off the output.
    private static AudioClip Steady(string name, float level, int length = 250) => new(name, Enumerable.Repeat(level, length).ToArray(), Rate);

    private static float[] Run(MusicMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Fill(output);
        return output;
    }

    [Fact]
    public void A_loop_repeats_sample_for_sample()
    {
        var ramp = new AudioClip("ramp", [0.1f, 0.2f, 0.3f], Rate);
        var mixer = new MusicMixer(Rate);
        mixer.Play(ramp);
        Run(mixer, Rate); // past the fade-in from silence

        var out1 = Run(mixer, 6);

        Assert.Equal(6, out1.Length);
        // 1000 samples in, the loop is at 1000 % 3 = 1.
        Assert.Equal([0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f], out1);
    }

    [Theory]
    [InlineData(0.0, 0.0, 1.0)]
    [InlineData(0.25, 0.3827, 0.9239)]
    [InlineData(0.5, 0.7071, 0.7071)]
    [InlineData(0.75, 0.9239, 0.3827)]
    public void A_scene_change_crossfades_over_a_second_at_equal_power(double at, double newGain, double oldGain)
    {
        var mixer = new MusicMixer(Rate);
        mixer.Play(Steady("runner", 0.5f));
        Run(mixer, 2 * Rate);

        mixer.Play(Steady("trade", 0.25f));
        Assert.True(mixer.IsCrossfading);
        var output = Run(mixer, Rate);

        // Old loop 0.5 and new loop 0.25 at their gains, so each is recoverable: out = 0.25·in + 0.5·out.
        float expected = (float)(0.25 * newGain + 0.5 * oldGain);
        Assert.Equal(expected, output[(int)(at * Rate)], 3);
        Assert.False(mixer.IsCrossfading);
        Assert.Equal(0.25f, Run(mixer, 1)[0], 4);
    }

    [Fact]
    public void The_same_loop_again_keeps_playing_where_it_is()
    {
        var ramp = new AudioClip("ramp", [0.1f, 0.2f, 0.3f, 0.4f], Rate);
        var mixer = new MusicMixer(Rate);
        mixer.Play(ramp);
        Run(mixer, Rate + 1);

        mixer.Play(ramp);

        Assert.False(mixer.IsCrossfading);
        Assert.Equal(0.2f, Run(mixer, 1)[0]);
    }

    [Fact]
    public void No_music_fades_to_silence_and_a_change_mid_fade_does_not_jump()
    {
        var mixer = new MusicMixer(Rate);
        mixer.Play(Steady("runner", 0.5f));
        var fadeIn = Run(mixer, Rate / 2);
        Assert.Equal(0f, fadeIn[0]);
        float halfway = fadeIn[^1];

        // A second change half way into the first: the loop that was coming in leaves from where it was.
        mixer.Play(null);
        var fadeOut = Run(mixer, Rate + 10);

        Assert.True(MathF.Abs(fadeOut[0] - halfway) < 0.01f, $"jumped from {halfway} to {fadeOut[0]}");
        for (int i = 1; i < fadeOut.Length; i++)
        {
            Assert.True(fadeOut[i] <= fadeOut[i - 1] + 1e-6f, $"rose at sample {i}");
        }
        Assert.Equal(0f, fadeOut[^1]);
    }
}
