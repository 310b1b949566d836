using System.Diagnostics;
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

// The cost of the simulation (everything but drawing) while the mech runs a track of 40 doors with 300 loose
// debris bodies lying about, and what a frame allocates once running.
// With --bot: the shipped run levels played by the bot through the whole game instead.
if (args.Contains("--bot"))
{
    BotPlayBench.Run((name, _) => name is "Level_Test" or "Level_Combat");
    return;
}
using var host = new HeadlessHost();
PhysicsLayers.Apply();
GameEnvironment.Build();
var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
camera.AddComponent<Camera>();
GameCameraRig.Build(camera, new Tovik.GameSettings());

var track = new TrackBuilder("Bench");
var mechTemplate = MechFactory.Build();
track.Mech(mechTemplate);
for (int i = 0; i < 40; i++)
{
    float z = 12f + i * 8.5f;
    var type = (Type)(i % Player_Gundam.EquipementTypeCount);
    if (i % 2 == 0) track.Door(z, type);
    else track.DoubleDoor(z, type, (Type)((i + 3) % Player_Gundam.EquipementTypeCount));
}
var level = SceneObject.Instantiate(track.Template);

// Debris as a lost piece leaves it: a copy of a mesh on the debris layer, a convex collider, a rigid body.
var debrisMesh = PrimitiveMeshes.BeveledBox(new Vector3(0.4f, 0.3f, 0.5f), 0.2f);
for (int i = 0; i < 300; i++)
{
    var so = new SceneObject("Debris", level.Node) { Layer = PhysicsLayers.Debris };
    so.Node.Position = new Vector3(-3.5f + (i % 15) * 0.5f, 0.3f + (i / 150) * 0.4f, 5f + (i / 15 % 10) * 30f + (i % 7) * 0.6f);
    MeshRenderer.AddTo(so, debrisMesh, null);
    MeshCollider.AddTo(so, debrisMesh);
    so.AddComponent<RigidBody>();
}

host.Step(2);
var mech = level.GetComponentInChildren<Player_Gundam>()!;
var bodies = level.GetComponentsInChildren<RigidBody>();

var frames = new List<double>();
var bytes = new List<long>();
var fitFrames = new List<bool>();
void Run(int count)
{
    for (int i = 0; i < count && !mech.isArrived; i++)
    {
        int fitted = mech.equipements.Count, debris = level.Node.ChildCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        fitFrames.Add(mech.equipements.Count != fitted || level.Node.ChildCount != debris);
    }
}
double Median(IEnumerable<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? 0 : a[a.Length / 2]; }
double Percentile(IEnumerable<double> xs, double p) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? 0 : a[(int)(p * (a.Length - 1))]; }

// The debris falls and tumbles for its first seconds; the mech already runs.
mech.SetModeMove();
Run(120);
Console.WriteLine($"300 debris bodies just dropped, mech running: median {Median(frames):0.000} ms per frame");

// Later the debris lies still, as lost pieces do once they have landed, while the mech runs on through the doors.
mech.SetModeVoid();
host.Step(300);
frames.Clear(); bytes.Clear(); fitFrames.Clear();
mech.SetModeMove();
float end = 12f + 40 * 8.5f + 3f;
int collections = GC.CollectionCount(0);
while (mech.Node.Position.Z < end && frames.Count < 60 * 60) Run(1);
collections = GC.CollectionCount(0) - collections;
int asleep = bodies.Count(b => b.IsSleeping);
// A fit plays for 0.75 s (fly-in, then growth and particles): frames that far from any fit or loss are "running".
var nearFit = new bool[frames.Count];
for (int i = 0; i < frames.Count; i++)
    if (fitFrames[i]) for (int k = i; k < Math.Min(frames.Count, i + 50); k++) nearFit[k] = true;
var quiet = Enumerable.Range(0, frames.Count).Where(i => !nearFit[i]).ToArray();
Console.WriteLine($"mech through 40 doors, {asleep} of 300 debris bodies asleep: {frames.Count} frames, {mech.equipements.Count} pieces fitted at the end, z = {mech.Node.Position.Z:0.0}");
Console.WriteLine($"simulation per frame: median {Median(frames):0.000} ms, away from fits median {Median(quiet.Select(i => frames[i])):0.000} ms, 95th percentile {Percentile(frames, 0.95):0.000} ms, worst {frames.Max():0.000} ms");
Console.WriteLine($"allocated per frame: {quiet.Count(i => bytes[i] == 0)} of {quiet.Length} frames without a fit or a loss allocate nothing " +
    $"(mean {quiet.Average(i => (double)bytes[i]):0.0} B); a fit or loss allocates {Enumerable.Range(0, frames.Count).Where(i => nearFit[i]).Sum(i => bytes[i]) / Math.Max(1, fitFrames.Count(f => f)):0} B in all");
Console.WriteLine($"garbage collections during the run: {collections}; slowest frames: " +
    string.Join(", ", Enumerable.Range(0, frames.Count).OrderByDescending(i => frames[i]).Take(4).Select(i => $"{frames[i]:0.00} ms ({bytes[i]} B)")));
var loose = level.GetComponentsInChildren<RigidBody>().Where(b => !b.IsKinematic).ToList();
Console.WriteLine($"at the end: {loose.Count(b => !b.IsSleeping)} of {loose.Count} loose bodies awake (the lost pieces' debris included)");

// A level rebuild as a reset does it: the old level destroyed at once, the template instantiated, then the new
// level's first frame (first ticks of its doors, the mech and the debris).
mech.SetModeVoid();
var rebuild = new List<double>();
var firstFrame = new List<double>();
var current = level;
for (int i = 0; i < 12; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    SceneObject.DestroyImmediate(current);
    current = SceneObject.Instantiate(track.Template);
    long t1 = Stopwatch.GetTimestamp();
    host.Step();
    rebuild.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
    firstFrame.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
}
Console.WriteLine($"level rebuild ({current.Node.SelfAndDescendants().Count()} objects): median {Median(rebuild.Skip(2)):0.000} ms, then its first frame {Median(firstFrame.Skip(2)):0.000} ms");
