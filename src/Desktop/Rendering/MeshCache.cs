/*
 * Keeps one GpuMesh for each engine mesh and hands it out through Get, which uploads on first use
 * and again when the version differs. Upload works out the bounds and the tiling flag, then sends
 * the mesh whole or, with too many vertices for 16-bit indices, in several parts. Get stamps the
 * entry with the caller's frame number and Prune compares against it, so both must be given the
 * same counter. The cache owns the GPU buffers: an entry's Parts are no longer valid after a
 * re-upload, a prune or Dispose.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using Raylib_cs;
using Mesh = CardRun.Engine.Graphics.Mesh;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once, again when their <see cref="Mesh.Version"/> changes, and
/// released when they have gone unused for a while (their scene was unloaded).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which fits a ushort.
    /// </summary>
    private const int MaxVerticesPerPart = ushort.MaxValue;
    /// <summary>
    /// Counted in frames, not time: about ten seconds at 60 frames a second.
    /// </summary>
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, GpuMesh> _entries = new();
    /// <summary>
    /// Filled and emptied within one Prune; kept as a field so that the list is reused.
    /// </summary>
    private readonly List<Mesh> _stale = new();
    /// <summary>
    /// For UploadSplit: _remap gives a vertex's index inside the current part, and holds good just
    /// where _remapStamp has that part's number.
    /// </summary>
    private int[] _remap = [];
    private int[] _remapStamp = [];

    public int Count => _entries.Count;

    /// <summary>
    /// A changed mesh keeps its GpuMesh object and gets new contents, so the old buffers are
    /// released before Upload overwrites Parts; otherwise they would leak.
    /// </summary>
    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new GpuMesh();
            Upload(mesh, entry);
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Release(entry);
            Upload(mesh, entry);
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    /// <summary>Frees meshes nobody has drawn for a while.</summary>
    public void Prune(int frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            // Strictly more than the limit: a mesh last used in frame 100 stays in frame 700 and
            // goes in frame 701.
            if (frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _stale.Add(mesh);
            }
        }
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }
        _entries.Clear();
    }

    private static void Release(GpuMesh entry)
    {
        foreach (var part in entry.Parts)
        {
            Raylib.UnloadMesh(part);
        }
        // Emptied so that a later Release of the same entry cannot unload the buffers twice.
        entry.Parts = [];
    }

    private void Upload(Mesh mesh, GpuMesh entry)
    {
        entry.Version = mesh.Version;
        // The limits start reversed, so the first vertex sets both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // With no vertices the reversed limits would remain and give meaningless bounds, so both
        // become zero.
        if (mesh.Vertices.Length == 0)
        {
            min = max = Vector3.Zero;
        }
        entry.BoundsMin = min;
        entry.BoundsMax = max;
        bool tiles = false;
        foreach (var uv in mesh.Uvs)
        {
            // The small tolerance keeps rounding from counting as tiling: 1.0005 passes as 1, 1.01
            // does not. One such coordinate settles it for the whole mesh.
            if (uv.X < -0.001f || uv.X > 1.001f || uv.Y < -0.001f || uv.Y > 1.001f)
            {
                tiles = true;
                break;
            }
        }
        entry.Tiles = tiles;

        // A mesh without indices has no triangles, so it gets bounds but nothing to draw.
        if (mesh.Indices.Length == 0)
        {
            entry.Parts = [];
        }
        else if (mesh.Vertices.Length <= MaxVerticesPerPart)
        {
            entry.Parts = [UploadWhole(mesh)];
        }
        else
        {
            entry.Parts = UploadSplit(mesh);
        }
    }

    private static Raylib_cs.Mesh UploadWhole(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        var gpu = Allocate(n, mesh.Indices.Length, mesh.Colors is not null);
        for (int i = 0; i < n; i++)
        {
            WriteVertex(ref gpu, i, mesh, i);
        }
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // Upload sends meshes of at most 65535 vertices here, so the cast loses nothing.
            gpu.Indices[i] = (ushort)mesh.Indices[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    // Cuts the triangles into runs whose vertices fit 16-bit indices, copying each vertex a run uses.
    private Raylib_cs.Mesh[] UploadSplit(Mesh mesh)
    {
        int vertexCount = mesh.Vertices.Length;
        if (_remap.Length < vertexCount)
        {
            _remap = new int[vertexCount];
            _remapStamp = new int[vertexCount];
        }
        // Part numbers restart on each call, so stamps left from an earlier mesh could pass for
        // current ones.
        Array.Clear(_remapStamp);
        var parts = new List<Raylib_cs.Mesh>();
        var indices = mesh.Indices;
        var used = new List<int>();
        var local = new List<ushort>();
        int stamp = 0;
        int t = 0;
        while (t < indices.Length)
        {
            // The first part is number 1, which the cleared zeros do not match. Raising the number
            // makes the whole remap table out of date at once, with no clearing between parts.
            stamp++;
            used.Clear();
            local.Clear();
            while (t < indices.Length)
            {
                // A new vertex named twice in one triangle counts twice. That can end a part a
                // little early but cannot overfill it.
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    if (_remapStamp[indices[t + k]] != stamp)
                    {
                        fresh++;
                    }
                }
                // Leaves t on this triangle, which then opens the next part: 65533 used and 3
                // fresh make 65536, one too many. An empty part has room for any triangle, so the
                // outer loop moves on each time.
                if (used.Count + fresh > MaxVerticesPerPart)
                {
                    break;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t + k];
                    if (_remapStamp[v] != stamp)
                    {
                        _remapStamp[v] = stamp;
                        // The count before adding is the place the vertex is about to take.
                        _remap[v] = used.Count;
                        used.Add(v);
                    }
                    local.Add((ushort)_remap[v]);
                }
                t += 3;
            }

            var gpu = Allocate(used.Count, local.Count, mesh.Colors is not null);
            for (int i = 0; i < used.Count; i++)
            {
                WriteVertex(ref gpu, i, mesh, used[i]);
            }
            for (int i = 0; i < local.Count; i++)
            {
                gpu.Indices[i] = local[i];
            }
            Raylib.UploadMesh(ref gpu, false);
            parts.Add(gpu);
        }
        return [.. parts];
    }

    // Raylib frees these with its own allocator in UnloadMesh, so they come from it too.
    private static Raylib_cs.Mesh Allocate(int vertices, int indices, bool colors)
    {
        // Sizes follow the layout WriteVertex fills: 3 floats for position and normal, 2 for
        // texture coordinates, 4 bytes for colour. Without colours that pointer stays null.
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        if (colors)
        {
            gpu.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        }
        return gpu;
    }

    /// <summary>
    /// Copies vertex from of the engine mesh to slot to of the part. Normals and Uvs are read at
    /// the same index, so they must be as long as Vertices.
    /// </summary>
    private static void WriteVertex(ref Raylib_cs.Mesh gpu, int to, Mesh mesh, int from)
    {
        var p = mesh.Vertices[from];
        var n = mesh.Normals[from];
        var uv = mesh.Uvs[from];
        gpu.Vertices[to * 3] = p.X;
        gpu.Vertices[to * 3 + 1] = p.Y;
        gpu.Vertices[to * 3 + 2] = p.Z;
        gpu.Normals[to * 3] = n.X;
        gpu.Normals[to * 3 + 1] = n.Y;
        gpu.Normals[to * 3 + 2] = n.Z;
        // v = 0 is the top row in both the engine and Raylib's textures.
        gpu.TexCoords[to * 2] = uv.X;
        gpu.TexCoords[to * 2 + 1] = uv.Y;
        // Must agree with the flag given to Allocate, since without it there is no colour buffer
        // to write to.
        if (mesh.Colors is { } colors)
        {
            var c = colors[from];
            gpu.Colors[to * 4] = ColorBytes.ToByte(c.R);
            gpu.Colors[to * 4 + 1] = ColorBytes.ToByte(c.G);
            gpu.Colors[to * 4 + 2] = ColorBytes.ToByte(c.B);
            gpu.Colors[to * 4 + 3] = ColorBytes.ToByte(c.A);
        }
    }
}
