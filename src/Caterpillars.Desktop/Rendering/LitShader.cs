using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Per-pixel lighting: a warm sun, a sky and ground ambient, a glossy highlight and a soft rim. One program draws
/// textured and see-through meshes, one opaque untextured ones, and one lights opaque flat faces at their corners and
/// lays the surface patterns and the ground's baked shade over them. The light comes from the world's
/// <see cref="Caterpillars.Engine.WorldLight"/>; the picture darkens a little toward its edges.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// How far toward the viewer, in world units, each decal layer is drawn (see MeshRenderer.DecalLayer), as the
    /// programs' lifted() writes it: some twenty steps of a 24-bit depth buffer at the farthest the camera stands.
    /// </summary>
    public const float DecalStep = 0.004f;

    // Moves a point toward the viewer along its line of sight: the picture does not move, its depth does. eye.w is 1
    // for a perspective view (eye.xyz its position) and 0 for a fixed direction (eye.xyz toward the viewer).
    private const string Decal = """
        uniform vec4 eye;
        vec3 lifted(vec3 p, float layer)
        {
            return p + normalize(eye.xyz - p * eye.w) * (layer * 0.004);
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float decalLayer;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        """ + Decal + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = matProjection * matView * vec4(lifted(fragPosition, decalLayer), 1.0);
        }
        """;

    // The light of the garden, shared by every program.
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
            // A rim lights outlines; a face looking straight up has none (the lawn's far corners would otherwise glow).
            float rim = facing * facing * facing * 0.22 * clamp(1.0 - n.y, 0.0, 1.0);
            scale = ambient + sunColor * mix(diff, wrap, 0.5);
            add = vec3(specular) * diff + skyColor * rim * 0.6;
        }
        """;

    // The world fades toward a colour with distance from the board (focusHalf its half size), so the garden is
    // richer and darker toward the picture's edges in any window shape. Worked out at the corners: the pixels only
    // blend it across.
    // Toward the side the sun shines from, the fade turns to the sun's glow (the same colour but in a low evening).
    private const string Vignette = """
        uniform vec4 vignette;
        uniform vec2 focusHalf;
        uniform vec3 sunGlow;
        uniform vec2 glowDir;
        float fadeAt(vec3 p)
        {
            vec2 d = max(abs(p.xz) - focusHalf, 0.0);
            return vignette.a * smoothstep(0.6, 9.0, length(d));
        }
        vec3 fadeColorAt(vec3 p)
        {
            float l = length(p.xz);
            float toward = l > 0.001 ? dot(p.xz / l, glowDir) : 0.0;
            return mix(vignette.rgb, sunGlow, smoothstep(-0.3, 0.8, toward));
        }
        """;

    // Opaque copies come merged and already in place: each corner carries its copy's colour, in the alpha its gloss
    // (0 to 254) or 255 for an unlit copy, and in its texture coordinates its pattern's tile and its decal layer.
    private const string Surface = """
        bool unlitSurface(vec4 c) { return c.a > 0.999; }
        float glossOf(vec4 c) { return c.a * (255.0 / 254.0); }
        """;

    private const string PerPixelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragFade;
        flat out vec3 fragFadeColor;
        flat out vec4 fragColor;
        """ + Decal + Vignette + """
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragFade = fadeAt(vertexPosition);
            // The round things lit per pixel are small: one fade colour for each triangle, not blended across it.
            fragFadeColor = fadeColorAt(vertexPosition);
            gl_Position = mvp * vec4(lifted(vertexPosition, vertexTexCoord.y), 1.0);
        }
        """;

    /// <summary>Opaque merged copies lit per pixel.</summary>
    private const string PerPixelFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragFade;
        flat in vec3 fragFadeColor;
        flat in vec4 fragColor;
        out vec4 finalColor;
        """ + Light + Surface + """
        void main()
        {
            if (unlitSurface(fragColor)) { finalColor = vec4(fragColor.rgb, 1.0); return; }
            vec3 n = normalize(fragNormal);
            vec3 scale, add;
            light(n, fragPosition, glossOf(fragColor), scale, add);
            finalColor = vec4(mix(fragColor.rgb * scale + add, fragFadeColor, fragFade), 1.0);
        }
        """;

    /// <summary>
    /// Opaque flat faces lit at their corners, where the ground's shade and the fade with distance are read too: the
    /// pixels blend those across and take only the pattern's tile from its picture, which costs little more than
    /// unlit drawing (a second picture read per pixel, or the fade worked out per pixel, each cost more than that).
    /// </summary>
    private const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform float patternPeriod[16];
        uniform vec4 shadeRect;
        uniform sampler2D texture1;
        out vec3 fragBase;
        out vec3 fragAdd;
        out vec2 fragPatternUv;
        flat out vec2 fragTile;
        """ + Light + Surface + Decal + Vignette + """
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vec3 p = vertexPosition;
            float pattern;
            if (unlitSurface(vertexColor))
            {
                fragBase = vertexColor.rgb;
                fragAdd = vec3(0.0);
                pattern = 0.0;
            }
            else
            {
                vec3 scale, add;
                light(n, p, glossOf(vertexColor), scale, add);
                // Upright faces stand in the shade of what is above them: a hedge's sides under its leafy top.
                // What lies below the floor's top takes the baked shade (the lawn, the bed in the joints, the feet of
                // the hedges and tiles); the floor's top, read only at a tile's corners, and what stands on it do not.
                // The shade is written for the game's frame, whose z runs the other way.
                vec2 shadeUv = vec2(p.x - shadeRect.x, -p.z - shadeRect.y) * shadeRect.zw;
                float shade = mix(1.0, textureLod(texture1, shadeUv, 0.0).r, 1.0 - smoothstep(-0.12, -0.02, p.y));
                float fade = fadeAt(p);
                fragBase = vertexColor.rgb * scale * mix(0.7, 1.0, abs(n.y)) * shade * (1.0 - fade);
                fragAdd = add * shade * (1.0 - fade) + fadeColorAt(p) * fade;
                pattern = vertexTexCoord.x;
            }
            // Faces that look up take the pattern flat on the ground; upright ones stand it up along their side.
            vec2 w = abs(n.y) > 0.6 ? vec2(p.x, p.z) : vec2(abs(n.x) > abs(n.z) ? p.z : p.x, p.y);
            // The tile's corner in the atlas of four by four, worked out here rather than at every pixel.
            fragPatternUv = w / patternPeriod[int(pattern + 0.5)];
            fragTile = (vec2(mod(pattern, 4.0), floor(pattern / 4.0)) + 0.002) * 0.25;
            gl_Position = mvp * vec4(lifted(p, vertexTexCoord.y), 1.0);
        }
        """;

    private const string VertexLitFragment = """
        #version 330
        in vec3 fragBase;
        in vec3 fragAdd;
        in vec2 fragPatternUv;
        flat in vec2 fragTile;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 pattern = texture(texture0, fragTile + fract(fragPatternUv) * 0.249).rgb * 2.0;
            finalColor = vec4(fragBase * pattern + fragAdd, 1.0);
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

    /// <summary>
    /// See-through copies merged like the opaque ones (the particles of an effect): each corner carries its copy's
    /// colour with its real alpha; the gloss, and whether they are lit, come for the whole batch.
    /// </summary>
    private const string SeeThroughVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SeeThroughFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform float unlit;
        uniform float gloss;
        out vec4 finalColor;
        """ + Light + """
        void main()
        {
            if (unlit > 0.5) { finalColor = fragColor; return; }
            vec3 n = normalize(fragNormal);
            vec3 scale, add;
            light(n, fragPosition, gloss, scale, add);
            finalColor = vec4(fragColor.rgb * scale + add, fragColor.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _seeThrough;
    private readonly Program _perPixel;
    private readonly Program _vertexLit;
    private readonly Program[] _all;

    public LitShader()
    {
        _single = new Program(Raylib.LoadShaderFromMemory(Vertex, Fragment));
        _perPixel = new Program(Raylib.LoadShaderFromMemory(PerPixelVertex, PerPixelFragment));
        _vertexLit = new Program(Raylib.LoadShaderFromMemory(VertexLitVertex, VertexLitFragment));
        _seeThrough = new Program(Raylib.LoadShaderFromMemory(SeeThroughVertex, SeeThroughFragment));
        _all = new[] { _single, _perPixel, _vertexLit, _seeThrough };
        var periods = SurfacePatterns.Periods();
        fixed (float* p = periods)
            Raylib.SetShaderValueV(_vertexLit.Shader, Raylib.GetShaderLocation(_vertexLit.Shader, "patternPeriod"), p, ShaderUniformDataType.Float, periods.Length);
        _shadeRect = Raylib.GetShaderLocation(_vertexLit.Shader, "shadeRect");
        SetShadeRect(Vector2.Zero, Vector2.One);
        // Until the scene says otherwise: a warm sun from the upper left, behind the viewer's shoulder.
        SetLight(Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f)), new Vector3(0.78f, 0.74f, 0.66f), new Vector3(0.55f, 0.6f, 0.68f),
            new Vector3(0.32f, 0.3f, 0.26f), Vector4.Zero, Vector2.One, Vector3.Zero);
    }

    private readonly int _shadeRect;

    public Shader Shader => _single.Shader;
    public Shader PerPixelShader => _perPixel.Shader;
    public Shader VertexLitShader => _vertexLit.Shader;
    public Shader SeeThroughShader => _seeThrough.Shader;

    /// <summary>Where the viewer stands, or (orthographic) the direction toward it.</summary>
    public void SetView(Vector3 position, Vector3 towardViewer, bool orthographic)
    {
        var eye = orthographic ? new Vector4(Vector3.Normalize(towardViewer), 0f) : new Vector4(position, 1f);
        foreach (var p in _all)
            p.SetView(position, eye);
    }

    /// <summary>The light of the world, in the window library's frame; <paramref name="sunGlow"/> the fade's colour on the sun's side.</summary>
    public void SetLight(Vector3 sunDirection, Vector3 sun, Vector3 sky, Vector3 bounce, Vector4 vignette, Vector2 focusHalf, Vector3 sunGlow)
    {
        var flat = new Vector2(-sunDirection.X, -sunDirection.Z);
        var glowDir = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;
        foreach (var p in _all)
            p.SetLight(sunDirection, sun, sky, bounce, vignette, focusHalf, sunGlow, glowDir);
    }

    /// <summary>The game-frame rectangle of the ground the shade picture covers.</summary>
    public void SetShadeRect(Vector2 origin, Vector2 size) =>
        Raylib.SetShaderValue(_vertexLit.Shader, _shadeRect, new Vector4(origin.X, origin.Y, 1f / size.X, 1f / size.Y), ShaderUniformDataType.Vec4);

    /// <summary>The surface of the next single mesh.</summary>
    public void SetSurface(float gloss, bool unlit, int decalLayer = 0) => _single.SetSurface(gloss, unlit, decalLayer);

    /// <summary>The surface of the next merged see-through batch.</summary>
    public void SetSeeThroughSurface(float gloss, bool unlit) => _seeThrough.SetSurface(gloss, unlit, 0);

    /// <summary>One shader program with the scene's light and the surface values cached.</summary>
    private sealed class Program
    {
        private readonly int _viewPos, _eye, _focus, _gloss, _unlit, _decal, _lightDir, _sun, _sky, _ground, _vignette, _glow, _glowDir;
        private float _lastGloss = -1f, _lastUnlit = -1f, _lastDecal = -1f;

        public Program(Shader shader)
        {
            Shader = shader;
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _eye = Raylib.GetShaderLocation(shader, "eye");
            _focus = Raylib.GetShaderLocation(shader, "focusHalf");
            _gloss = Raylib.GetShaderLocation(shader, "gloss");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _decal = Raylib.GetShaderLocation(shader, "decalLayer");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _sun = Raylib.GetShaderLocation(shader, "sunColor");
            _sky = Raylib.GetShaderLocation(shader, "skyColor");
            _ground = Raylib.GetShaderLocation(shader, "groundColor");
            _vignette = Raylib.GetShaderLocation(shader, "vignette");
            _glow = Raylib.GetShaderLocation(shader, "sunGlow");
            _glowDir = Raylib.GetShaderLocation(shader, "glowDir");
        }

        public Shader Shader { get; }

        public void SetView(Vector3 position, Vector4 eye)
        {
            Raylib.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);
            if (_eye >= 0 && eye != _lastEye)
            {
                Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec4);
                _lastEye = eye;
            }
        }

        private Vector4 _lastEye = new(float.NaN);

        public void SetLight(Vector3 sunDirection, Vector3 sun, Vector3 sky, Vector3 bounce, Vector4 vignette, Vector2 focusHalf, Vector3 glow, Vector2 glowDir)
        {
            if (_glow >= 0)
                Raylib.SetShaderValue(Shader, _glow, glow, ShaderUniformDataType.Vec3);
            if (_glowDir >= 0)
                Raylib.SetShaderValue(Shader, _glowDir, glowDir, ShaderUniformDataType.Vec2);
            if (_focus >= 0)
                Raylib.SetShaderValue(Shader, _focus, focusHalf, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _lightDir, sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sun, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ground, bounce, ShaderUniformDataType.Vec3);
            if (_vignette >= 0)
                Raylib.SetShaderValue(Shader, _vignette, vignette, ShaderUniformDataType.Vec4);
        }

        public void SetSurface(float gloss, bool unlit, int decalLayer)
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
            if (decalLayer != _lastDecal)
            {
                Raylib.SetShaderValue(Shader, _decal, (float)decalLayer, ShaderUniformDataType.Float);
                _lastDecal = decalLayer;
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in _all)
            Raylib.UnloadShader(p.Shader);
    }
}
