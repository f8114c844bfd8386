/*
 * Keeps vertex data in parallel arrays checked once on construction, with a version counter that
 * MarkChanged raises to tell of later edits made in place.
 */
using System.Numerics;

namespace CardRun.Engine.Graphics;

/// <summary>Triangles with normals, texture coordinates and optional vertex colours, held on the CPU.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
        {
            throw new ArgumentException($"Mesh \"{name}\": every vertex needs a normal, a texture coordinate and (if any) a colour.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{name}\": index count {indices.Length} is not a multiple of 3.");
        }
        Name = name;
        // The arrays are kept by reference, not copied, so the caller's later writes to them show
        // up in the mesh.
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates with v = 0 at the top row of the picture.</summary>
    public Vector2[] Uvs { get; }

    public int[] Indices { get; }
    public Color[]? Colors { get; }
    /// <summary>
    /// Starts at 0 and moves only through MarkChanged; writing to an array's elements leaves it as
    /// it was.
    /// </summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
