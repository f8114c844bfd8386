/*
 * Steps MusicDuck frame by frame and checks that its gain glides between full volume and
 * DuckedGain without passing either end.
 */
using CardRun.Desktop.Audio;

namespace CardRun.Desktop.Tests.Audio;

public class MusicDuckTests
{
    [Fact]
    public void A_full_screen_ad_takes_the_music_down_to_a_quarter_and_back_smoothly()
    {
        var duck = new MusicDuck();
        var down = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            down.Add(duck.Step(ducked: true, 1f / 60));
        }
        var up = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            // The same duck goes on from the lowered gain, so this measures the way back up.
            up.Add(duck.Step(ducked: false, 1f / 60));
        }

        // About 0.4 s each way, never past its target, no step bigger than a frame's share.
        Assert.Equal(MusicDuck.DuckedGain, down[^1]);
        // Indexes start at zero, so 0.4 s at 60 frames a second, or 24 steps, lands on index 23.
        // The range allows for rounding.
        Assert.InRange(down.FindIndex(g => g == MusicDuck.DuckedGain), 22, 25);
        Assert.True(down.Zip(down.Skip(1)).All(p => p.Second <= p.First && p.First - p.Second < 0.04f));
        Assert.Equal(1f, up[^1]);
        Assert.True(up.Zip(up.Skip(1)).All(p => p.Second >= p.First && p.Second - p.First < 0.04f));
        Assert.All(down.Concat(up), g => Assert.InRange(g, MusicDuck.DuckedGain, 1f));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_stalled_or_odd_frame_cannot_overshoot(float seconds)
    {
        var duck = new MusicDuck();

        float gain = duck.Step(ducked: true, seconds);

        // Ten seconds stops at the target, while zero or negative time leaves the gain at 1.
        Assert.Equal(seconds > 0 ? MusicDuck.DuckedGain : 1f, gain);
    }
}
