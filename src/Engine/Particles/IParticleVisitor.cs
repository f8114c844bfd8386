using System.Numerics;
using CardRun.Engine.Graphics;

namespace CardRun.Engine.Particles;

/// <summary>Receives live particles without allocating (a struct passed by reference).</summary>
public interface IParticleVisitor
{
    void Visit(Vector3 position, float size, Color color, float spin);
}
