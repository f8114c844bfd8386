/*
 * Renders one frame's 3D scene from the lists a SceneCollector has filled. Draw stores the
 * camera's frustum, position and fog in fields that the culling and fog helpers read, then runs
 * the passes in a fixed order: sky, opaque meshes, shadows, sorted transparent items, particles.
 * The opaque pass also puts transparent meshes into the list that sprites and labels join before
 * it is sorted. Meshes are drawn at once through DrawParts, while labels and particles go into
 * Raylib's batch, so the batch is flushed wherever the two meet or the matrices change. Culling
 * works in engine space; positions are mirrored into Raylib's space on their way to the GL.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using Raylib_cs;
using EngineColor = CardRun.Engine.Graphics.Color;
using EngineMaterial = CardRun.Engine.Graphics.Material;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame into the game area: sky gradient, opaque meshes, blob shadows,
/// blended meshes, sprites and labels back to front, then particles.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Opacity of a shadow whose caster touches the ground; DrawShadows scales it down with height.
    /// </summary>
    private const float ShadowStrength = 0.4f;
    /// <summary>
    /// Raises the disc a little above the ground, so the two do not fight over the same depth.
    /// </summary>
    private const float ShadowLift = 0.02f;

    /// <summary>
    /// Both comparisons are held as fields, so sorting each frame needs no new delegate.
    /// </summary>
    private static readonly Comparison<TransparentItem> BackToFront = TransparentItem.BackToFront;
    private static readonly Comparison<OpaqueItem> FrontToBack = OpaqueItem.FrontToBack;
    /// <summary>
    /// Stands in when a renderer has an empty material list, so its mesh still shows, in white.
    /// </summary>
    private static readonly EngineMaterial FallbackMaterial = new("Default", EngineColor.White);

    /// <summary>
    /// The caches and the two fonts are handed in and stay the caller's: Dispose leaves them alone.
    /// </summary>
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    // Made at the first 3D frame, not before the first frame: compiling the shader takes a software
    // renderer tens of milliseconds, and the loading screen draws no 3D.
    private LitShader _shader = null!;
    /// <summary>
    /// True while the shader, material and two textures exist. Draw creates them when it is false,
    /// and Dispose does nothing then.
    /// </summary>
    private bool _gpuReady;
    /// <summary>
    /// Filled by DrawOpaque, CollectSprites and CollectTexts, then sorted and drawn. Draw clears it
    /// before the passes, so last frame's items stay referenced until then.
    /// </summary>
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<OpaqueItem> _opaque = new();
    /// <summary>
    /// Scratch for the label being measured: CollectTexts has it refilled for each label and copies
    /// it to _labelLines if the label is in view.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    // Every drawn label's lines this frame, laid out once when collected and placed from here.
    private readonly List<TextLine> _labelLines = new();
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private Texture2D _blobTexture;
    private Texture2D _particleTexture;
    /// <summary>
    /// One material shared by the mesh draws; DrawParts overwrites its albedo map before each of
    /// them.
    /// </summary>
    private Raylib_cs.Material _material;
    /// <summary>
    /// This and the fields below are set at the top of Draw, and must be before any pass runs,
    /// because InView and DrawLabel read them.
    /// </summary>
    private Frustum _frustum;
    private Vector3 _cameraPosition;
    private float _drawDistance;
    private EngineColor _fogColor;
    private Vector2 _fogRange;
    private int _frame;

    /// <param name="regular">The labels' faces (the bold one as <paramref name="bold"/>).</param>
    public SceneRenderer(MeshCache meshes, TextureCache textures, UiFont regular, UiFont bold)
    {
        _meshes = meshes;
        _textures = textures;
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// Needs a live GL context, which is why Draw calls it and the constructor does not. The shader
    /// comes first because the material takes its handle.
    /// </summary>
    private void PrepareGpu()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        // A core of 0 makes the shadow fade from its very centre; 0.55 keeps a little over half of
        // a particle's radius solid.
        _blobTexture = RadialTexture(64, 0.0f);
        _particleTexture = RadialTexture(64, 0.55f);
        _gpuReady = true;
    }

    /// <summary>Draws the scene into <paramref name="area"/> of the bound target; false when there is no camera to draw from.</summary>
    /// <param name="targetWidth">Width of what is drawn into (the window, or the reduced path's texture).</param>
    /// <param name="targetHeight">Height of the same.</param>
    public bool Draw(SceneCollector scene, GameArea area, int frame, int targetWidth, int targetHeight)
    {
        _frame = frame;
        var camera = scene.Camera;
        // Leaves before any GL state is touched, so the caller can go on drawing as if this had
        // not been called.
        if (camera is null)
        {
            return false;
        }
        if (!_gpuReady)
        {
            PrepareGpu();
        }
        var camTransform = camera.Transform;
        var camPos = camTransform.Position;
        var camRot = camTransform.Rotation;
        // The engine looks along +z, so this is the view direction in engine space. The sort
        // depths are distances along it, not straight-line distances.
        var camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        float aspect = (float)area.Width / area.Height;
        // Near is kept above zero and far beyond near, because the projection divides by near
        // minus far. A near clip of 0 becomes 0.01.
        float near = Math.Max(0.01f, camera.NearClip);
        float far = Math.Max(near + 0.01f, camera.FarClip);
        var view = RaylibSpace.ViewRowMajor(camPos, camRot);
        var projection = RaylibSpace.ProjectionRowMajor(camera.FieldOfView, aspect, near, far);
        _frustum = Frustum.FromCamera(view, projection);
        _cameraPosition = camPos;
        // Past the end of the fog everything is flat fog colour: not worth a software renderer's time.
        _drawDistance = camera.FogEnd > camera.FogStart ? MathF.Min(far, camera.FogEnd) : far;
        _fogColor = camera.FogColor;
        _fogRange = new Vector2(camera.FogStart, camera.FogEnd);

        DrawSky(camera, area, camForward, view, projection);

        // Sends the batched sky before the viewport and matrices change, or it would be drawn with
        // the scene's projection.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport's y from the bottom and the area's from the top. In a target 1080
        // high, an area at y 100 and 800 high starts at 180.
        Rlgl.Viewport(area.X, targetHeight - area.Y - area.Height, area.Width, area.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // RaylibSpace gives row-vector matrices, and Raylib takes the transpose. The view below is
        // turned the same way.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        SetLighting(scene.Light, camera, camPos);
        // Both lists are cleared together, since label items hold indices into _labelLines.
        _transparent.Clear();
        _labelLines.Clear();
        DrawOpaque(scene, camPos, camForward);
        // From here on things are tested against the opaque depth but leave none of their own, so
        // overlapping blended surfaces do not cut each other out.
        Rlgl.DisableDepthMask();
        DrawShadows(scene);
        CollectSprites(scene, camPos, camForward);
        CollectTexts(scene, camPos, camForward);
        _transparent.Sort(BackToFront);
        DrawTransparent();
        DrawParticles(scene, camera, camPos, camRot);
        // Labels and particles must leave the batch while the scene's matrices and depth test
        // still hold.
        Rlgl.DrawRenderBatchActive();

        // Puts back the state 2D drawing expects. The projection is popped, but the model-view
        // matrix was not pushed and comes back as identity.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        return true;
    }

    public void Dispose()
    {
        if (!_gpuReady)
        {
            return;
        }
        _gpuReady = false;
        _shader.Dispose();
        Raylib.UnloadTexture(_blobTexture);
        Raylib.UnloadTexture(_particleTexture);
        // Frees just the map array. Unloading the whole material would also unload its shader,
        // disposed above, and the texture last set in it, which may belong to the texture cache.
        Raylib.MemFree(_material.Maps);
    }

    // Top of the game area in the sky colour, blending down to the horizon colour where the horizon is.
    private static void DrawSky(Camera camera, GameArea area, Vector3 camForward, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var top = ColorBytes.Opaque(camera.SkyTop);
        var horizon = ColorBytes.Opaque(camera.SkyHorizon);
        // Starts at the bottom edge, so a camera looking straight up or down, which has no horizon
        // ahead, gets one gradient over the whole area.
        float horizonY = area.Y + area.Height;
        var flat = new Vector3(camForward.X, 0f, camForward.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            // The horizon is where directions at infinity with no height land.
            var dir = RaylibSpace.ToRaylib(Vector3.Normalize(flat));
            // A w of 0 makes this a direction, so the camera's position drops out and only its
            // turn matters.
            var clip = Vector4.Transform(new Vector4(dir, 0f), view * projection);
            if (clip.W > 1e-6f)
            {
                float ndcY = clip.Y / clip.W;
                // NDC y runs up from -1 to 1 and pixels run down. In an area 800 high an ndcY of
                // 0.5 lands 200 px below its top.
                horizonY = area.Y + (1f - (ndcY + 1f) * 0.5f) * area.Height;
            }
        }
        int bottom = area.Y + area.Height;
        int split = (int)Math.Clamp(MathF.Round(horizonY), area.Y, bottom);
        if (split > area.Y)
        {
            // With the horizon below the area the gradient is cut short: 800 px high and a horizon
            // at 1600 gives 0.5, so the bottom row is halfway between the colours.
            float t = (split - area.Y) / Math.Max(1f, horizonY - area.Y);
            var lower = Lerp(top, horizon, t);
            Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, split - area.Y, top, lower);
        }
        if (split < bottom)
        {
            Raylib.DrawRectangle(area.X, split, area.Width, bottom - split, horizon);
        }
    }

    /// <summary>
    /// Sends the shader its per-frame values. Direction and camera position are mirrored into
    /// Raylib space to match the model matrices; the fog is the camera's.
    /// </summary>
    private void SetLighting(DirectionalLight? light, Camera camera, Vector3 camPos)
    {
        Vector3 direction, color, ambient;
        if (light is null)
        {
            // No sun: show colours as they are rather than black.
            direction = new Vector3(0f, -1f, 0f);
            color = Vector3.Zero;
            ambient = Vector3.One;
        }
        else
        {
            direction = RaylibSpace.ToRaylib(Vector3.Normalize(light.Transform.Forward));
            color = Rgb(light.Color) * light.Intensity;
            ambient = Rgb(light.Ambient);
        }
        _shader.SetFrame(direction, color, ambient, RaylibSpace.ToRaylib(camPos), Rgb(camera.FogColor),
            new Vector2(camera.FogStart, camera.FogEnd));
    }

    /// <summary>
    /// Culls every mesh, draws the opaque ones nearest first and leaves the transparent ones in
    /// _transparent for DrawTransparent. It must therefore run before that list is sorted.
    /// </summary>
    private void DrawOpaque(SceneCollector scene, Vector3 camPos, Vector3 camForward)
    {
        // One counter serves opaque and transparent items, so numbers may be skipped within either
        // list. Their rising order is what breaks ties.
        int sequence = 0;
        foreach (var renderer in scene.Meshes)
        {
            var gpu = _meshes.Get(renderer.Mesh!, _frame);
            if (gpu.Parts.Length == 0)
            {
                continue;
            }
            var localToWorld = renderer.Transform.LocalToWorld;
            if (!IsVisible(gpu, localToWorld))
            {
                continue;
            }
            var model = RaylibSpace.ModelMatrix(localToWorld);
            var materials = renderer.Materials;
            // The whole mesh is drawn once for each material: two materials give two items with
            // the same model and depth, and none gives one with the fallback.
            int count = Math.Max(1, materials.Length);
            for (int m = 0; m < count; m++)
            {
                var material = materials.Length > 0 ? materials[m] : FallbackMaterial;
                if (material.Transparent)
                {
                    var center = Vector3.Transform(gpu.BoundsCenter, localToWorld);
                    _transparent.Add(new TransparentItem
                    {
                        SortDepth = TransparentItem.DepthKey(Vector3.Dot(center - camPos, camForward), 0),
                        Sequence = sequence++,
                        Model = model,
                        Mesh = gpu,
                        Material = material,
                        Tiles = gpu.Tiles,
                    });
                    continue;
                }
                _opaque.Add(new OpaqueItem
                {
                    Depth = Vector3.Dot(Vector3.Transform(gpu.BoundsCenter, localToWorld) - camPos, camForward),
                    Sequence = sequence++,
                    Model = model,
                    Mesh = gpu,
                    Material = material,
                });
            }
        }
        _opaque.Sort(FrontToBack);
        foreach (var item in _opaque)
        {
            var material = item.Material;
            var texture = _textures.Get(material.MainTexture, _frame, item.Mesh.Tiles);
            _shader.SetSurface(material.Unlit, transparent: false);
            DrawParts(item.Mesh, texture, ColorBytes.Straight(material.Color), item.Model);
        }
        // Emptied after use so the list keeps its capacity but not the meshes and materials.
        _opaque.Clear();
    }

    private void CollectSprites(SceneCollector scene, Vector3 camPos, Vector3 camForward)
    {
        int sequence = _transparent.Count;
        foreach (var sprite in scene.Sprites)
        {
            var t = sprite.Transform;
            // Size scales the unit quad before the object's own transform, because the left factor
            // of a row-vector product applies first.
            var localToWorld = Matrix4x4.CreateScale(sprite.Size.X, sprite.Size.Y, 1f) * t.LocalToWorld;
            // 0.71 is half the diagonal of a unit square (0.7071) rounded up, so the sphere
            // reaches the corners at any turn.
            if (!InView(t.Position, 0.71f * MaxAxisScale(localToWorld)))
            {
                continue;
            }
            float depth = Vector3.Dot(t.Position - camPos, camForward);
            _transparent.Add(new TransparentItem
            {
                SortDepth = TransparentItem.DepthKey(depth, sprite.SortingOrder),
                SortingOrder = sprite.SortingOrder,
                Sequence = sequence++,
                Model = RaylibSpace.ModelMatrix(localToWorld),
                Mesh = _meshes.Get(MeshBuilder.UnitQuad, _frame),
                Sprite = sprite,
            });
        }
    }

    private void CollectTexts(SceneCollector scene, Vector3 camPos, Vector3 camForward)
    {
        // Carries on from the sprites' numbers: if sprites took 4 to 6, the list holds 7 items and
        // the first label gets 7.
        int sequence = _transparent.Count;
        foreach (var label in scene.Texts)
        {
            float height = label.Height;
            // The outline's alpha is multiplied by the label's, so a label with zero alpha has no
            // visible outline either.
            if (height <= 0f || label.Color.A <= 0f)
            {
                continue;
            }
            var t = label.Transform;
            var localToWorld = t.LocalToWorld;
            float widest = TextMeshLayout.Lines(label.Text, height, label.Bold ? _bold : _regular, _lines);
            // The outline width is a share of the label's height and widens the sphere, so a rim
            // still in view is not culled with its text.
            float radius = TextMeshLayout.BoundingRadius(widest, _lines.Count, height, MathF.Max(0f, label.OutlineWidth) * height);
            var position = t.Position;
            if (!InView(position, radius * MaxAxisScale(localToWorld)))
            {
                continue;
            }
            // Model stays the plain engine matrix here, not a Raylib one as for meshes and
            // sprites, because LabelQuads mirrors each corner itself. FirstLine is the count
            // before this label's lines are added.
            _transparent.Add(new TransparentItem
            {
                SortDepth = TransparentItem.DepthKey(Vector3.Dot(position - camPos, camForward), label.SortingOrder),
                SortingOrder = label.SortingOrder,
                Sequence = sequence++,
                Model = localToWorld,
                Text = label,
                FirstLine = _labelLines.Count,
                LineCount = _lines.Count,
            });
            // Added after the item has noted where they start. Indices are kept rather than spans,
            // as the list may move its storage while it grows.
            _labelLines.AddRange(_lines);
        }
    }

    /// <summary>
    /// Draws in the sorted order across two routes: labels are batched, meshes and sprites go out
    /// at once. The flag tells whether labels are still waiting.
    /// </summary>
    private void DrawTransparent()
    {
        bool labelsBatched = false;
        foreach (var item in _transparent)
        {
            if (item.Text is { } label)
            {
                // The span looks straight into the list's storage, so nothing may add to
                // _labelLines during this loop.
                DrawLabel(label, item.Model, CollectionsMarshal.AsSpan(_labelLines).Slice(item.FirstLine, item.LineCount));
                labelsBatched = true;
                continue;
            }
            if (labelsBatched)
            {
                // Meshes do not go through the batch: send the labels before them so the order holds.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(0);
                labelsBatched = false;
            }
            if (item.Sprite is { } sprite)
            {
                var texture = _textures.Get(sprite.Sprite!.Texture, _frame);
                _shader.SetSurface(unlit: true, transparent: true);
                DrawParts(item.Mesh, texture, ColorBytes.Straight(sprite.Color), item.Model);
            }
            else if (item.Material is { } material)
            {
                var texture = _textures.Get(material.MainTexture, _frame, item.Tiles);
                _shader.SetSurface(material.Unlit, transparent: true);
                DrawParts(item.Mesh, texture, ColorBytes.Straight(material.Color), item.Model);
            }
        }
        if (labelsBatched)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
    }

    // Glyph quads from the interface's atlas, straight into Raylib's batch like particles, fogged on the CPU
    // as one colour per label (labels are small next to the fog's range). Depth-tested, not depth-written.
    private void DrawLabel(TextMesh label, in Matrix4x4 localToWorld, ReadOnlySpan<TextLine> lines)
    {
        float height = label.Height;
        var font = label.Bold ? _bold : _regular;
        // Uses the label's origin in engine space, as the stored camera position is too.
        float fog = FogFactor(label.Transform.Position, _cameraPosition, _fogRange.X, _fogRange.Y);
        var quads = new LabelQuads { LocalToWorld = localToWorld, TextureId = font.TextureId };

        float outline = label.OutlineWidth * height;
        // A zero or negative width, or a clear outline colour, skips the rim and leaves the fill
        // alone.
        if (outline > 0f && label.OutlineColor.A > 0f)
        {
            var rim = label.OutlineColor.WithAlpha(label.OutlineColor.A * label.Color.A);
            // The fog colour is given the same alpha, so fog tints the rim without changing how
            // solid it is. The fill below works alike.
            quads.Color = ColorBytes.Premultiplied(EngineColor.Lerp(rim, _fogColor.WithAlpha(rim.A), fog));
            // The rim is the whole text drawn again, shifted once in each direction. The fill
            // comes last to cover the middle, and since no depth is written the copies do not hide
            // each other.
            foreach (var direction in TextMeshLayout.OutlineDirections)
            {
                TextMeshLayout.Place(label.Text, lines, height, direction * outline, font, ref quads);
            }
        }
        quads.Color = ColorBytes.Premultiplied(EngineColor.Lerp(label.Color, _fogColor.WithAlpha(label.Color.A), fog));
        TextMeshLayout.Place(label.Text, lines, height, Vector2.Zero, font, ref quads);
    }

    // A soft dark disc on the ground under each caster, fading as the caster rises.
    private void DrawShadows(SceneCollector scene)
    {
        // Fetched at the first shadow that is really drawn, then reused for the rest.
        GpuMesh? quad = null;
        foreach (var renderer in scene.Meshes)
        {
            if (!renderer.CastsBlobShadow)
            {
                continue;
            }
            // The caster is not tested for visibility: one outside the view can still have its
            // disc inside it, so the disc is tested below.
            var gpu = _meshes.Get(renderer.Mesh!, _frame);
            var localToWorld = renderer.Transform.LocalToWorld;
            WorldBounds(gpu, localToWorld, out var min, out var max);
            // Half the wider side of the footprint plus 15%: a box 2 by 1 seen from above gets a
            // radius of 1.15.
            float radius = 0.5f * MathF.Max(max.X - min.X, max.Z - min.Z) * 1.15f;
            if (radius <= 0.001f)
            {
                continue;
            }
            // The ground is taken as y = 0, or the caster's own underside when that is lower,
            // which makes its height 0.
            float ground = min.Y < 0f ? min.Y : 0f;
            float height = min.Y - ground;
            // Bigger casters keep their shadow longer. With a radius of 1 it is at half strength
            // 2.5 up and gone at 5.
            float fade = Math.Clamp(1f - height / (radius * 4f + 1f), 0f, 1f);
            if (fade <= 0f)
            {
                continue;
            }
            // The disc spreads by a tenth for each unit of height. This comes after the fade,
            // which uses the unspread radius.
            radius *= 1f + height * 0.1f;
            var center = new Vector3((min.X + max.X) * 0.5f, ground + ShadowLift, (min.Z + max.Z) * 0.5f);
            if (!InView(center, radius))
            {
                continue;
            }
            // Sizes the quad to the disc's diameter, tips it from upright to flat, then moves it
            // into place; another order would scale or turn the offset too.
            var world = Matrix4x4.CreateScale(radius * 2f, radius * 2f, 1f)
                * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                * Matrix4x4.CreateTranslation(center);
            quad ??= _meshes.Get(MeshBuilder.UnitQuad, _frame);
            _shader.SetSurface(unlit: true, transparent: true);
            DrawParts(quad, _blobTexture, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, ColorBytes.ToByte(ShadowStrength * fade)),
                RaylibSpace.ModelMatrix(world));
        }
    }

    /// <summary>
    /// Runs after the sorted items, so particles blend over them wherever the opaque depth lets
    /// them through. Effects go in the order they were collected, with no depth sort.
    /// </summary>
    private void DrawParticles(SceneCollector scene, Camera camera, Vector3 camPos, Quaternion camRot)
    {
        if (scene.Particles.Count == 0)
        {
            return;
        }
        // Right and Up are mirrored because they are added to positions already in Raylib space.
        // CameraPosition is not, as the fog is measured in engine space.
        var visitor = new ParticleQuads
        {
            Right = RaylibSpace.ToRaylib(Vector3.Transform(Vector3.UnitX, camRot)),
            Up = RaylibSpace.ToRaylib(Vector3.Transform(Vector3.UnitY, camRot)),
            CameraPosition = camPos,
            FogColor = camera.FogColor,
            FogStart = camera.FogStart,
            FogEnd = camera.FogEnd,
            TextureId = _particleTexture.Id,
        };
        foreach (var effect in scene.Particles)
        {
            // Passed by reference, so the one struct serves each effect without being copied.
            effect.ForEachParticle(ref visitor);
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Expects a model matrix already in Raylib form, and SetSurface called beforehand by the
    /// caller. Maps is unmanaged memory, so these writes last until the next call.
    /// </summary>
    private void DrawParts(GpuMesh gpu, Texture2D texture, Raylib_cs.Color color, in Matrix4x4 model)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, _material, model);
        }
    }

    private bool IsVisible(GpuMesh gpu, in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(gpu.BoundsCenter, localToWorld);
        // Half the box's diagonal times the largest stretch holds the box however it is turned: a
        // 2 × 2 × 2 box scaled by 2 gets about 3.46.
        float radius = ((gpu.BoundsMax - gpu.BoundsMin) * 0.5f).Length() * MaxAxisScale(localToWorld);
        return InView(center, radius);
    }

    /// <summary>
    /// Measures to the sphere's near side, so with a draw distance of 60 a sphere of radius 5 is
    /// kept up to 65 away, if it also meets the frustum.
    /// </summary>
    private bool InView(Vector3 center, float radius) =>
        Vector3.Distance(center, _cameraPosition) - radius <= _drawDistance && _frustum.Intersects(center, radius);

    // How much the matrix stretches its longest axis (rows are the transformed x, y and z axes).
    private static float MaxAxisScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>
    /// Box around the mesh in engine world axes. All eight corners are transformed, because after a
    /// rotation the old minimum and maximum corners need not be the extremes.
    /// </summary>
    private static void WorldBounds(GpuMesh gpu, in Matrix4x4 localToWorld, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks a side on one axis: i = 5 takes maximum X,
            // minimum Y and maximum Z.
            var corner = new Vector3(
                (i & 1) == 0 ? gpu.BoundsMin.X : gpu.BoundsMax.X,
                (i & 2) == 0 ? gpu.BoundsMin.Y : gpu.BoundsMax.Y,
                (i & 4) == 0 ? gpu.BoundsMin.Z : gpu.BoundsMax.Z);
            var p = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    // White with alpha falling from the centre; a solid core of the given fraction of the radius.
    private static Texture2D RadialTexture(int size, float core)
    {
        var pixels = new byte[size * size * 4];
        // The centre falls between the middle pixels, at 31.5 for a size of 64, which keeps the
        // disc symmetric.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance as a share of the radius: 1 at the middle of an edge and about 1.41 in
                // a corner, where the clamp below leaves alpha 0.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float t = Math.Clamp((d - core) / (1f - core), 0f, 1f);
                // A smoothstep turned over, flat at both ends so no ring shows. With a core of
                // 0.55, d = 0.775 gives t = 0.5 and alpha 0.5.
                float a = 1f - t * t * (3f - 2f * t);
                byte v = ColorBytes.ToByte(a);
                int i = (y * size + x) * 4;
                // White multiplied by its alpha equals the alpha, so all four channels share one
                // value.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
            }
        }
        // A smooth ramp needs no mipmaps to be drawn small.
        return TextureCache.CreateFromPremultiplied(pixels, size, size, filtered: true, mipmapped: false);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>How far into the fog a point is: 0 before its start, 1 past its end.</summary>
    private static float FogFactor(Vector3 position, Vector3 camera, float start, float end) =>
        Math.Clamp((Vector3.Distance(position, camera) - start) / Math.Max(end - start, 1e-4f), 0f, 1f);

    /// <summary>
    /// Blends the sky's colours, with alpha fixed at 255. The byte cast drops the fraction: halfway
    /// from 100 to 201 gives 150.
    /// </summary>
    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    /// <summary>A label's glyphs as textured quads in the world, straight into Raylib's batch.</summary>
    private struct LabelQuads : IGlyphQuadSink
    {
        public Matrix4x4 LocalToWorld;
        public Raylib_cs.Color Color;
        public uint TextureId;

        public readonly void Glyph(in GlyphQuad glyph, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight)
        {
            // Makes room for all four vertices before Begin, so a full batch is flushed between
            // quads and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(Color.R, Color.G, Color.B, Color.A);
            // The corners go round the quad, each with its matching atlas corner: V0 belongs to
            // the top and V1 to the bottom.
            Corner(topLeft, glyph.U0, glyph.V0);
            Corner(bottomLeft, glyph.U0, glyph.V1);
            Corner(bottomRight, glyph.U1, glyph.V1);
            Corner(topRight, glyph.U1, glyph.V0);
            Rlgl.End();
        }

        private readonly void Corner(Vector2 local, float u, float v)
        {
            // The label lies in its local z = 0 plane; the point goes to engine world space first
            // and is mirrored after that.
            var p = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(local.X, local.Y, 0f), LocalToWorld));
            // The texture coordinate is set before the vertex, because Vertex3f takes whichever
            // one is current.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Camera-facing quads for live particles, fogged on the CPU, straight into Raylib's batch.</summary>
    private struct ParticleQuads : IParticleVisitor
    {
        public Vector3 Right;
        public Vector3 Up;
        public Vector3 CameraPosition;
        public EngineColor FogColor;
        public float FogStart;
        public float FogEnd;
        public uint TextureId;

        public readonly void Visit(Vector3 position, float size, EngineColor color, float spin)
        {
            // An alpha of 0.004 is about one step of a byte, so such a particle would hardly show
            // and is not worth a quad.
            if (color.A <= 0.004f || size <= 0f)
            {
                return;
            }
            float fog = FogFactor(position, CameraPosition, FogStart, FogEnd);
            var c = ColorBytes.Premultiplied(EngineColor.Lerp(color, FogColor.WithAlpha(color.A), fog));
            float h = size * 0.5f;
            float cos = MathF.Cos(spin), sin = MathF.Sin(spin);
            // The screen axes turned by spin and cut to half the size. With no spin a points right
            // and b up; at a quarter turn a points up and b left.
            var a = (Right * cos + Up * sin) * h;
            var b = (Up * cos - Right * sin) * h;
            var p = RaylibSpace.ToRaylib(position);

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p - a + b, 0f, 0f);
            Corner(p - a - b, 0f, 1f);
            Corner(p + a - b, 1f, 1f);
            Corner(p + a + b, 1f, 0f);
            Rlgl.End();
        }

        private static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
