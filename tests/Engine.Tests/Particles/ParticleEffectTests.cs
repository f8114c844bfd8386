/*
 * Checks whether live particles move with their emitter. The test emits a burst, moves the
 * emitter, steps one frame and collects the positions through a visitor struct passed by
 * reference.
 */
using System.Numerics;
using CardRun.Engine.Particles;
using CardRun.Engine.Tests.Runtime;

namespace CardRun.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    private struct Collect : IParticleVisitor
    {
        public List<Vector3> Positions;

        public readonly void Visit(Vector3 position, float size, Graphics.Color color, float spin) => Positions.Add(position);
    }

    [Theory]
    // follows the emitter, where the particles are seen after the emitter moved 50 units along z
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void Particles_of_a_following_effect_travel_with_their_emitter(bool follow, float expectedZ)
    {
        var f = new EngineFixture();
        var obj = f.World.CreateObject("Effect");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.FollowEmitter = follow;
        fx.Gravity = Vector3.Zero;
        // With no speed, gravity or emission radius, particles have no motion of their own, so any
        // z they show comes from the emitter. The lifetime of 10 keeps them alive through the
        // step.
        fx.SpeedMin = fx.SpeedMax = 0f;
        fx.EmitRadius = 0f;
        fx.Lifetime = 10f;
        // Only the burst made with the settings above.
        fx.Clear();
        fx.Play();
        obj.Transform.Position = new Vector3(0, 0, 50);
        f.Host.Step();

        var seen = new Collect { Positions = new() };
        fx.ForEachParticle(ref seen);
        Assert.NotEmpty(seen.Positions);
        Assert.All(seen.Positions, p => Assert.Equal(expectedZ, p.Z, 3));
    }
}
