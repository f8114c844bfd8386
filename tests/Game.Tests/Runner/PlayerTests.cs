/*
 * Tests two parts of the Player: how ActiveFire lights and puts out the fire effects, and what a
 * step does while there is no path to follow. The fire tests use FireRunner, which builds a
 * separate bare runner, and count its burning effects with Lit. The path test uses the scene's own
 * runner and takes its path away.
 */
using System.Numerics;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

public sealed class PlayerTests
{
    [Theory]
    // isBig, first call and lit after it, second call and lit after it
    [InlineData(false, 1, true, 3, 0, false, 1)]
    [InlineData(false, 0, true, 1, 2, true, 5)]
    [InlineData(true, 0, true, 5, 0, false, 1)]
    [InlineData(true, 2, false, 0, 0, true, 5)]
    public void Fire_effects_light_two_per_level_plus_one_or_all_when_big(bool big, int level1, bool on1, int lit1, int level2, bool on2, int lit2)
    {
        var f = new GameSceneFixture().Start();
        f.Game.isBig = big;
        var (runner, fire) = FireRunner(f);

        // Both calls act on the same runner, so the second starts from what the first left
        // burning. Level 1 lights 2 * 1 + 1 = 3, level 2 lights 5, and a big runner lights 5 at
        // any level. Putting out leaves one effect if some were lit, but none if nothing was
        // burning.
        runner.ActiveFire(level1, on1);
        Assert.Equal(lit1, Lit(fire));
        runner.ActiveFire(level2, on2);
        Assert.Equal(lit2, Lit(fire));
    }

    [Fact]
    public void Putting_the_fire_out_never_puts_out_the_fifth_effect()
    {
        var f = new GameSceneFixture().Start();
        var (runner, fire) = FireRunner(f);

        // Level 2 lights all five, so the fifth is burning before the call that puts the fire out.
        runner.ActiveFire(2, true);
        runner.ActiveFire(0, false);

        Assert.Equal(1, Lit(fire));
        Assert.True(runner.fireEffects[Player.FireEffectCount - 1].ActiveSelf);
    }

    [Fact]
    public void Without_a_path_the_runner_waits_for_the_map_and_does_nothing_else_in_that_step()
    {
        var f = new GameSceneFixture().Start();
        var runner = f.Runner;
        var follower = runner.follower;
        // The follower's path and the game's spline are both cleared; with the spline still set,
        // the runner would simply take it up again.
        follower.Path = null;
        f.Game.spline = null;
        runner.IsStart = true;
        // A marker that differs from RunSpeed. As long as it stays at 7, the step has not got as
        // far as setting the speed.
        follower.Speed = 7f;

        f.Host.Step(3);
        Assert.Null(follower.Path);
        Assert.Equal(7f, follower.Speed);

        var track = f.World.CreateObject("LateTrack").AddComponent<TrackPath>();
        track.SetControlPoints([Vector3.Zero, new Vector3(0, 0, 300f)]);
        f.Game.spline = track;
        // This step only takes over the new path: the speed is still 7 afterwards. Running begins
        // one step later, when the path is already there at the start.
        f.Host.Step();
        Assert.Same(track, follower.Path);
        Assert.Equal(7f, follower.Speed);

        f.Host.Step();
        Assert.Equal(Player.RunSpeed, follower.Speed);
    }

    /// <summary>A runner with only the fire effects, away from the scene's own runner.</summary>
    private static (Player Runner, Transform Fire) FireRunner(GameSceneFixture f)
    {
        var root = f.World.CreateObject("FireRig");
        var fire = root.CreateChild("Fire");
        var runner = root.AddComponent<Player>();
        for (int i = 0; i < Player.FireEffectCount; i++)
        {
            var flame = fire.CreateChild("Flame" + i);
            flame.SetActive(false);
            runner.fireEffects.Add(flame);
        }
        // Body and game are assigned before the first step, so the player already has them when
        // its own step code runs.
        runner.body = root.CreateChild("Body").Transform;
        runner.game = f.Game;
        f.Host.Step();
        return (runner, fire.Transform);
    }

    /// <summary>
    /// Counts the direct children by their own active flag, whatever the state of their parents.
    /// </summary>
    private static int Lit(Transform fire)
    {
        int n = 0;
        for (int i = 0; i < fire.ChildCount; i++)
        {
            n += fire.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }
        return n;
    }
}
