using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Our shader for meshes: one directional light with wrapped (soft) diffuse, a sky/ground ambient, a faint
/// highlight, emission and a distance haze. raylib fills mvp, matModel, matNormal and colDiffuse for every mesh it draws.
/// The instanced form takes each instance's world matrix as a vertex attribute instead, for repeated meshes.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Both vertex stages hand on the way to the eye (viewPos − the point): it is linear across a triangle, so
    // interpolated it is exact, and the fragment takes its direction and its length (for the haze) from one
    // inverse square root.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        out vec3 fragToView;
        out vec3 fragNormal;
        void main()
        {
            fragToView = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 fragToView;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragToView = viewPos - world.xyz;
            // Normals go by the inverse transpose; its direction is the cofactor matrix's (three cross products),
            // turned round when the instance is mirrored. Cheaper per vertex than inverting.
            vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
            vec3 k0 = cross(c1, c2);
            fragNormal = normalize(mat3(k0, cross(c2, c0), cross(c0, c1)) * vertexNormal) * (dot(c0, k0) < 0.0 ? -1.0 : 1.0);
            gl_Position = mvp * world;
        }
        """;

    // What is the same for every pixel of a draw comes ready from here: the way to the light as a unit vector,
    // the wrap's two factors and the emission's two shares.
    const string Fragment = """
        #version 330
        in vec3 fragToView;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 wrap;
        uniform vec2 emission;
        uniform vec3 hazeColor;
        uniform vec3 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, toLight);
            // Wrapped diffuse: x is the softness, y 1 / (1 + softness).
            float diffuse = max((ndl + wrap.x) * wrap.y, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            float distance2 = dot(fragToView, fragToView);
            float inverseDistance = inversesqrt(max(distance2, 1e-12));
            vec3 halfway = fragToView * inverseDistance + toLight;
            // The highlight's power 24 by squaring: x^16 * x^8.
            float h1 = max(dot(n, halfway), 0.0) * inversesqrt(max(dot(halfway, halfway), 1e-12));
            float h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4;
            float highlight = h8 * h8 * h8 * 0.18 * step(0.0, ndl);
            vec3 lit = base * (ambient + lightColor * diffuse) + lightColor * highlight;
            // Emission: x the share of the own colour (0 to 1), y the glow beyond it.
            vec3 color = mix(lit, base, emission.x) + base * emission.y;
            // Haze: x start, y 1 / (end - start), z strength (0 leaves the colour alone).
            float haze = clamp((distance2 * inverseDistance - hazeRange.x) * hazeRange.y, 0.0, 1.0) * hazeRange.z;
            finalColor = vec4(mix(color, hazeColor, haze), colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    public bool IsValid { get; }
    readonly int toLight, lightColor, ambientSky, ambientGround, wrap, emission, viewPos, hazeColor, hazeRange;

    public LitShader(bool instanced = false)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, Fragment);
        IsValid = Raylib_cs.Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (IsValid && instanced)
        {
            // raylib feeds the instance matrices to the attribute found at the model matrix's slot.
            int attribute = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
            IsValid = attribute >= 0;
        }
        toLight = Location("toLight");
        lightColor = Location("lightColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        wrap = Location("wrap");
        emission = Location("emission");
        viewPos = Location("viewPos");
        hazeColor = Location("hazeColor");
        hazeRange = Location("hazeRange");
    }

    int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void SetLight(Vector3 direction, Color color, Color sky, Color ground, float soft)
    {
        Set(toLight, direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(direction) : Vector3.UnitY);
        Set(lightColor, new Vector3(color.R, color.G, color.B));
        Set(ambientSky, new Vector3(sky.R, sky.G, sky.B));
        Set(ambientGround, new Vector3(ground.R, ground.G, ground.B));
        Set(wrap, new Vector2(soft, 1f / (1f + soft)));
    }

    public void SetViewPosition(Vector3 p) => Set(viewPos, p);

    /// <summary>0 is lit only, 1 fully self-lit, beyond 1 glowing brighter still.</summary>
    public void SetEmission(float e) => Set(emission, new Vector2(MathEx.Clamp01(e), MathF.Max(e - 1f, 0f)));

    /// <summary>Far surfaces fade towards <paramref name="color"/> from <paramref name="start"/> to <paramref name="end"/>
    /// by up to <paramref name="strength"/>; a strength of 0 turns the haze off.</summary>
    public void SetHaze(Color color, float start, float end, float strength)
    {
        Set(hazeColor, new Vector3(color.R, color.G, color.B));
        // The shader multiplies by the inverse length instead of dividing: start 20 and end 70
        // give 0.02, so a surface 45 away gets half the strength. When end is not beyond start,
        // 1e6 avoids a division by zero and makes the haze set in almost at once at start.
        Set(hazeRange, new Vector3(start, end > start ? 1f / (end - start) : 1e6f, strength));
    }

    void Set(int loc, Vector3 v)
    {
        // The value is uploaded during the call, so the address of a by-value parameter is enough
        // and needs no pinning.
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (IsValid) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
