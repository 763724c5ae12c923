using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Per-pixel lighting: a warm sun, a sky and ground ambient, a glossy highlight and a soft rim. One program draws
/// single meshes, its twin draws many copies of a mesh at once (one transform per copy).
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

    // The normal matrix from the columns' cross products (the inverse transpose up to a scale, which the normalise
    // removes; a mirrored copy's determinant turns it back out): far cheaper per vertex than inverse().
    private const string NormalMatrix = """
        mat3 normalMatrix(mat4 m)
        {
            vec3 a = m[0].xyz, b = m[1].xyz, c = m[2].xyz;
            mat3 cof = mat3(cross(b, c), cross(c, a), cross(a, b));
            return dot(a, cross(b, c)) < 0.0 ? -cof : cof;
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        """ + NormalMatrix + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(normalMatrix(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // The light of the garden, shared by the per-pixel and the per-corner programs.
    private const string Light = """
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float gloss;
        // What the surface's own colour is multiplied by, and the highlight added on top.
        void light(vec3 n, vec3 position, out vec3 scale, out vec3 add)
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

    /// <summary>Many copies, lit per pixel, untextured.</summary>
    private const string InstancedFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float unlit;
        out vec4 finalColor;
        """ + Light + """
        void main()
        {
            if (unlit > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 scale, add;
            light(n, fragPosition, scale, add);
            finalColor = vec4(colDiffuse.rgb * scale + add, colDiffuse.a);
        }
        """;

    /// <summary>Many copies lit at their corners: the pixels only blend two colours, about what unlit drawing costs.</summary>
    private const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float unlit;
        uniform float twoSided;
        out vec3 fragScale;
        out vec3 fragAdd;
        """ + NormalMatrix + Light + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(normalMatrix(instanceTransform) * vertexNormal);
            // A surface seen from both sides is lit on the side that faces the viewer.
            if (twoSided > 0.5 && dot(n, viewPos - world.xyz) < 0.0) n = -n;
            if (unlit > 0.5) { fragScale = vec3(1.0); fragAdd = vec3(0.0); }
            else light(n, world.xyz, fragScale, fragAdd);
            gl_Position = mvp * world;
        }
        """;

    private const string VertexLitFragment = """
        #version 330
        in vec3 fragScale;
        in vec3 fragAdd;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragScale + fragAdd, colDiffuse.a);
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
        out vec4 finalColor;
        """ + Light + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 scale, add;
            light(n, fragPosition, scale, add);
            finalColor = vec4(base.rgb * scale + add, base.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;
    private readonly Program _vertexLit;

    public LitShader()
    {
        _single = new Program(Raylib.LoadShaderFromMemory(Vertex, Fragment));
        _instanced = new Program(Instanced(InstancedVertex, InstancedFragment));
        _vertexLit = new Program(Instanced(VertexLitVertex, VertexLitFragment));
    }

    private static Shader Instanced(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    public Shader Shader => _single.Shader;
    public Shader InstancedShader => _instanced.Shader;
    public Shader VertexLitShader => _vertexLit.Shader;

    public void SetViewPosition(Vector3 p)
    {
        _single.SetViewPosition(p);
        _instanced.SetViewPosition(p);
        _vertexLit.SetViewPosition(p);
    }

    public void SetSurface(float gloss, bool unlit, bool instanced) => (instanced ? _instanced : _single).SetSurface(gloss, unlit);

    public void SetVertexLitSurface(float gloss, bool unlit, bool twoSided)
    {
        _vertexLit.SetSurface(gloss, unlit);
        _vertexLit.SetTwoSided(twoSided);
    }

    /// <summary>One shader program with the scene's light set once and the surface values cached.</summary>
    private sealed class Program
    {
        private readonly int _viewPos, _gloss, _unlit, _twoSided;
        private float _lastGloss = -1f, _lastUnlit = -1f, _lastTwoSided = -1f;

        public Program(Shader shader)
        {
            Shader = shader;
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _gloss = Raylib.GetShaderLocation(shader, "gloss");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _twoSided = Raylib.GetShaderLocation(shader, "twoSided");
            // The light comes from the upper left, behind the viewer's shoulder (in the window library's frame).
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(0.78f, 0.74f, 0.66f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyColor"), new Vector3(0.55f, 0.6f, 0.68f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundColor"), new Vector3(0.32f, 0.3f, 0.26f), ShaderUniformDataType.Vec3);
        }

        public Shader Shader { get; }

        public void SetViewPosition(Vector3 p) => Raylib.SetShaderValue(Shader, _viewPos, p, ShaderUniformDataType.Vec3);

        public void SetTwoSided(bool twoSided)
        {
            float t = twoSided ? 1f : 0f;
            if (t != _lastTwoSided)
            {
                Raylib.SetShaderValue(Shader, _twoSided, t, ShaderUniformDataType.Float);
                _lastTwoSided = t;
            }
        }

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
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.UnloadShader(_vertexLit.Shader);
    }
}
