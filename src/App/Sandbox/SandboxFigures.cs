using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// The figure bench, shown with F3 (off the main bench, so the main UI panel does not cover it): one humanoid
/// cycles its animation states (run, arms raised, punch, collapse) on a timer, the other breathes until a click on
/// it lets its ragdoll drop, and stands up again a few seconds after it has come to rest.
/// </summary>
public static class SandboxFigures
{
    public const Key ToggleKey = Key.F3;
    public const string AnimatedName = "Animated Figure";
    public const string RagdollName = "Ragdoll Figure";
    public const int InertLayer = 13, LooseLayer = 7;

    /// <summary>Far off the main bench, so neither shows in the other's view.</summary>
    public static readonly Vector3 Origin = new(-60f, 0f, 0f);

    public static FigureBench Build()
    {
        // As in the game: inert bones touch nothing.
        for (int l = 0; l < LayerMatrix.LayerCount; l++) Physics.SetLayerCollision(InertLayer, l, false);

        var ground = new SceneObject("Figure Ground");
        ground.Node.Position = Origin + new Vector3(0, 0, 4f);
        ground.Node.LocalScale = new Vector3(16f, 1f, 24f);
        MeshRenderer.AddTo(ground, PrimitiveMeshes.Plane, new Material("Figure Ground", new Color(0.5f, 0.62f, 0.42f)));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1f, 0.2f, 1f);
        floor.Center = new Vector3(0, -0.1f, 0);

        var body = new Material("Figure", new Color(0.78f, 0.8f, 0.86f));
        var trim = new Material("Figure Trim", new Color(0.95f, 0.45f, 0.15f));

        var animated = Figure(AnimatedName, Origin + new Vector3(-0.85f, 0, 0), body, trim);
        var anim = animated.AddComponent<AnimationController>();
        BuildGraph(anim);
        animated.AddComponent<StateCycler>().controller = anim;

        var dummy = Figure(RagdollName, Origin + new Vector3(0.85f, 0, 0), new Material("Dummy", new Color(0.95f, 0.85f, 0.55f)), trim);
        dummy.AddComponent<AnimationController>().AddState("Idle", HumanoidClips.Idle());
        dummy.AddComponent<DropOnClick>();

        var view = new SceneObject("Figure View").Node;
        view.Position = Origin + new Vector3(0, 1.5f, -5.4f);
        view.LookAt(Origin + new Vector3(0, 0.85f, 0));

        var canvas = Ui.Canvas("FigureCanvas", sortOrder: 30);
        var caption = Ui.Text(Ui.Rect(canvas.Node, "State", new Vector2(0, -120), new Vector2(1000, 110), Ui.Top), "", 64f, Color.White);
        Ui.Text(Ui.Rect(canvas.Node, "Hint", new Vector2(0, 140), new Vector2(1000, 90), Ui.Bottom), "Click the right figure to drop it", 48f, Color.White);

        var bench = ground.AddComponent<FigureBench>();
        bench.view = view;
        bench.canvas = canvas;
        bench.caption = caption;
        bench.controller = anim;
        return bench;
    }

    /// <summary>The states the mech-like figure goes through, driven by bools and a trigger.</summary>
    static void BuildGraph(AnimationController anim)
    {
        var idle = anim.AddState("Idle", HumanoidClips.Idle());
        var run = anim.AddState("Run", HumanoidClips.Run());
        var arms = anim.AddState("ArmsRaised", HumanoidClips.ArmsRaised());
        var punch = anim.AddState("Punch", HumanoidClips.Punch());
        var collapse = anim.AddState("Collapse", HumanoidClips.Collapse());
        idle.AddTransition(run).WhenTrue("isRunning");
        run.AddTransition(idle).WhenFalse("isRunning");
        run.AddTransition(arms, fade: 0.2f).WhenTrue("isLasering");
        arms.AddTransition(run, fade: 0.25f).WhenFalse("isLasering");
        anim.AddAnyStateTransition(punch, fade: 0.08f).OnTrigger("punch");
        punch.AddTransition(run, fade: 0.2f).AfterFinish();
        anim.AddAnyStateTransition(collapse, fade: 0.2f).WhenTrue("isDead");
        collapse.AddTransition(idle, fade: 0.5f).WhenFalse("isDead");
    }

    /// <summary>A humanoid of boxes and capsules with an inert ragdoll on its bones.</summary>
    static SceneObject Figure(string name, Vector3 at, Material body, Material trim)
    {
        var root = new SceneObject(name);
        root.Node.Position = at;
        root.Node.Rotation = MathEx.Euler(0, 180f, 0); // facing the camera
        HumanoidRig.CreateNodes(root.Node);
        var rag = root.AddComponent<Ragdoll>();
        rag.inertLayer = SandboxFigures.InertLayer;
        rag.looseLayer = SandboxFigures.LooseLayer;
        rag.inertColliders = true; // a click finds the figure by a ray
        rag.AddHumanoid();
        foreach (var bone in rag.bones)
        {
            var look = new SceneObject("Look", root.Node.Find(bone.path)!);
            look.Node.LocalPosition = bone.center;
            bool accent = bone.path.EndsWith("Head") || bone.path.Contains("Hand") || bone.path.Contains("Foot");
            if (bone.shape == RagdollShape.Box)
            {
                look.Node.LocalScale = bone.size;
                MeshRenderer.AddTo(look, PrimitiveMeshes.Box, accent ? trim : body);
            }
            else
            {
                // The capsule mesh is 1 across and 2 long along y.
                look.Node.LocalRotation = bone.direction switch
                {
                    0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                look.Node.LocalScale = new Vector3(bone.radius * 2f, bone.height * 0.5f, bone.radius * 2f);
                MeshRenderer.AddTo(look, PrimitiveMeshes.Capsule, body);
            }
        }
        rag.Build();
        return root;
    }
}

/// <summary>Shows the figure bench in place of the main one: the camera moves to its view and the other canvases
/// hide until it is toggled off.</summary>
public sealed class FigureBench : SandboxPage
{
    public UiText? caption;
    public AnimationController? controller;

    protected override Key ToggleKey => SandboxFigures.ToggleKey;

    protected override void OnTick()
    {
        base.OnTick();
        if (IsShown && caption != null && controller != null)
            caption.text = controller.IsInTransition ? $"{controller.CurrentStateName} (fading in)" : controller.CurrentStateName ?? "";
    }
}

/// <summary>Runs a figure through its states on a ten-second loop.</summary>
public sealed class StateCycler : Component
{
    public AnimationController? controller;
    public float period = 10f;
    bool punched;

    protected override void OnTick()
    {
        if (controller == null) return;
        float t = Time.TimeSinceStart % period;
        Set("isRunning", t < 9.5f);
        Set("isLasering", t is >= 2.5f and < 4.5f);
        Set("isDead", t is >= 7f and < 9.5f);
        if (t is >= 5.2f and < 5.5f && !punched) { controller.SetTrigger("punch"); punched = true; }
        if (t < 5.2f) punched = false;
    }

    void Set(string name, bool on)
    {
        if (controller!.GetBool(name) != on) controller.SetBool(name, on);
    }
}

/// <summary>A click on the figure lets its ragdoll drop, pushed along the click; once it has lain still for a
/// while it is stood up again.</summary>
public sealed class DropOnClick : Component
{
    public float push = 3f;
    public float standUpAfter = 3f;

    readonly Dictionary<Node, (Vector3 Position, Quaternion Rotation)> pose = new();
    Ragdoll? ragdoll;
    float droppedAt;

    public Ragdoll? Ragdoll => ragdoll;

    protected override void OnFirstTick()
    {
        ragdoll = GetComponent<Ragdoll>();
        foreach (var n in Node.SelfAndDescendants()) pose[n] = (n.LocalPosition, n.LocalRotation);
    }

    protected override void OnTick()
    {
        if (ragdoll == null) return;
        if (ragdoll.IsLoose)
        {
            if (Time.TimeSinceStart - droppedAt > standUpAfter) StandUp();
            return;
        }
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began || UiSystem.FingerBeganOverUi(t.FingerId) || Camera.Main is not { } cam) continue;
            var (origin, direction) = cam.ScreenPointToRay(new Vector3(t.Position, 0));
            if (!Physics.Raycast(origin, direction, out var hit, 200f) || !hit.Collider.Node.IsChildOf(Node)) continue;
            ragdoll.LetGo(Vector3.Normalize(direction with { Y = 0 }) * push);
            droppedAt = Time.TimeSinceStart;
            Log.Info("Sandbox ragdoll dropped");
        }
    }

    void StandUp()
    {
        ragdoll!.MakeInert();
        foreach (var (node, p) in pose) { node.LocalPosition = p.Position; node.LocalRotation = p.Rotation; }
        foreach (var a in GetComponentsInChildren<AnimationController>(includeInactive: true)) a.Enabled = true;
    }
}
