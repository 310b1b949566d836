/*
 * Replays one dumped frame over and over through raylib to time it. Run reads the dump, opens the
 * window, sets the uniforms that stay constant, uploads each mesh once and then loops: an optional
 * depth pass from the light, the sky bands, the meshes, and the particle quads and strips. The
 * first 30 frames are warm-up and are left out of both the wall-clock and the processor figures.
 * Small helpers set vectors, convert colours, emit batch vertices and copy meshes into raylib's
 * memory. Matrices are transposed on their way to raylib, because System.Numerics builds them for
 * row vectors.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace RawPeers;

/// <summary>Draws a dumped scene straight through Raylib-cs: one DrawMesh per renderer with a lit shader like the
/// game's, then the particle quads in one batch. Prints the median frame time in ms.</summary>
static unsafe class MeshPeer
{
    /// <summary>
    /// The names mvp, matModel and matNormal are ones raylib looks up by default, so DrawMesh fills
    /// them in without any code here; a renamed uniform would stay unset.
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
    /// Softness lets light wrap past the edge: with 0.5, a surface at ndl -0.2 still gets (-0.2 +
    /// 0.5) / 1.5 = 0.2. Emission up to 1 blends from lit to plain base colour, and above 1 adds
    /// more base, so 1.5 gives 1.5 times base. In hazeRange, x is the distance where haze starts, y
    /// its growth per unit and z its greatest strength.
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
            float highlight = pow(max(dot(n, normalize(v + toLight)), 0.0), 24.0) * 0.18 * step(0.0, ndl);
            vec3 lit = base * (ambient + lightColor * diffuse) + lightColor * highlight;
            vec3 color = mix(lit, base, clamp(emission, 0.0, 1.0)) + base * max(emission - 1.0, 0.0);
            float haze = clamp((length(viewPos - fragPosition) - hazeRange.x) * hazeRange.y, 0.0, 1.0) * hazeRange.z;
            finalColor = vec4(mix(color, hazeColor, haze), colDiffuse.a);
        }
        """;

    /// <param name="shadowPass">Also draws every mesh into a 1024² depth target from the light first: what a
    /// shadow map costs before any lookup, a floor for that technique.</param>
    // The same lighting with a shadow map looked up by 3x3 percentage-closer filtering.
    const string ShadowFragment = """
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
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            float ndl = dot(n, toLight);
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - 0.002 > texture(shadowMap, p.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
            lit /= 9.0;
            float diffuse = max((ndl + softness) / (1.0 + softness), 0.0) * mix(0.4, 1.0, lit);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            vec3 v = normalize(viewPos - fragPosition);
            float highlight = pow(max(dot(n, normalize(v + toLight)), 0.0), 24.0) * 0.18 * step(0.0, ndl) * lit;
            vec3 c = base * (ambient + lightColor * diffuse) + lightColor * highlight;
            vec3 color = mix(c, base, clamp(emission, 0.0, 1.0)) + base * max(emission - 1.0, 0.0);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// The light's view is 80 units wide, so one texel covers about 0.08 units. The shader asks the
    /// texture for its size, so a change here needs no change there.
    /// </summary>
    const int ShadowSize = 1024;

    /// <param name="shadowMap">Also renders a 1024² shadow map from the light (depth only) and shades every
    /// mesh with a filtered lookup in it: what the shadow-map technique costs.</param>
    /// <param name="bare">Meshes and particles only: no sky bands and no haze.</param>
    public static int Run(string file, int frames, bool shadowMap = false, string? shot = null, bool bare = false)
    {
        var dump = SceneDump.Read(file);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window creates the GL context, so each shader, texture and mesh load has to come
        // after it.
        Raylib.InitWindow(dump.Width, dump.Height, "peer");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Vertex, shadowMap ? ShadowFragment : Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Looked up once because emission changes with every draw.
        int emission = Raylib.GetShaderLocation(shader, "emission");
        Set(shader, "lightDir", dump.LightDirection);
        Set(shader, "lightColor", dump.LightColor);
        Set(shader, "ambientSky", dump.Sky);
        Set(shader, "ambientGround", dump.Ground);
        Set(shader, "viewPos", dump.CameraPosition);
        // The shadow shader has no haze uniforms, so a shadow-map run draws without haze. With
        // bare, a zero range makes the haze strength 0 and leaves the shader's work the same.
        if (!shadowMap)
        {
            Set(shader, "hazeColor", dump.HazeColor);
            Set(shader, "hazeRange", bare ? Vector3.Zero : dump.HazeRange);
        }
        float soft = dump.Softness;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "softness"), &soft, ShaderUniformDataType.Float);
        var meshes = dump.Meshes.Select(Upload).ToArray();
        // A white dot fading to transparent; the vertex colour tints it for quads and strips
        // alike.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        var dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // The first two rows of the inverted view are the camera's right and up axes in the world,
        // which let the particle quads face the camera.
        Matrix4x4.Invert(dump.View, out var camWorld);
        var right = Vector3.Normalize(new Vector3(camWorld.M11, camWorld.M12, camWorld.M13));
        var up = Vector3.Normalize(new Vector3(camWorld.M21, camWorld.M22, camWorld.M23));
        var bg = new Color((byte)(dump.Background.X * 255), (byte)(dump.Background.Y * 255), (byte)(dump.Background.Z * 255), (byte)255);

        // The light's eye stands 60 units from the camera against the light's direction and looks
        // at a point 30 units along Z from the camera. The dump never moves, so one pair of
        // matrices serves all frames.
        var lightView = Matrix4x4.CreateLookAt(dump.CameraPosition - dump.LightDirection * 60f, dump.CameraPosition + new Vector3(0, 0, 30), Vector3.UnitY);
        var lightProjection = Matrix4x4.CreateOrthographic(80, 80, 1, 200);
        var depthMaterial = Raylib.LoadMaterialDefault();
        var target = default(RenderTexture2D);
        if (shadowMap)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            uint color = Rlgl.LoadTexture(null, ShadowSize, ShadowSize, PixelFormat.UncompressedGrayscale, 1);
            // False asks for a texture and not a renderbuffer, since the mesh shader has to sample
            // this depth.
            uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("shadow framebuffer incomplete");
            target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = color, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                Depth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            // raylib binds a material's maps to texture slots for every draw; the shadow map rides in one of them.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = target.Depth;
            // View comes before projection in the row-vector product. The shader maps the result
            // by 0.5 + 0.5, as GL does when it writes depth, so both sides of the comparison are
            // on the same scale.
            Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightVP"), Matrix4x4.Transpose(lightView * lightProjection));
        }
        var times = new double[frames];
        var cpu0 = TimeSpan.Zero;
        // Needs frames of at least 1, as the median is read from times[frames / 2]. Frame f is
        // stored at f - 30.
        for (int f = 0; f < frames + 30; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (shadowMap)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.White);
                // The camera is a placeholder: BeginMode3D turns on the depth test and sets its
                // own matrices, which the next two calls replace. They must therefore follow it.
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
                // Both sides of each mesh go into the depth map, and colour writes are masked off
                // because only depth is read later.
                Rlgl.DisableBackfaceCulling();
                Rlgl.ColorMask(false, false, false, false);
                foreach (var d in dump.Draws) Raylib.DrawMesh(meshes[d.Mesh], depthMaterial, Matrix4x4.Transpose(d.World));
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(bg);
            // The bands are flat 2D rectangles drawn before 3D mode, so the meshes cover them. A
            // bare run keeps the plain background colour.
            if (!bare)
            {
                Raylib.ClearBackground(C(dump.SkyClear));
                foreach (var b in dump.Bands) Raylib.DrawRectangleGradientV(0, b.Top, dump.Width, b.Bottom - b.Top, C(b.Above), C(b.Below));
            }
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(dump.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(dump.View));
            // In rlgl 0 culls front faces and 1 back faces, so what stays visible here is the side
            // GL counts as back. Line up any new mesh with that winding; the usual setting returns
            // after the particles.
            Rlgl.SetCullFace(0);
            foreach (var d in dump.Draws)
            {
                // DrawMesh passes the albedo colour on as colDiffuse, so it has to be set before
                // each draw. Emission has no place in the material and goes in as a uniform.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                    (byte)(d.Color.X * 255), (byte)(d.Color.Y * 255), (byte)(d.Color.Z * 255), (byte)(d.Color.W * 255));
                float e = d.Emission;
                Raylib.SetShaderValue(shader, emission, &e, ShaderUniformDataType.Float);
                Raylib.DrawMesh(meshes[d.Mesh], material, Matrix4x4.Transpose(d.World));
            }
            if (dump.Quads.Count > 0 || dump.Strips.Count > 0)
            {
                // Particles are still hidden by nearer meshes but write no depth, so overlapping
                // ones blend and don't cut each other out.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var q in dump.Quads)
                {
                    // Half the size each way from the centre: a quad of size 2 reaches 1 unit
                    // along right and 1 along up.
                    var r = right * (q.Size * 0.5f);
                    var u = up * (q.Size * 0.5f);
                    Rlgl.Color4f(q.Color.X, q.Color.Y, q.Color.Z, q.Color.W);
                    V(0, 1, q.Position - r - u); V(1, 1, q.Position - r + u); V(1, 0, q.Position + r + u); V(0, 0, q.Position + r - u);
                }
                foreach (var st in dump.Strips)
                {
                    var p = st.Points;
                    Rlgl.Color4f(st.Color.X, st.Color.Y, st.Color.Z, st.Color.W);
                    // A strip is eight points in four left-right pairs, joined into three quads.
                    // The end quads take one half of the dot each, and the middle one stays at u =
                    // 0.5, which gives faded ends and an even body.
                    ReadOnlySpan<float> along = [0f, 0.5f, 0.5f, 1f];
                    for (int k = 0; k < 3; k++)
                    {
                        V(along[k], 0, p[2 * k]); V(along[k + 1], 0, p[2 * k + 2]); V(along[k + 1], 1, p[2 * k + 3]); V(along[k], 1, p[2 * k + 1]);
                    }
                }
                Rlgl.End();
                // Begin and End only collect vertices. The batch has to be drawn while the depth
                // mask and culling are still off; restoring them first would apply the wrong state
                // to the particles.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(0);
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthMask();
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            // Taken in the last frame, before EndDrawing swaps the buffers. The batch is flushed
            // so that all drawing is in the picture.
            if (shot != null && f == frames + 29)
            {
                Rlgl.DrawRenderBatchActive();
                var screen = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(screen, shot);
                Raylib.UnloadImage(screen);
            }
            Raylib.EndDrawing();
            // Read at the end of the last warm-up frame, so the difference covers exactly the
            // measured frames.
            if (f == 29) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            if (f >= 30) times[f - 30] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Processor time adds up all threads of the process, so it can exceed the wall-clock time
        // of a frame.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Raylib.CloseWindow();
        Array.Sort(times);
        Console.WriteLine($"peer{(shadowMap ? "+shadow map" : "")}{(bare ? " bare" : "")} {dump.Draws.Count} draws {dump.Triangles} triangles {dump.Quads.Count} quads {dump.Strips.Count} strips cpu_ms {cpu:F3} median_ms {times[frames / 2]:F3}");
        return 0;
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte: 0.5 gives 128, where a bare cast would give 127.
    /// Components are expected within 0 to 1.
    /// </summary>
    static Color C(Vector4 c) => new((byte)(c.X * 255 + 0.5f), (byte)(c.Y * 255 + 0.5f), (byte)(c.Z * 255 + 0.5f), (byte)(c.W * 255 + 0.5f));

    /// <summary>
    /// The texture coordinate must come first, because rlgl stores the current one with each
    /// vertex.
    /// </summary>
    static void V(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The vector is a by-value parameter on the stack, so its address can be taken without
    /// pinning.
    /// </summary>
    static void Set(Shader s, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Copies a mesh into buffers from raylib's own allocator, which raylib's unloading expects.
    /// Positions and normals take 12 bytes a vertex, texture coordinates 8 and indices 2, so a mesh
    /// can address at most 65536 vertices. Normals must be at least as many as positions.
    /// </summary>
    static Mesh Upload(SceneDump.MeshData m)
    {
        int n = m.Positions.Length;
        var rm = new Mesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * 2));
        for (int i = 0; i < n; i++)
        {
            rm.Vertices[i * 3] = m.Positions[i].X; rm.Vertices[i * 3 + 1] = m.Positions[i].Y; rm.Vertices[i * 3 + 2] = m.Positions[i].Z;
            rm.Normals[i * 3] = m.Normals[i].X; rm.Normals[i * 3 + 1] = m.Normals[i].Y; rm.Normals[i * 3 + 2] = m.Normals[i].Z;
            // The mesh shaders read no texture coordinates, so zeros are enough.
            rm.TexCoords[i * 2] = 0; rm.TexCoords[i * 2 + 1] = 0;
        }
        for (int i = 0; i < m.Indices.Length; i++) rm.Indices[i] = m.Indices[i];
        // Fills in the GPU buffer ids through the ref, so the struct is returned only after this.
        // False marks the data as static.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}
