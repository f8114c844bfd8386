using CardRun.Engine.Runtime;

namespace CardRun.Engine.Graphics;

/// <summary>Draws a mesh with its materials at the object's pose; the first material is the one most callers use.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>Casts the soft round shadow drawn under runners and props.</summary>
    public bool CastsBlobShadow { get; set; }
}
