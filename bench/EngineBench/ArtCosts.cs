/*
 * Times four separate art costs in turn and prints a line or two for each: painting the built-in
 * pictures, building and cloning a model, planning caption passes, and simulating UI particles.
 * The pictures have their own timing loop, because the slowest one and the total are reported too;
 * the rest goes through the median function handed in by Program.cs. Program.cs creates its
 * HeadlessHost before calling this, either for the art figures alone or at the end of the full
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

/// <summary>What the art features cost: drawing the built-in pictures, building and cloning a model, the
/// passes of an outlined caption, and a screen of UI confetti.</summary>
static class ArtCosts
{
    /// <summary>
    /// The median function runs the action the given number of times and returns milliseconds,
    /// which is why results are multiplied by 1000 before being printed as µs.
    /// </summary>
    public static void Run(Func<Action, int, double> median)
    {
        // Pictures paint when their texture is first read, so each one is drawn and read here: a first round (their
        // code compiled on the way, as at a start-up without ahead-of-time code), then a warm one after a second of them.
        var names = BuiltInPictures.Names;
        // Draws each picture once and prints the round's figures. The sum does not depend on
        // order, but the median and the slowest are read by position and need the sorted array.
        void Round(string label)
        {
            var each = new double[names.Count];
            long bytes = 0;
            for (int i = 0; i < names.Count; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                var s = Stopwatch.StartNew();
                _ = BuiltInPictures.Draw(names[i]).Texture;
                each[i] = s.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            }
            double total = each.Sum();
            Array.Sort(each);
            Console.WriteLine($"built-in pictures ({names.Count}, 256 x 256), {label}: median {each[each.Length / 2]:0.0} ms each, " +
                $"slowest {each[^1]:0.0} ms, {total:0} ms in all, {bytes / names.Count / 1024.0:0} KiB allocated each");
        }
        Round("first");
        // The clock is checked only between full passes over the names, so every picture is warmed
        // equally often and the loop may run somewhat past one second.
        for (var warming = Stopwatch.StartNew(); warming.Elapsed.TotalSeconds < 1;)
            foreach (var name in names) _ = BuiltInPictures.Draw(name).Texture;
        Round("warm");

        var kit = new ModelKit(new Palette().Add("a", Color.White).Add("b", Color.Gray));
        // Makes a small robot as a tree: head and arms hang from the torso, forearms from an elbow
        // pivot, legs from the root. Part colours are the palette keys "a" and "b" registered
        // above.
        Node Build()
        {
            var root = kit.Template("Robot");
            var torso = kit.Box(root, "Torso", new Vector3(1f, 0.8f, 0.6f), new Vector3(0, 1.5f, 0), "a", bevel: 0.2f);
            kit.Box(torso, "Head", new Vector3(0.5f), new Vector3(0, 0.7f, 0), "b", bevel: 0.2f);
            kit.Mirror(torso, "Arm", new Vector3(0.7f, 0.3f, 0), arm =>
            {
                kit.Box(arm, "Shoulder", new Vector3(0.4f), Vector3.Zero, "b", bevel: 0.25f);
                kit.Capsule(arm, "Upper", 0.2f, 0.5f, new Vector3(0, -0.35f, 0), "a");
                var elbow = kit.Pivot(arm, "Elbow", new Vector3(0, -0.6f, 0));
                kit.Box(elbow, "Forearm", new Vector3(0.3f, 0.5f, 0.3f), new Vector3(0, -0.25f, 0), "a", bevel: 0.2f);
            });
            kit.Mirror(root, "Leg", new Vector3(0.2f, 1f, 0), leg =>
            {
                kit.Box(leg, "Thigh", new Vector3(0.25f, 0.45f, 0.3f), new Vector3(0, -0.22f, 0), "b", bevel: 0.2f);
                kit.Wedge(leg, "Foot", new Vector3(0.3f, 0.15f, 0.5f), new Vector3(0, -0.9f, 0.1f), "a");
            });
            return root;
        }
        // This untimed build supplies the template to clone and also runs the building code once
        // before it is measured.
        var template = Build();
        int parts = template.SelfAndDescendants().Count();
        double build = median(() => Build(), 101);
        SceneObject? copy = null;
        // Destroying each copy inside the timed action keeps copies from piling up over the 101
        // runs, so the figure covers both operations.
        double clone = median(() => { copy = SceneObject.Instantiate(template.SceneObject); SceneObject.DestroyImmediate(copy); }, 101);
        Console.WriteLine($"model kit robot ({parts} nodes): median {build * 1000:0.0} µs to build, {clone * 1000:0.0} µs to clone and destroy");

        var caption = new UiText { text = "VICTORY", fontSize = 140, outlineWidth = 8, shadowOffset = new Vector2(0, -10) };
        var passes = new List<TextPass>();
        // Called once before timing so that the reused list has already grown; the byte count
        // below then shows what planning itself allocates, summed over 1000 calls.
        TextEffects.Passes(caption, 0.5f, passes);
        double passTime = median(() => TextEffects.Passes(caption, 0.5f, passes), 1001);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) TextEffects.Passes(caption, 0.5f, passes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"outlined caption at 540 x 960: {passes.Count} glyph passes, median {passTime * 1000:0.00} µs to plan, {allocated} bytes allocated over 1000 plans");

        var canvas = Ui.Canvas("confetti canvas");
        var fx = Ui.Rect(canvas.Node, "fx", Vector2.Zero, new Vector2(1080, 100)).SceneObject.AddComponent<UiParticleEffect>();
        fx.playOnCreated = false;
        fx.maxParticles = 400;
        // The lifetime far outlasts the 301 steps of 1/60 s, about 5 seconds, so strips do not
        // expire midway and every step handles the same load. The limit of 400 is set before Emit
        // so that the whole burst fits.
        fx.startLifetime = 1000f;
        fx.Emit(400);
        double step = median(() => fx.Simulate(1f / 60f), 301);
        Console.WriteLine($"UI confetti, {fx.ParticleCount} strips: median {step * 1000:0.0} µs per frame to simulate");
    }
}
