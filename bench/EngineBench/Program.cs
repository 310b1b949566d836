using System.Diagnostics;
using System.Numerics;
using Engine;

// Measures what a level rebuild costs: cloning a template of a few hundred objects (or placing a copy made ahead),
// and a frame over them.
using var host = new HeadlessHost();

var level = SceneObject.CreateTemplate("level");
for (int i = 0; i < 300; i++)
{
    var piece = new SceneObject($"piece{i}", level.Node);
    piece.Node.LocalPosition = new Vector3(i % 3, 0, i);
    var model = new SceneObject("model", piece.Node);
    var p = piece.AddComponent<Piece>();
    p.model = model.Node;
    p.parts.Add(model.Node);
    model.AddComponent<AnimationController>();
}

double Median(Action run, int n)
{
    var times = new double[n];
    for (int i = 0; i < n; i++)
    {
        var sw = Stopwatch.StartNew();
        run();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times[n / 2];
}

// "art" measures the art features alone.
if (args.Contains("art"))
{
    ArtCosts.Run(Median);
    return;
}

SceneObject? current = null;
for (int i = 0; i < 5; i++) { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }
double clone = Median(() => { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }, 41);
// The same level copied ahead (on a worker, while the one before is played): the level change only places it.
var placeTimes = new double[41];
for (int i = 0; i < placeTimes.Length; i++)
{
    var ready = Task.Run(() => PreparedInstance.Of(level)).GetAwaiter().GetResult();
    var sw = Stopwatch.StartNew();
    current = ready.Place();
    SceneObject.DestroyImmediate(current);
    placeTimes[i] = sw.Elapsed.TotalMilliseconds;
}
Array.Sort(placeTimes);
current = SceneObject.Instantiate(level);
host.Step(3000);
double frame = Median(() => host.Step(), 301);
Console.WriteLine($"clone+destroy of a 600-object level: median {clone:0.000} ms");
Console.WriteLine($"place+destroy of the same level copied ahead on a worker: median {placeTimes[placeTimes.Length / 2]:0.000} ms");
Console.WriteLine($"frame with 600 objects (300 ticking components): median {frame * 1000:0.0} µs");
SceneObject.DestroyImmediate(current);

// 2,000 components of which one in ten has a frame tick: the rest (data holders, markers) should cost nothing.
var crowd = new SceneObject("crowd");
for (int i = 0; i < 1000; i++)
{
    var so = new SceneObject($"member{i}", crowd.Node);
    so.AddComponent<Marker>();
    if (i % 5 == 0) so.AddComponent<Piece>().model = so.Node;
    else so.AddComponent<Marker>();
}
host.Step(600);
double crowdFrame = Median(() => host.Step(), 301);
long before = GC.GetAllocatedBytesForCurrentThread();
host.Step(100);
long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
Console.WriteLine($"frame with 2,000 components (200 ticking): median {crowdFrame * 1000:0.0} µs, {perFrame} bytes allocated per frame");
SceneObject.DestroyImmediate(crowd);

// A HUD's worth of labels, laid out every frame from scratch and through the renderer's cache.
var canvas = Ui.Canvas("bench canvas");
var labels = new List<UiText>();
for (int i = 0; i < 40; i++)
{
    var r = Ui.Rect(canvas.Node, $"label{i}", new Vector2(0, i * 40), new Vector2(400, 60));
    var t = Ui.Text<UiRichText>(r, $"<b>Level {i}</b> <color=#FFCC33>{i * 125} coins</color>", 36, Color.White);
    t.autoSize = i % 2 == 0;
    labels.Add(t);
}
var layoutCache = new TextLayoutCache();
void LayAll(bool cached)
{
    foreach (var t in labels)
    {
        var rect = t.Rect!.ScreenRect;
        float ppu = UiLayout.PixelsPerUnit(t.Node);
        if (cached) layoutCache.Get(t, rect, ppu, ApproximateTextMeasurer.Instance, Color.White);
        else TextLayout.Layout(t, rect, ppu, ApproximateTextMeasurer.Instance, Color.White);
    }
    layoutCache.EndFrame();
}
double uncached = Median(() => LayAll(false), 201);
double cachedLayout = Median(() => LayAll(true), 201);
Console.WriteLine($"layout of 40 rich labels (half auto-sized): median {uncached * 1000:0.0} µs from scratch, {cachedLayout * 1000:0.0} µs unchanged");

// A coin counter whose text changes every frame, auto-sized, through the cache as the renderer uses it.
var counterRect = Ui.Rect(canvas.Node, "counter", new Vector2(0, 1800), new Vector2(300, 90));
var counter = Ui.Text(counterRect, "0", 80, Color.White);
counter.autoSize = true;
var counterTexts = Enumerable.Range(0, 1000).Select(i => (i * 125).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
int tick = 0;
void LayCounter()
{
    counter.text = counterTexts[tick++ % counterTexts.Length];
    layoutCache.Get(counter, counterRect.ScreenRect, UiLayout.PixelsPerUnit(counter.Node), ApproximateTextMeasurer.Instance, Color.White);
}
for (int i = 0; i < 2000; i++) LayCounter();
long counterBytes = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 1000; i++) LayCounter();
counterBytes = GC.GetAllocatedBytesForCurrentThread() - counterBytes;
double counterMs = Median(LayCounter, 1001);
Console.WriteLine($"changing auto-sized counter: median {counterMs * 1000:0.00} µs a layout, {counterBytes / 1000.0:0} B a layout");

// Fifty humanoid figures on the humanoid rig, each playing a run with arms blended in, and one mid cross-fade.
SceneObject.DestroyImmediate(current);
for (int i = 0; i < 6; i++) { host.Step(300); Thread.Sleep(100); }
double emptyFrame = Median(() => host.Step(), 301);
var figures = new List<AnimationController>();
var run = HumanoidClips.Run();
var arms = HumanoidClips.ArmsRaised();
var shared = new AnimationGraph();
var runState = shared.AddBlendState("Run", run, arms, "aim");
var collapse = shared.AddState("Collapse", HumanoidClips.Collapse());
runState.AddTransition(collapse).WhenTrue("isDead");
collapse.AddTransition(runState).WhenFalse("isDead");
for (int i = 0; i < 50; i++)
{
    var figure = new SceneObject($"figure{i}");
    figure.Node.Position = new Vector3(i % 10, 0, i / 10 * 2f);
    HumanoidRig.CreateNodes(figure.Node);
    var anim = figure.AddComponent<AnimationController>();
    anim.graph = shared;
    anim.SetFloat("aim", (i % 5) / 4f);
    figures.Add(anim);
}
// Long enough for the JIT to finish optimizing the playback code (the first few hundred frames run slower code).
for (int i = 0; i < 6; i++) { host.Step(300); Thread.Sleep(100); }
int flip = 0;
double animatedFrame = Median(() =>
{
    // every frame one figure starts a cross-fade, so some are always fading
    var f = figures[flip++ % figures.Count];
    f.SetBool("isDead", !f.GetBool("isDead"));
    host.Step();
}, 301);
Console.WriteLine($"50 animated figures (15 bones each): median {(animatedFrame - emptyFrame) * 1000:0.0} µs per frame over an empty frame ({emptyFrame * 1000:0.0} µs)");
foreach (var f in figures) SceneObject.DestroyImmediate(f.SceneObject);

// A loose 15-bone ragdoll falling onto the ground: cost of one physics step while it tumbles, and once it sleeps.
var world = (PhysicsWorld)host.Physics!;
world.Layers.Set(7, 7, false); // as in the game: loose pieces do not touch each other
var groundSo = new SceneObject("ground");
groundSo.Node.Position = new Vector3(0, -0.5f, 0);
groundSo.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
var dummy = new SceneObject("dummy");
dummy.Node.Position = new Vector3(0, 0.3f, 0);
HumanoidRig.CreateNodes(dummy.Node);
var ragdoll = dummy.AddComponent<Ragdoll>();
ragdoll.AddHumanoid();
ragdoll.Build();
host.Step(3);
ragdoll.LetGo(new Vector3(0, 0, 2f));
for (int i = 0; i < 5; i++) world.Step(0.02f);
double ragdollStep = Median(() => world.Step(0.02f), 101);
for (int i = 0; i < 600 && !ragdoll.bones.TrueForAll(b => b.body!.IsSleeping); i++) world.Step(0.02f);
double restingStep = Median(() => world.Step(0.02f), 101);
Console.WriteLine($"15-bone ragdoll: median {ragdollStep * 1000:0.0} µs per physics step tumbling, {restingStep * 1000:0.0} µs asleep");

// A long input script: 160,000 events spread over 200,000 frames, played frame by frame.
{
    var script = new System.Text.StringBuilder();
    for (int f = 1; f <= 200_000; f += 5)
    {
        script.Append(f).Append(" down 0.5 0.5\n").Append(f + 1).Append(" move 0.6 0.5\n").Append(f + 2).Append(" up\n").Append(f + 3).Append(" key space\n");
    }
    var played = ScriptedInput.Parse(script.ToString(), "bench");
    using var scriptHost = new HeadlessHost { InputSource = played };
    var sw = Stopwatch.StartNew();
    scriptHost.Step(200_000);
    Console.WriteLine($"scripted input, {played.Events.Count:N0} events over 200,000 empty frames: {sw.Elapsed.TotalMilliseconds:0.0} ms");
    host.MakeCurrent();
}

ArtCosts.Run(Median);

sealed class Piece : Component
{
    public Node? model;
    public List<Node> parts = new();
    public float speed = 2f;
    protected override void OnTick() => model!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime);
}

sealed class Marker : Component
{
    public int value = 1;
}
