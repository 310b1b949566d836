/*
 * Plays the game inside a RaylibHost, brings it to the scene asked for, then times frames one by
 * one and prints their medians. The start scene loads first in every case; a played moment is then
 * reached through scripted input and paused, while the heavy scene is built on top of it. After
 * the timed loop the camera's draw list is turned into a SceneDump and written out, so the peer
 * can draw the same picture. Program.cs starts this in a child process and reads the printed
 * figures back from its output.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Raylib;
using RawPeers;

namespace DrawBench;

/// <summary>Runs the game in a 540x960 window, uncapped at fixed 1/60 s steps, measures frames and dumps the last
/// frame's draw list for the peer.</summary>
static class OurScene
{
    /// <summary>
    /// The caller finds its result by looking for the output line holding "median_ms", splitting it
    /// at spaces and taking the word after each key. The keys cpu_ms, draw_ms and median_ms must
    /// therefore stay single words, each followed by its number. At least one frame is needed,
    /// since the totals are divided by the count and the medians index into the arrays. The blobs
    /// flag only reaches the heavy scene.
    /// </summary>
    public static int Run(string scene, int frames, string dumpPath, bool blobs, bool drawUi = true)
    {
        // A new folder for each run keeps saved data of earlier runs out of the measurement. The
        // host is declared inside the try, so it is disposed before the finally deletes the
        // folder.
        var data = Directory.CreateTempSubdirectory("drawbench-").FullName;
        try
        {
            using var host = new RaylibHost(new WindowOptions { Title = "DrawBench", Size = (540, 960), FixedDelta = 1f / 60f, FrameRate = 0, Audio = false });
            host.PersistentDataPath = data;
            host.DrawUi = drawUi;
            GameBoot.Register(host, Path.Combine(AppContext.BaseDirectory, "assets"));
            host.Scenes.LoadNow(GameBoot.StartScene);
            // A name that is neither a played moment nor "heavy" gets the plain start scene, with
            // no error.
            if (PlayedMoments.TryGetValue(scene, out var moment))
            {
                // A moment of real play: its example played to the frame, then frozen (game time stands still,
                // every frame draws the same picture: its bolts, debris and particles).
                host.InputSource = ScriptedInput.Parse(File.ReadAllText(Path.Combine(ExamplesDir(), moment.Script)));
                for (int i = 0; i < moment.Frame; i++) host.Run(1);
                host.Paused = true;
            }
            else
            {
                for (int i = 0; i < 10; i++) host.Run(1);
                if (scene == "heavy") Heavy.Build(host, blobs);
            }
            // These frames stay outside the figures, so work done just after loading, building or
            // pausing does not count. The sampler is created after them for the same reason.
            for (int i = 0; i < 30; i++) host.Run(1);
            using var sampler = Environment.GetEnvironmentVariable("DRAWBENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
            var times = new double[frames];
            var sim = new double[frames];
            var world = new double[frames];
            var ui = new double[frames];
            var present = new double[frames];
            var drawing = new double[frames];
            // Holds the counter's starting value here and becomes the difference after the loop.
            // It counts this thread only, so allocations on other threads are not in it.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int allocatingFrames = 0;
            long largest = 0;
            long bakes = UiRenderer.TextBakesMade;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Run(1);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var f = host.LastFrame;
                sim[i] = f.Simulation; world[i] = f.World; ui[i] = f.Ui; present[i] = f.Present;
                // All of the frame but the simulation: with a 5.0 ms frame and 1.5 ms of
                // simulation, 3.5 ms count as drawing, which includes the UI and presenting.
                drawing[i] = times[i] - f.Simulation;
                long took = GC.GetAllocatedBytesForCurrentThread() - before;
                if (took > 0) allocatingFrames++;
                largest = Math.Max(largest, took);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Processor time of the whole process, all threads together, so it can exceed the
            // frame's elapsed time.
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            sampler?.Report();
            // Taken after the counters are read, so building the dump adds nothing to the measured
            // time or bytes.
            var dump = Dump(host);
            dump.Write(dumpPath);
            // Each array is sorted by itself, so index i no longer means the same frame in all of
            // them, and the printed phase medians need not add up to the median frame. With 300
            // frames the median is element 150, the upper of the two middle ones.
            Array.Sort(times);
            foreach (var a in new[] { sim, world, ui, present, drawing }) Array.Sort(a);
            Console.WriteLine($"frames that allocated: {allocatingFrames} of {frames}, the largest {largest} B");
            Console.WriteLine($"text images made {(UiRenderer.TextBakesMade - bakes) / (double)frames:F2} a frame");
            Console.WriteLine($"phases sim {sim[frames / 2]:F2} world {world[frames / 2]:F2} ui {ui[frames / 2]:F2} present {present[frames / 2]:F2}");
            Console.WriteLine($"ours {dump.Draws.Count} draws {dump.Triangles} triangles {dump.Quads.Count} quads {dump.Strips.Count} strips {allocated / frames} B/frame cpu_ms {cpu:F3} draw_ms {drawing[frames / 2]:F3} median_ms {times[frames / 2]:F3}");
        }
        finally { Directory.Delete(data, true); }
        return 0;
    }

    /// <summary>Scenes taken from real play: the combat level's busiest stretch of the laser stream and the boss
    /// fight with both sides' bolts in flight.</summary>
    public static readonly Dictionary<string, (string Script, int Frame)> PlayedMoments = new()
    {
        ["combat"] = ("combat-attacks.txt", 920),
        ["boss"] = ("boss-win.txt", 1430),
    };

    static string ExamplesDir()
    {
        // Climbs from the program's own folder towards the root and takes the nearest folder with
        // an "examples" child, so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "examples"))) return Path.Combine(dir.FullName, "examples");
        throw new DirectoryNotFoundException("no examples folder above " + AppContext.BaseDirectory);
    }

    /// <summary>What the main camera drew in the last frame, as plain data.</summary>
    static SceneDump Dump(EngineHost host)
    {
        var registry = RenderRegistry.For(host);
        var cam = registry.Main ?? throw new InvalidOperationException("no camera");
        var list = new DrawList();
        // The list is built anew from the camera and registry as the last frame left them, so no
        // frame may run between the measurement and this call.
        list.Build(cam, registry);
        var d = new SceneDump
        {
            Width = host.Screen.Width,
            Height = host.Screen.Height,
            View = cam.ViewMatrix,
            Projection = cam.ProjectionMatrix,
            CameraPosition = cam.Node.Position,
            Background = V(cam.backgroundColor),
        };
        var light = registry.MainLight;
        // Without a main light each value comes from Light.Fallback, so the peer still gets a
        // complete set of lighting values.
        d.LightDirection = light?.Direction ?? Light.Fallback.Direction;
        var lc = light != null ? light.color * light.intensity : Light.Fallback.Color;
        d.LightColor = new Vector3(lc.R, lc.G, lc.B);
        var sky = light?.ambientColor ?? Light.Fallback.Ambient;
        var ground = light?.groundColor ?? Light.Fallback.Ground;
        d.Sky = new Vector3(sky.R, sky.G, sky.B);
        d.Ground = new Vector3(ground.R, ground.G, ground.B);
        d.Softness = light?.softness ?? Light.Fallback.Softness;
        d.SkyClear = V(cam.backgroundColor);
        if (cam.GetComponent<Sky>() is { IsActiveAndEnabled: true } skyPainted)
        {
            var bands = new List<SkyBand>();
            // Bands fills the list and also returns the clear colour, which replaces the camera
            // background set above. With no active Sky on the camera, that background stays and no
            // bands are added.
            d.SkyClear = V(skyPainted.Bands(cam, cam.PixelRect.Height, bands));
            foreach (var b in bands) d.Bands.Add(new SceneDump.Band(b.Top, b.Bottom, V(b.Above), V(b.Below)));
            var horizon = skyPainted.Colors(cam.backgroundColor).Horizon;
            d.HazeColor = new Vector3(horizon.R, horizon.G, horizon.B);
            float span = skyPainted.hazeEnd - skyPainted.hazeStart;
            // Holds the start, the inverse of the span and the strength: haze from 20 to 60 gives
            // 1/40 = 0.025. An empty or reversed span gets a very large factor instead of a
            // division by zero.
            d.HazeRange = new Vector3(skyPainted.hazeStart, span > 0 ? 1f / span : 1e6f, Math.Clamp(skyPainted.hazeStrength, 0f, 1f));
        }
        var meshIndex = new Dictionary<Mesh, int>();
        foreach (var item in list.Items)
        {
            switch (item.Renderer)
            {
                case MeshRenderer mr when item.Mesh is { } mesh:
                    if (!meshIndex.TryGetValue(mesh, out int mi))
                    {
                        // Count is read before the Add below, so it is the index the new mesh will
                        // have. Later draws of that mesh reuse the index and its data is stored
                        // once.
                        meshIndex[mesh] = mi = d.Meshes.Count;
                        d.Meshes.Add(new SceneDump.MeshData(mesh.Vertices.ToArray(), mesh.Normals.ToArray(), mesh.Triangles.Select(t => (ushort)t).ToArray()));
                    }
                    var m = mr.sharedMaterial ?? Material.Default;
                    d.Draws.Add(new SceneDump.Draw(mi, mr.Node.LocalToWorld, V(m.color), m.emission));
                    break;
                case StreakRenderer st:
                    // The halo goes into the list before the core, and a layer for which GetLayer
                    // returns false is left out.
                    foreach (bool halo in new[] { true, false })
                    {
                        var points = new Vector3[StreakRenderer.LayerPoints];
                        if (st.GetLayer(cam, halo, points)) d.Strips.Add(new SceneDump.Strip(points, V(halo ? st.haloColor : st.color)));
                    }
                    break;
                case ParticleEffect pe:
                    foreach (ref readonly var p in pe.Particles)
                    {
                        var (pos, size, col) = pe.Appearance(p);
                        d.Quads.Add(new SceneDump.Quad(pos, size, V(col)));
                    }
                    break;
            }
        }
        return d;
    }

    static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
}
