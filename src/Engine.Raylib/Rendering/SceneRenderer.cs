/*
 * Each frame Draw fetches the sorted cameras, gives both lit shaders the same light, gathers the
 * blob shadows once and then runs DrawCamera for every camera. DrawCamera clears the camera's
 * rectangle, installs its matrices and walks the draw list: runs of opaque meshes go through
 * DrawOpaqueRun, the rest one by one. Meshes are drawn at once, while sprites, particles, streaks
 * and shadows queue quads in a batch that BeginBatch opens and FlushBatch sends. That open batch
 * is shared state, so it has to be flushed before a mesh is drawn or the depth mask changes.
 * Culling is swapped for the length of a camera's pass and put back at its end.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws every active camera's view: clears to its background, then its draw list with our lit shader for
/// meshes (each mesh, or its coarser stand-in at the size it is on screen) and camera-facing quads for sprites
/// and particles.
/// </summary>
/// <remarks>
/// Our world is left-handed as seen through a camera (x right, y up, z forward), and the camera's own matrices
/// map +x to the right of the window. Those matrices replace raylib's; as that mirrors raylib's right-handed
/// view, front faces wind clockwise on screen, so the front-face culling mode is swapped while drawing.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly LitShader shader = new();
    readonly LitShader instancedShader = new(instanced: true);
    readonly GpuMeshes meshes = new();
    readonly MeshBatches batches = new();
    readonly DrawList drawList = new();
    readonly List<Camera> cameras = new();
    /// <summary>
    /// Maps is a pointer to native memory, so the albedo colour can be rewritten before each draw
    /// although the field is readonly. The colour stays until the next write, so every draw sets
    /// its own.
    /// </summary>
    readonly Raylib_cs.Material material;
    readonly Raylib_cs.Material instancedMaterial;
    readonly Texture2D softDot;
    readonly Vector3[] corners = new Vector3[4];
    readonly List<BlobShadow> blobs = new();
    bool batchOpen;

    /// <summary>
    /// Compiles shaders and creates a texture, as the field initialisers do, so the window and its
    /// GL context must exist before this object is made.
    /// </summary>
    public SceneRenderer()
    {
        material = RL.LoadMaterialDefault();
        if (shader.IsValid) material.Shader = shader.Shader;
        else Log.Warning("The lit shader did not compile; meshes are drawn unlit.");
        instancedMaterial = RL.LoadMaterialDefault();
        // When this shader is invalid, DrawCamera skips the instanced path and opaque meshes go
        // through DrawMesh singly.
        if (instancedShader.IsValid) instancedMaterial.Shader = instancedShader.Shader;
        // White throughout with only the alpha falling off towards the rim, so the vertex colour
        // alone tints it. Shadows, particles and streaks share this one texture, and the image in
        // main memory can go once it is uploaded.
        var img = RL.GenImageGradientRadial(64, 64, 0.1f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        softDot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public void Draw(EngineHost host, int screenWidth, int screenHeight)
    {
        var registry = RenderRegistry.For(host);
        registry.SortedCameras(cameras);
        // With no camera nothing is cleared either; the window keeps what was drawn before.
        if (cameras.Count == 0) return;

        var light = registry.MainLight;
        foreach (var s in Shaders)
        {
            if (light != null)
                s.SetLight(light.Direction, light.color * light.intensity, light.ambientColor, light.groundColor, light.softness);
            else
            {
                var f = Light.Fallback;
                s.SetLight(f.Direction, f.Color, f.Ambient, f.Ground, f.Softness);
            }
        }

        BlobShadows.Collect(host, blobs);
        foreach (var cam in cameras) DrawCamera(cam, registry, screenWidth, screenHeight);
        // Each camera narrowed the viewport to its own rectangle; whatever is drawn next expects
        // the whole window.
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    void DrawCamera(Camera cam, RenderRegistry registry, int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = cam.PixelRect;
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            // PixelRect counts y from the bottom and the scissor from the top. On a 720 pixel high
            // window, a rectangle with y 0 and h 360 starts at 720 - 0 - 360 = 360, the lower
            // half. The scissor also keeps the clear from wiping other cameras' views.
            RL.BeginScissorMode(x, screenHeight - y - h, w, h);
            RL.ClearBackground(ToRaylib(cam.backgroundColor));
            SkyPainter.Paint(cam, x, screenHeight - y - h, w, h);
            RL.EndScissorMode();
        }
        else if (cam.clearFlags == CameraClear.DepthOnly)
        {
            GlDepth.Clear(x, y, w, h);
        }

        drawList.Build(cam, registry);
        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix;

        // This camera is only a placeholder: BeginMode3D sets up the depth test and saves the
        // matrices, and the camera's real ones replace its own just below. They have to be set
        // after this call, which would overwrite them.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(x, y, w, h);
        // System.Numerics keeps the translation in the last row, raylib in the last column, hence
        // the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        shader.SetViewPosition(cam.Node.Position);
        instancedShader.SetViewPosition(cam.Node.Position);
        SkyPainter.SetHaze(cam, Shaders);

        bool depthWrites = true, shadowsDrawn = false;
        var items = drawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool transparent = item.IsTransparent;
            if (!transparent && instancedShader.IsValid && item.Renderer is MeshRenderer)
            {
                // Opaque meshes of one queue: the repeated ones go in one instanced draw each.
                int end = i + 1;
                while (end < items.Count && items[end].Queue == item.Queue && items[end].Renderer is MeshRenderer) end++;
                DrawOpaqueRun(items, i, end);
                // The loop's own increment then lands on end: a run of items 3 to 6 gives end 7, i
                // becomes 6 and the next item is 7.
                i = end - 1;
                continue;
            }
            if (transparent && !shadowsDrawn) { DrawBlobShadows(); shadowsDrawn = true; depthWrites = false; }
            if (transparent == depthWrites)
            {
                FlushBatch();
                if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                depthWrites = !transparent;
            }
            switch (item.Renderer)
            {
                case MeshRenderer mr: DrawMesh(mr, item.Mesh!); break;
                case SpriteRenderer sr: DrawSprite(sr, cam); break;
                case ParticleEffect pe: DrawParticles(pe, cam); break;
                case StreakRenderer st: DrawStreak(st, cam); break;
            }
        }
        // No transparent item came to trigger the shadows, so they go over the finished opaque
        // scene here.
        if (!shadowsDrawn) DrawBlobShadows();
        // Queued quads must be sent while this camera's matrices, culling and depth mask still
        // hold. The mask then goes back on because clearing depth obeys it, and the next camera's
        // clear would otherwise leave old depth behind.
        FlushBatch();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        RL.EndMode3D();
    }

    /// <summary>
    /// Built on first use and kept, so the loops over both shaders allocate nothing per frame.
    /// </summary>
    LitShader[] Shaders => field ??= [shader, instancedShader];

    void DrawOpaqueRun(IReadOnlyList<DrawItem> items, int start, int end)
    {
        // Mesh draws reach the GPU at once, so quads queued earlier must be sent first to keep the
        // list's order.
        FlushBatch();
        batches.Begin();
        for (int i = start; i < end; i++)
        {
            var item = items[i];
            var r = (MeshRenderer)item.Renderer;
            var world = r.Node.LocalToWorld;
            batches.Add(item.Mesh!, r.DrawnMaterial, world);
        }
        var ordered = batches.Ordered;
        for (int k = 0; k < ordered.Count; k++)
        {
            var b = ordered[k];
            if (b.Mirrored) Rlgl.SetCullFace(CullBack);
            var color = ToRaylib(b.Material.color);
            var mesh = meshes.Get(b.Mesh);
            // A lone mesh takes the plain shader. Two or more share one instanced call, which gets
            // Count explicitly because the array usually has spare room. The matrices were already
            // transposed when added to the batch.
            if (b.Count == 1)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                shader.SetEmission(b.Material.emission);
                RL.DrawMesh(mesh, material, b.Transforms[0]);
            }
            else
            {
                instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                instancedShader.SetEmission(b.Material.emission);
                fixed (Matrix4x4* t = b.Transforms) RL.DrawMeshInstanced(mesh, instancedMaterial, t, b.Count);
            }
            if (b.Mirrored) Rlgl.SetCullFace(CullFront);
        }
    }

    /// <summary>
    /// Draws one mesh on its own, for meshes the instanced path does not take. The matrix is
    /// transposed here, as no batch has done it.
    /// </summary>
    void DrawMesh(MeshRenderer r, Mesh mesh)
    {
        FlushBatch();
        var m = r.DrawnMaterial;
        var world = r.Node.LocalToWorld;
        // A mirroring scale turns the winding over.
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        shader.SetEmission(m.emission);
        RL.DrawMesh(meshes.Get(mesh), material, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Shadow discs over the opaque scene and under everything that blends, depth-tested, not written.</summary>
    void DrawBlobShadows()
    {
        if (blobs.Count == 0) return;
        FlushBatch();
        Rlgl.DisableDepthMask();
        foreach (var b in blobs)
        {
            // A missing or very short normal counts as straight up.
            var n = b.Normal.LengthSquared() > 0.5f ? b.Normal : Vector3.UnitY;
            // Crossing with an axis nearly parallel to n would give a vector too short to
            // normalise, so a normal close to Z uses X instead. For n = (0, 1, 0) and radius 2, t
            // is (2, 0, 0) and u is (0, 0, -2), which makes a square 4 wide lying flat.
            var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX)) * b.Radius;
            var u = Vector3.Cross(n, t);
            var p = b.Position + n * 0.02f; // just above the surface, clear of its depth
            BeginBatch(softDot.Id, false);
            Rlgl.Color4f(0f, 0f, 0f, b.Alpha);
            Quad(p - t - u, p - t + u, p + t + u, p + t - u);
        }
        FlushBatch();
    }

    void DrawSprite(SpriteRenderer s, Camera cam)
    {
        if (!s.GetCorners(cam, corners)) return;
        // Texture 0 selects raylib's plain white default, so the sprite shows its vertex colour
        // only.
        BeginBatch(0, false);
        var c = s.color;
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        // Both windings, so a sprite seen from behind still shows.
        Quad(corners[0], corners[1], corners[2], corners[3]);
        Quad(corners[0], corners[3], corners[2], corners[1]);
    }

    void DrawParticles(ParticleEffect e, Camera cam)
    {
        BeginBatch(softDot.Id, e.additive);
        // The camera's own right and up axes make every quad face it; halving the size puts the
        // particle's position at the quad's centre.
        var rot = cam.Node.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        foreach (ref readonly var p in e.Particles)
        {
            var (pos, size, col) = e.Appearance(p);
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            Rlgl.Color4f(col.R, col.G, col.B, col.A);
            Quad(pos - r - u, pos - r + u, pos + r + u, pos + r - u);
        }
    }

    readonly Vector3[] streak = new Vector3[StreakRenderer.LayerPoints];

    /// <summary>The halo, then the body over it: three quads each (round end, body, round end) of the soft dot,
    /// its middle column stretched along the body.</summary>
    void DrawStreak(StreakRenderer s, Camera cam)
    {
        BeginBatch(softDot.Id, s.additive);
        if (s.GetLayer(cam, halo: true, streak)) StreakLayer(s.haloColor);
        if (s.GetLayer(cam, halo: false, streak)) StreakLayer(s.color);
    }

    /// <summary>
    /// Reads streak as four pairs of points, the two of a pair lying across the streak. For k = 1
    /// the corners are points 2, 4, 5 and 3, and u stays at 0.5, which stretches the dot's middle
    /// column; the end quads take the halves 0 to 0.5 and 0.5 to 1. GetLayer must have filled the
    /// array first.
    /// </summary>
    void StreakLayer(Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        var p = streak;
        ReadOnlySpan<float> u = [0f, 0.5f, 0.5f, 1f];
        for (int k = 0; k < 3; k++)
        {
            int i = k * 2;
            Rlgl.TexCoord2f(u[k], 0); Rlgl.Vertex3f(p[i].X, p[i].Y, p[i].Z);
            Rlgl.TexCoord2f(u[k + 1], 0); Rlgl.Vertex3f(p[i + 2].X, p[i + 2].Y, p[i + 2].Z);
            Rlgl.TexCoord2f(u[k + 1], 1); Rlgl.Vertex3f(p[i + 3].X, p[i + 3].Y, p[i + 3].Z);
            Rlgl.TexCoord2f(u[k], 1); Rlgl.Vertex3f(p[i + 1].X, p[i + 1].Y, p[i + 1].Z);
        }
    }

    /// <summary>
    /// Texture and blend mode of the open batch, meaningful only while batchOpen is true. The
    /// texture is stored as requested, so 0 stays 0 and the next request for 0 matches.
    /// </summary>
    uint batchTexture;
    bool batchAdditive;

    void BeginBatch(uint texture, bool additive)
    {
        if (batchOpen && batchTexture == texture && batchAdditive == additive) return;
        // Flushing comes first because it turns backface culling on again, which the quads need
        // off.
        FlushBatch();
        Rlgl.DisableBackfaceCulling();
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        batchOpen = true;
        batchTexture = texture;
        batchAdditive = additive;
    }

    void FlushBatch()
    {
        if (!batchOpen) return;
        Rlgl.End();
        // Sends the vertices while their texture, blend mode and disabled culling are still in
        // force; restoring any of these earlier would change how the queued quads look.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (batchAdditive) RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        batchOpen = false;
    }

    /// <summary>
    /// Takes the corners in order round the edge. A batch must be open, and the colour set
    /// beforehand applies to all four.
    /// </summary>
    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Clamps, then adds a half so the cast rounds instead of cutting off: 0.5 gives 127.5 + 0.5 =
    /// 128, and 1 gives 255.5, cut to 255, so the byte cannot overflow.
    /// </summary>
    internal static RColor ToRaylib(Color c) => new(
        (byte)(MathEx.Clamp01(c.R) * 255f + 0.5f), (byte)(MathEx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathEx.Clamp01(c.B) * 255f + 0.5f), (byte)(MathEx.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>
    /// These calls free GL objects, so they must run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        RL.UnloadTexture(softDot);
        shader.Dispose();
        instancedShader.Dispose();
    }
}
