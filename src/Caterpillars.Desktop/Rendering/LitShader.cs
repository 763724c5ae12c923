using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Per-pixel lighting: a warm sun, a sky and ground ambient, a glossy highlight and a soft rim. One program draws
/// textured and see-through meshes, one opaque untextured ones, and one lights opaque flat faces at their corners.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light of the garden, shared by the per-pixel and the per-corner programs.
    private const string Light = """
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        // What the surface's own colour is multiplied by, and the highlight added on top.
        void light(vec3 n, vec3 position, float gloss, out vec3 scale, out vec3 add)
        {
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - position);
            float diff = max(dot(n, l), 0.0);
            // Wrapped diffuse keeps the shadow side soft, as in a bright garden.
            float wrap = max((dot(n, l) + 0.35) / 1.35, 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), mix(10.0, 80.0, gloss)) * gloss * 0.55;
            float facing = 1.0 - max(dot(n, v), 0.0);
            float rim = facing * facing * facing * 0.22;
            scale = ambient + sunColor * mix(diff, wrap, 0.5);
            add = vec3(specular) * diff + skyColor * rim * 0.6;
        }
        """;

    // Opaque copies come merged and already in place: each corner carries its copy's colour, and in the alpha its
    // gloss (0 to 254) or 255 for an unlit copy.
    private const string Surface = """
        bool unlitSurface(vec4 c) { return c.a > 0.999; }
        float glossOf(vec4 c) { return c.a * (255.0 / 254.0); }
        """;

    private const string PerPixelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Opaque merged copies lit per pixel.</summary>
    private const string PerPixelFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        out vec4 finalColor;
        """ + Light + Surface + """
        void main()
        {
            if (unlitSurface(fragColor)) { finalColor = vec4(fragColor.rgb, 1.0); return; }
            vec3 n = normalize(fragNormal);
            vec3 scale, add;
            light(n, fragPosition, glossOf(fragColor), scale, add);
            finalColor = vec4(fragColor.rgb * scale + add, 1.0);
        }
        """;

    /// <summary>Opaque flat faces lit at their corners: the pixels only blend one colour across, about what unlit drawing costs.</summary>
    private const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragLit;
        """ + Light + Surface + """
        void main()
        {
            vec3 n = normalize(vertexNormal);
            if (unlitSurface(vertexColor)) fragLit = vertexColor.rgb;
            else
            {
                vec3 scale, add;
                light(n, vertexPosition, glossOf(vertexColor), scale, add);
                fragLit = vertexColor.rgb * scale + add;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexLitFragment = """
        #version 330
        in vec3 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragLit, 1.0);
        }
        """;

    /// <summary>Single meshes, lit per pixel and textured (sprites, particles, see-through objects).</summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform float gloss;
        out vec4 finalColor;
        """ + Light + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 scale, add;
            light(n, fragPosition, gloss, scale, add);
            finalColor = vec4(base.rgb * scale + add, base.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _perPixel;
    private readonly Program _vertexLit;

    public LitShader()
    {
        _single = new Program(Raylib.LoadShaderFromMemory(Vertex, Fragment));
        _perPixel = new Program(Raylib.LoadShaderFromMemory(PerPixelVertex, PerPixelFragment));
        _vertexLit = new Program(Raylib.LoadShaderFromMemory(VertexLitVertex, VertexLitFragment));
    }

    public Shader Shader => _single.Shader;
    public Shader PerPixelShader => _perPixel.Shader;
    public Shader VertexLitShader => _vertexLit.Shader;

    public void SetViewPosition(Vector3 p)
    {
        _single.SetViewPosition(p);
        _perPixel.SetViewPosition(p);
        _vertexLit.SetViewPosition(p);
    }

    /// <summary>The surface of the next single mesh.</summary>
    public void SetSurface(float gloss, bool unlit) => _single.SetSurface(gloss, unlit);


    /// <summary>One shader program with the scene's light set once and the surface values cached.</summary>
    private sealed class Program
    {
        private readonly int _viewPos, _gloss, _unlit;
        private float _lastGloss = -1f, _lastUnlit = -1f;

        public Program(Shader shader)
        {
            Shader = shader;
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _gloss = Raylib.GetShaderLocation(shader, "gloss");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            // The light comes from the upper left, behind the viewer's shoulder (in the window library's frame).
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(0.78f, 0.74f, 0.66f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyColor"), new Vector3(0.55f, 0.6f, 0.68f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundColor"), new Vector3(0.32f, 0.3f, 0.26f), ShaderUniformDataType.Vec3);
        }

        public Shader Shader { get; }

        public void SetViewPosition(Vector3 p) => Raylib.SetShaderValue(Shader, _viewPos, p, ShaderUniformDataType.Vec3);

        public void SetSurface(float gloss, bool unlit)
        {
            float u = unlit ? 1f : 0f;
            if (gloss != _lastGloss)
            {
                Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
                _lastGloss = gloss;
            }
            if (u != _lastUnlit)
            {
                Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
                _lastUnlit = u;
            }
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_perPixel.Shader);
        Raylib.UnloadShader(_vertexLit.Shader);
    }
}
