/*
 * Measures the three background loops as raw samples and checks which loop each scene plays. The
 * sample tests cover length, loudness against the effects, the join at the loop point and how
 * alike two loops are. The scene tests load scenes in a fixture, step it and read the current
 * music from the world's audio. Clips come from shared banks, so the tests read them and change
 * nothing.
 */
using CardRun.Engine.Audio;
using CardRun.Game.Content;
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Content;

public class MusicTests
{
    public static TheoryData<string> Loops => new() { "runner", "trade", "merge" };

    /// <summary>
    /// The last arm takes any other name, so a name added to Loops without an arm of its own would
    /// quietly test the merge loop again.
    /// </summary>
    private static AudioClip Loop(string name) => name switch
    {
        "runner" => MusicBank.Shared.Runner,
        "trade" => MusicBank.Shared.Trade,
        _ => MusicBank.Shared.Merge,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_is_8_to_16_seconds_and_quieter_than_the_effects(string name)
    {
        var clip = Loop(name);

        Assert.InRange(clip.LengthSeconds, 8f, 16.01f);
        float peak = clip.Samples.Max(MathF.Abs);
        float effectsPeak = SoundBank.Shared.LevelUp.Samples.Max(MathF.Abs);
        // Half the peak of the level-up sound is the ceiling. If that sound peaks at 0.8, a loop
        // may reach 0.4.
        Assert.True(peak <= effectsPeak * 0.5f, $"{name} peaks at {peak}, the effects at {effectsPeak}");
        // Not silent, and not a clicking near-silence either.
        Assert.True(Rms(clip.Samples) > 0.03f, $"{name} is too quiet to hear: rms {Rms(clip.Samples)}");
    }

    // Round the loop point the wave moves no more than it does anywhere else: no click when it repeats.
    [Theory]
    [MemberData(nameof(Loops))]
    public void The_loop_point_has_no_seam(string name)
    {
        var s = Loop(name).Samples;
        // Despite its name this ends up as the largest step between neighbouring samples, not an
        // average.
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        }
        // On repeat the last sample is followed by the first, so this is the one step that the
        // loop above does not see.
        float seam = MathF.Abs(s[0] - s[^1]);

        // The join may be at most half the largest inner step: with a largest step of 0.1, a jump
        // of 0.05 passes and 0.06 fails.
        Assert.True(seam <= typicalStep * 0.5f, $"{name}: the seam jumps {seam}, the largest step inside is {typicalStep}");
        // And the sound carries on through it: the end is not a fade to nothing.
        Assert.True(Rms(s.AsSpan(0, 4410)) > 0.01f && Rms(s.AsSpan(s.Length - 4410)) > 0.01f, $"{name} fades out at the loop point");
    }

    [Fact]
    public void The_three_loops_differ()
    {
        AudioClip[] clips = [MusicBank.Shared.Runner, MusicBank.Shared.Trade, MusicBank.Shared.Merge];
        // Pairs are compared once each, over the length that both clips share.
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
            {
                Assert.NotEqual(clips[a].Name, clips[b].Name);
                int n = Math.Min(clips[a].Samples.Length, clips[b].Samples.Length);
                double dot = 0, ea = 0, eb = 0;
                for (int i = 0; i < n; i++)
                {
                    dot += clips[a].Samples[i] * clips[b].Samples[i];
                    ea += clips[a].Samples[i] * clips[a].Samples[i];
                    eb += clips[b].Samples[i] * clips[b].Samples[i];
                }
                // This is the normalised correlation of the two waves: 1 for the same wave at any
                // volume, near 0 for unrelated ones. Math.Abs also catches an inverted copy, which
                // gives -1. A silent clip gives 0 / 0, and NaN fails the comparison.
                Assert.True(Math.Abs(dot / Math.Sqrt(ea * eb)) < 0.3, $"{clips[a].Name} and {clips[b].Name} sound alike");
            }
        }
    }

    [Theory]
    [InlineData(SceneNames.GameScene, "music_runner")]
    [InlineData(SceneNames.TradeScene, "music_trade")]
    [InlineData(SceneNames.MergeScene, "music_merge")]
    public void Each_scene_asks_for_its_loop_as_it_loads(string scene, string clip)
    {
        var f = new GameSceneFixture();
        // No music before the load shows that the clip found afterwards was requested by the
        // scene.
        Assert.Null(f.World.Audio.Music);

        f.World.Scenes.LoadScene(scene);
        f.Host.Step(2);

        Assert.Equal(clip, f.World.Audio.Music?.Name);
    }

    [Fact]
    public void The_next_stage_keeps_the_same_loop_playing()
    {
        var f = new GameSceneFixture().Start();
        var first = f.World.Audio.Music;

        f.World.Scenes.LoadScene(SceneNames.GameScene);
        f.Host.Step(2);

        // Two nulls would satisfy Assert.Same, so the first clip must be shown to exist. Same
        // compares the reference: reloading the scene must keep the identical clip object.
        Assert.NotNull(first);
        Assert.Same(first, f.World.Audio.Music);
    }

    /// <summary>
    /// The root of the mean square, summed in double so that long clips lose little precision. An
    /// empty span yields NaN, which fails the greater-than checks of the callers.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / s.Length);
    }
}
