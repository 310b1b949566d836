using System.Diagnostics;
using System.Numerics;
using Engine;

// Measures what a level rebuild costs: cloning a template of a few hundred objects, and a frame over them.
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

SceneObject? current = null;
for (int i = 0; i < 5; i++) { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }
double clone = Median(() => { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }, 41);
current = SceneObject.Instantiate(level);
host.Step(3000);
double frame = Median(() => host.Step(), 301);
Console.WriteLine($"clone+destroy of a 600-object level: median {clone:0.000} ms");
Console.WriteLine($"frame with 600 objects (300 ticking components): median {frame * 1000:0.0} µs");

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

sealed class Piece : Component
{
    public Node? model;
    public List<Node> parts = new();
    public float speed = 2f;
    protected override void OnTick() => model!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime);
}
