/*
 * Compiles one of two GLSL vertex shaders together with a shared fragment shader and passes C#
 * values to its uniforms. The constructor works in a fixed order: load, decide IsValid, point
 * raylib's model-matrix slot at the instance attribute, then look up the locations the setters
 * use. A uniform keeps its value in the GL program until it is set again, so lighting can be set
 * once a frame while emission is set before each draw. Setters skip uniforms the program lacks, so
 * they can also be called when compiling failed.
 */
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
    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default when it loads a
    /// shader; renaming one leaves it unfilled. The normal is transformed with w = 0 so that
    /// translation does not affect it.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp holds no per-instance transform, so it is applied to the world position rather than
    /// to vertexPosition. Cofactor example: a scale of (2, 1, 1) gives the diagonal (1, 2, 2),
    /// which turns the normal (1, 1, 0) into (1, 2, 0), the same direction as the inverse
    /// transpose's (0.5, 1, 0).
    /// </summary>
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Normals go by the inverse transpose; its direction is the cofactor matrix's (three cross products),
            // turned round when the instance is mirrored. Cheaper per vertex than inverting.
            vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
            vec3 k0 = cross(c1, c2);
            fragNormal = normalize(mat3(k0, cross(c2, c0), cross(c0, c1)) * vertexNormal) * (dot(c0, k0) < 0.0 ? -1.0 : 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Softness lets light reach past the edge of the lit side: at 0.5, a surface with ndl = -0.25
    /// still gets 0.25 / 1.5 = 0.17, and diffuse reaches zero at ndl = -0.5. Emission from 0 to 1
    /// blends from lit to plain base colour; above 1 it adds more, so 1.5 gives base * 1.5.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float softness;
        uniform float emission;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec3 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            float ndl = dot(n, toLight);
            float diffuse = max((ndl + softness) / (1.0 + softness), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            vec3 v = normalize(viewPos - fragPosition);
            // The highlight's power 24 by squaring: x^16 * x^8.
            float h1 = max(dot(n, normalize(v + toLight)), 0.0);
            float h2 = h1 * h1, h4 = h2 * h2, h8 = h4 * h4;
            float highlight = h8 * h8 * h8 * 0.18 * step(0.0, ndl);
            vec3 lit = base * (ambient + lightColor * diffuse) + lightColor * highlight;
            vec3 color = mix(lit, base, clamp(emission, 0.0, 1.0)) + base * max(emission - 1.0, 0.0);
            // Haze: x start, y 1 / (end - start), z strength (0 leaves the colour alone).
            float haze = clamp((length(viewPos - fragPosition) - hazeRange.x) * hazeRange.y, 0.0, 1.0) * hazeRange.z;
            finalColor = vec4(mix(color, hazeColor, haze), colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    public bool IsValid { get; }
    /// <summary>
    /// Uniform locations, looked up once; -1 marks a name the linked program does not have.
    /// </summary>
    readonly int lightDir, lightColor, ambientSky, ambientGround, softness, emission, viewPos, hazeColor, hazeRange;

    public LitShader(bool instanced = false)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, Fragment);
        // raylib answers a failed compile with its default shader, which passes IsShaderValid, so
        // the id is compared as well.
        IsValid = Raylib_cs.Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (IsValid && instanced)
        {
            // raylib feeds the instance matrices to the attribute found at the model matrix's slot.
            int attribute = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
            // Without the attribute the matrices would have nowhere to go; IsValid turns false and
            // SceneRenderer draws its meshes one at a time.
            IsValid = attribute >= 0;
        }
        lightDir = Location("lightDir");
        lightColor = Location("lightColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        softness = Location("softness");
        emission = Location("emission");
        viewPos = Location("viewPos");
        hazeColor = Location("hazeColor");
        hazeRange = Location("hazeRange");
    }

    int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Direction is the way the light travels; the fragment shader negates and normalizes it, so
    /// its length does not matter. Colours go over as floats without clamping here, so a bright
    /// light may exceed 1, and their alpha is dropped.
    /// </summary>
    public void SetLight(Vector3 direction, Color color, Color sky, Color ground, float soft)
    {
        Set(lightDir, direction);
        Set(lightColor, new Vector3(color.R, color.G, color.B));
        Set(ambientSky, new Vector3(sky.R, sky.G, sky.B));
        Set(ambientGround, new Vector3(ground.R, ground.G, ground.B));
        Set(softness, soft);
    }

    /// <summary>
    /// Must be in the same world space as the mesh matrices, since both the highlight and the haze
    /// distance are measured from it.
    /// </summary>
    public void SetViewPosition(Vector3 p) => Set(viewPos, p);
    public void SetEmission(float e) => Set(emission, e);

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

    void Set(int loc, float f)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, &f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
