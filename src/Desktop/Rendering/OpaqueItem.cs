using System.Numerics;
using Material = CardRun.Engine.Graphics.Material;

namespace CardRun.Desktop.Rendering;

/// <summary>One opaque mesh and material to draw this frame, sorted nearest first.</summary>
internal struct OpaqueItem
{
    public float Depth;
    public int Sequence;
    public Matrix4x4 Model;
    public GpuMesh Mesh;
    public Material Material;

    /// <summary>
    /// Nearer first, so the depth test throws away hidden fragments before they are shaded (a software
    /// rasteriser shades every fragment that passes); at the same depth, the order found.
    /// </summary>
    public static int FrontToBack(OpaqueItem a, OpaqueItem b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
