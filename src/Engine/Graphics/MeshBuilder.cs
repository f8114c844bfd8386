/*
 * Generates positions, normals, texture coordinates and triangle indices for simple shapes and
 * hands them to the Mesh constructor, which checks that they match up. The round shapes step
 * around the y axis by angle, adding vertices to local lists and then indices that point back at
 * them. A vertex carries one normal, so corners where the surface bends sharply are repeated for
 * each face. The builder methods return a new mesh on each call, while the shared properties hand
 * out one instance.
 */
using System.Numerics;

namespace CardRun.Engine.Graphics;

/// <summary>Builds primitive shapes; normals point outwards. Drawing is two-sided, so winding does not matter.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Built on first read and then the same instance for every caller, so an edit to its arrays
    /// shows wherever the shared mesh is used.
    /// </summary>
    private static readonly Lazy<Mesh> SharedCube = new(() => Box(Vector3.One, "Cube"));
    private static readonly Lazy<Mesh> SharedQuad = new(() => Quad(1f, 1f));
    private static readonly Lazy<Mesh> SharedSphere = new(() => Sphere(0.5f, 16, 24));
    private static readonly Lazy<Mesh> SharedCylinder = new(() => Cylinder(0.5f, 1f, 20));

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => SharedCube.Value;

    /// <summary>A unit square in the x-y plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh UnitQuad => SharedQuad.Value;

    public static Mesh UnitSphere => SharedSphere.Value;
    public static Mesh UnitCylinder => SharedCylinder.Value;

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // Adds one face as four vertices and two triangles. Normal and up must be perpendicular
        // unit vectors along the axes, so that multiplying by h picks the half size on their own
        // axis. For the unit cube with normal +z and up +y, right is +x and the first corner is
        // (-0.5, 0.5, 0.5).
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(up, normal);
            // Face centre and its two half edges, scaled by the half size on their axes.
            var c = normal * h;
            var r = right * h;
            var u = up * h;
            // Read before the vertices are added, so it is the index of this face's first corner.
            int b = verts.Count;
            verts.AddRange([c - r + u, c + r + u, c + r - u, c - r - u]);
            norms.AddRange([normal, normal, normal, normal]);
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        // Top and bottom take z as their up: y is parallel to their normal, so the cross product
        // would be zero and flatten the face to a line.
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitZ);
        return new Mesh(name, [.. verts], [.. norms], [.. uvs], [.. idx]);
    }

    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        float w = width / 2f, h = height / 2f;
        var n = -Vector3.UnitZ;
        return new Mesh(name,
            [new(-w, h, 0), new(w, h, 0), new(w, -h, 0), new(-w, -h, 0)],
            [n, n, n, n],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A flat rectangle in the x-z plane facing up, with texture coordinates repeated <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float width, float depth, Vector2 tiles, string name = "Plane")
    {
        // Depth runs along z, with v = 0 at +z. Tiles of (4, 2) make u span 0 to 4, which repeats
        // the picture only if the texture is sampled with wrapping.
        float w = width / 2f, d = depth / 2f;
        var n = Vector3.UnitY;
        return new Mesh(name,
            [new(-w, 0, d), new(w, 0, d), new(w, 0, -d), new(-w, 0, -d)],
            [n, n, n, n],
            [new(0, 0), new(tiles.X, 0), new(tiles.X, tiles.Y), new(0, tiles.Y)],
            [0, 1, 2, 0, 2, 3]);
    }

    public static Mesh Sphere(float radius, int rings, int segments, string name = "Sphere")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = v * MathF.PI;
            // Runs one step past the last segment: the closing column sits where the first does
            // but has u = 1, without which the last strip would run the picture backwards to u =
            // 0.
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * MathF.PI * 2f;
                // phi goes from 0 at the +y pole to pi at the -y pole. The vector has length 1, so
                // it is the normal and, times the radius, the position.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // b lies one row below a: with 24 segments a row is 25 long, so ring 1, segment 2
                // gives a = 27 and b = 52. A pole's row shrinks to one point, so one triangle of
                // each cell there has no area.
                int a = r * row + s, b = a + row;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return new Mesh(name, [.. verts], [.. norms], [.. uvs], [.. idx]);
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        float h = height / 2f;
        // Side vertices go in as top and bottom pairs, so tops have even indices; the last pair
        // repeats the first place at u = 1.
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments;
            float theta = u * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            verts.Add(n * radius + new Vector3(0, h, 0));
            verts.Add(n * radius - new Vector3(0, h, 0));
            norms.Add(n);
            norms.Add(n);
            uvs.Add(new Vector2(u, 0));
            uvs.Add(new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            idx.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        // The caps get vertices of their own, because their normals point along y while the side's
        // point outwards.
        foreach (float y in new[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = verts.Count;
            verts.Add(new Vector3(0, y, 0));
            norms.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = (float)s / segments * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius));
                norms.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s;
                // Reverses the corner order between the caps, so both wind the same way round as
                // seen from outside.
                if (y > 0)
                {
                    idx.AddRange([centre, a + 1, a]);
                }
                else
                {
                    idx.AddRange([centre, a, a + 1]);
                }
            }
        }
        return new Mesh(name, [.. verts], [.. norms], [.. uvs], [.. idx]);
    }

    /// <summary>An upright cone on the origin, tip up, with a base cap.</summary>
    public static Mesh Cone(float radius, float height, int segments, string name = "Cone")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // The y part of the side normal, making it square to the slant: radius 1 and height 2 give
        // 0.5, and (1, 0.5) dot (1, -2) is 0.
        float slope = radius / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = (float)s / segments * MathF.PI * 2f, a1 = (float)(s + 1) / segments * MathF.PI * 2f;
            // One normal, taken at the middle angle and given to all three corners, makes the side
            // a flat facet.
            float mid = (a0 + a1) / 2f;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
            int b = verts.Count;
            verts.AddRange([new Vector3(0, height, 0), new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius)]);
            norms.AddRange([n, n, n]);
            uvs.AddRange([new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            idx.AddRange([b, b + 1, b + 2]);
            int c = verts.Count;
            verts.AddRange([Vector3.Zero, new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius)]);
            norms.AddRange([-Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]);
            uvs.AddRange([new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1, 0)]);
            idx.AddRange([c, c + 1, c + 2]);
        }
        return new Mesh(name, [.. verts], [.. norms], [.. uvs], [.. idx]);
    }

    /// <summary>A cut gem: a crown and a deeper pavilion around the y axis, flat-shaded facets.</summary>
    public static Mesh Gem(float radius, float crown, float pavilion, int facets, string name = "Gem")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        var top = new Vector3(0, crown, 0);
        var bottom = new Vector3(0, -pavilion, 0);
        // Each step makes a crown and a pavilion triangle, six vertices in all, which meet along
        // an edge at y = 0.
        for (int s = 0; s < facets; s++)
        {
            float a0 = (float)s / facets * MathF.PI * 2f, a1 = (float)(s + 1) / facets * MathF.PI * 2f;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            foreach (var (apex, up) in new[] { (top, true), (bottom, false) })
            {
                var n = Vector3.Normalize(Vector3.Cross(p1 - apex, p0 - apex));
                // Reads as (n.Y < 0) == up: crown normals must point up and pavilion normals down.
                // With three or more facets the cross product has positive y for both apexes, so
                // the pavilion's is the one turned round.
                if (n.Y < 0 == up)
                {
                    n = -n;
                }
                int b = verts.Count;
                verts.AddRange([apex, p0, p1]);
                norms.AddRange([n, n, n]);
                uvs.AddRange([new Vector2(0.5f, up ? 0f : 1f), new Vector2(0, 0.5f), new Vector2(1, 0.5f)]);
                idx.AddRange([b, b + 1, b + 2]);
            }
        }
        return new Mesh(name, [.. verts], [.. norms], [.. uvs], [.. idx]);
    }
}
