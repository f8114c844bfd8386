using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more Raylib meshes (16-bit indices force a split above 65535 vertices) and its bounds.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts { get; set; } = [];
    public int Version { get; set; }
    public int LastUsedFrame { get; set; }
    public Vector3 BoundsMin { get; set; }
    public Vector3 BoundsMax { get; set; }

    /// <summary>Texture coordinates run outside 0..1, so its pictures must repeat.</summary>
    public bool Tiles { get; set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
}
