/*
 * Compiles the lit shader from two source strings, keeps the location of its own uniforms, and
 * passes values to them by location. SetFrame sends light, eye and fog values, which stay in the
 * program until they are set again, so one call serves all draws of a frame. SetSurface switches
 * the two flags that choose the path through the fragment stage, and skips the upload when a flag
 * has not changed. The constructor and Dispose both need Raylib's graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The 3D shader: directional diffuse plus ambient and a soft rim, linear distance fog, two-sided.
/// Works in Raylib's (mirrored) world space and outputs premultiplied colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Gives the fragment stage a world-space position and normal for light and fog, while mvp
    /// alone places the vertex on screen. The attribute names and mvp, matModel and matNormal are
    /// names Raylib binds by itself, as are texture0 and colDiffuse below, so renaming one cuts it
    /// off without an error.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The picture is read as premultiplied. The transparent path keeps it so by scaling the tint's
    /// rgb with its alpha, and the fog colour is scaled by alpha for the same reason. The roll-off
    /// leaves values up to 0.8 alone and bends the rest towards 1: at alpha 1, 1.0 has 0.2 over and
    /// becomes 0.8 + 0.2 / 2 = 0.9. Fog also covers unlit surfaces; with a range of 10 to 30, a
    /// distance of 20 mixes in half.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform int transparent;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 tint = colDiffuse * fragColor;
            float alpha;
            vec3 rgb;
            if (transparent != 0)
            {
                alpha = texel.a * tint.a;
                rgb = texel.rgb * tint.rgb * tint.a;
            }
            else
            {
                // Opaque cuts out where the picture is clear (a card's rounded corners), so nothing black or
                // square shows there and the depth behind stays free; elsewhere the premultiplication is undone.
                if (texel.a < 0.5) discard;
                alpha = 1.0;
                rgb = (texel.a > 0.0 ? texel.rgb / texel.a : texel.rgb) * tint.rgb;
            }

            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = toEye / max(dist, 1e-4);
                // Drawn two-sided: light the face the viewer sees.
                if (dot(n, v) < 0.0) n = -n;
                float diffuse = max(dot(n, -lightDirection), 0.0);
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.3;
                vec3 light = ambientColor + lightColor * diffuse + rim * (0.5 * lightColor + 0.5 * ambientColor);
                rgb *= light;
                // Sun plus ambient can pass 1: roll the brights off softly instead of clipping to flat white.
                vec3 over = max(rgb - 0.8 * alpha, 0.0);
                rgb = min(rgb, 0.8 * alpha) + over / (1.0 + over / (0.2 * max(alpha, 1e-4)));
            }

            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            rgb = mix(rgb, fogColor * alpha, fog);
            finalColor = vec4(rgb, alpha);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _unlit;
    private readonly int _transparent;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetSurface call uploads both flags.
    /// </summary>
    private int _lastUnlit = -1;
    private int _lastTransparent = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The 3D shader did not compile; see Raylib's messages above.");
        }
        // A name the linked program lacks gives -1, and Raylib ignores values set there, so a
        // misspelt name shows up as a missing effect and not as an exception.
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _transparent = Raylib.GetShaderLocation(Shader, "transparent");
    }

    public Shader Shader { get; }

    /// <summary>Per-frame values, all in Raylib's world space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        // The shader negates this direction and does not normalise it, so it must have length 1
        // and point from the light towards the scene.
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The remembered flags mirror what the program holds. Setting unlit or transparent by another
    /// route would leave them stale, and a needed upload would then be skipped.
    /// </summary>
    public void SetSurface(bool unlit, bool transparent)
    {
        int u = unlit ? 1 : 0, t = transparent ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
        if (t != _lastTransparent)
        {
            Raylib.SetShaderValue(Shader, _transparent, t, ShaderUniformDataType.Int);
            _lastTransparent = t;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
