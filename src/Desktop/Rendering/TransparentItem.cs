using System.Numerics;
using CardRun.Engine.Graphics;

namespace CardRun.Desktop.Rendering;

/// <summary>A blended draw waiting for the back-to-front pass: a transparent mesh material, a sprite or a label.</summary>
internal struct TransparentItem
{
    public float SortDepth;
    public int SortingOrder;
    public int Sequence;
    public Matrix4x4 Model;
    public GpuMesh Mesh;
    public Material? Material;
    public SpriteRenderer? Sprite;

    /// <summary>A label; its <see cref="Model"/> is then the engine's own local-to-world matrix, for placing glyphs.</summary>
    public TextMesh? Text;

    /// <summary>Where a label's lines sit in the renderer's list of this frame's label lines.</summary>
    public int FirstLine;
    public int LineCount;
    public bool Tiles;

    /// <summary>
    /// Higher sorting orders count as this much nearer, so a card frame stays over its picture even when
    /// rounding puts the picture a hair in front.
    /// </summary>
    public const float SortingOrderDepthBias = 0.02f;

    public static float DepthKey(float viewDepth, int sortingOrder) => viewDepth - sortingOrder * SortingOrderDepthBias;

    /// <summary>Farther first; at the same key the lower sorting order, then the order found.</summary>
    public static int BackToFront(TransparentItem a, TransparentItem b)
    {
        int c = b.SortDepth.CompareTo(a.SortDepth);
        if (c != 0)
        {
            return c;
        }
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
