/*
 * Compiles one GLSL program and feeds its uniforms at two rates: SetFrame uploads the bend, sun,
 * ambient and fog values for a camera, SetSurface the emission and the lit and fogged switches for
 * a material. Uniforms stay in the program until overwritten, which is what lets SetSurface skip
 * values equal to its last ones. Construction and Dispose both need the OpenGL context, so the
 * window must be open for either.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour × material colour × base map, a sun plus
/// a sky/ground ambient, emission, distance fog and the curved-world bend. It uses raylib's
/// attribute and matrix names so <see cref="Raylib.DrawMesh"/> fills them; the rest are set here.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    // View space is the engine's left-handed one (+z ahead), so the bend reads the distance from z.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform vec2 bend;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDistance;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 view = matView * world;
            fragDistance = length(view.xyz);
            float ahead = max(view.z, 0.0) * 0.01;
            float k = ahead * ahead;
            view.x += bend.x * k;
            view.y -= bend.y * k;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = matProjection * view;
        }
        """;

    /// <summary>
    /// Lighting, emission and fog apply in that order, so fog also hides glow, and alpha is never
    /// changed by them. The sky factor runs from 1 on an upward normal to 0.5 on a downward one.
    /// Fog eases out: halfway through the range f is 0.5 and the mix is 0.5 * 1.5 = 0.75. The 0.001
    /// floor avoids dividing by zero when the range is empty.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (surface.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                float sky = 0.75 + 0.25 * n.y;
                color = base.rgb * (ambientColor * sky + sunColor * sun);
            }
            color += emission;
            if (surface.y > 0.5)
            {
                float f = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * (2.0 - f));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Looked up once by name. A name that matches no active uniform gives -1, and OpenGL silently
    /// ignores uploads to it, so renames must be made in the GLSL and the constructor together.
    /// </summary>
    private readonly int _bend, _emission, _surface, _sunDirection, _sunColor, _ambientColor, _fogColor, _fogRange;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first SetSurface uploads both values whatever
    /// they are.
    /// </summary>
    private Vector3 _lastEmission = new(float.NaN);
    private Vector2 _lastSurface = new(float.NaN);

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile.");
        _bend = Raylib.GetShaderLocation(Shader, "bend");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets the values shared by every object a camera draws.</summary>
    public void SetFrame(RenderSettings s)
    {
        // The shader scales the bend by (z / 100) squared: these values are the shift in view
        // units at 100 ahead, and four times that at 200.
        Raylib.SetShaderValue(Shader, _bend, new Vector2(s.HorizontalBend, s.VerticalDrop), ShaderUniformDataType.Vec2);
        // Normalising a zero vector would give NaN, so it becomes straight down. The vector points
        // the way the light travels; the shader negates it and relies on its unit length.
        var sun = s.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(s.SunDirection) : -new Vector3(0f, 1f, 0f);
        Raylib.SetShaderValue(Shader, _sunDirection, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Rgb(s.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the per-material values, skipping the upload when they did not change.</summary>
    public void SetSurface(Vector3 emission, bool lit, bool fogged)
    {
        // The cache knows only uploads made here; setting emission or surface on this program
        // elsewhere would leave it stale.
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
        // The shader tests each switch against 0.5; lit without fog is (1, 0).
        var surface = new Vector2(lit ? 1f : 0f, fogged ? 1f : 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>
    /// Alpha is dropped. The full type name is needed because Raylib_cs has a Color too.
    /// </summary>
    public static Vector3 Rgb(Kestrova.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
