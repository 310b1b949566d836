using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests;

/// <summary>
/// A tiny runner world: a save, a game manager, a touch controller, a flat ground, and a level node under which
/// runners and mechs are built in code. Game ends and haptics are recorded.
/// </summary>
public abstract class PlayerTest : GameTest
{
    protected const int W = 1080, H = 1920;
    protected readonly ScriptedInput script = new();
    protected readonly GameManager gm;
    protected readonly Controller touch;
    protected readonly Node level;
    protected readonly List<bool> ends = new();

    protected PlayerTest()
    {
        host.Screen.Width = W;
        host.Screen.Height = H;
        host.InputSource = script;
        PhysicsLayers.Apply();
        CreateSaveManager();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
        touch = new SceneObject("TouchController").AddComponent<Controller>();
        GameManager.OnGameEnd += ends.Add;
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(200, 1, 1000);
        ground.Node.Position = new Vector3(0, -0.5f, 400);
        level = new SceneObject("Level").Node;
    }

    /// <summary>A runner of the given type standing on the ground, with a mover, two animation controllers and a
    /// body-state entry of factor <paramref name="speedFactor"/>.</summary>
    protected T Runner<T>(Vector3 at, float speedFactor = 5f) where T : Character, new()
    {
        var so = new SceneObject(typeof(T).Name, level) { Layer = PhysicsLayers.Runner };
        so.Node.Position = at;
        var mover = so.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0, 1, 0);
        var runner = so.AddComponent<T>();
        runner.controller = mover;
        for (int i = 0; i < 2; i++)
            runner.animator.Add(new SceneObject($"Animator{i}", so.Node).AddComponent<AnimationController>());
        runner.bodyStateValues.Add(new Character.BodyStateValue { bodyState = Character.eBodyState.normal, speedFactor = speedFactor });
        return runner;
    }

    /// <summary>A mech whose every piece is one hidden box under the frame, with a skin node, a life bar and a
    /// red-to-green gradient.</summary>
    protected Player_Gundam Mech(Vector3 at = default)
    {
        var mech = Runner<Player_Gundam>(at);
        mech.skin = new SceneObject("Skin", mech.Node).Node;
        for (int t = 0; t < Player_Gundam.EquipementTypeCount; t++)
        {
            var type = (Player_Gundam.EquipementType)t;
            var piece = new SceneObject(type.ToString(), mech.Node);
            piece.Node.LocalPosition = new Vector3(0, 0.5f + 0.3f * t, 0.2f);
            piece.Node.LocalScale = new Vector3(0.6f, 0.4f, 0.5f);
            MeshRenderer.AddTo(piece, PrimitiveMeshes.Box, null);
            piece.SetActive(false);
            mech.PieceNodes(type).Add(piece.Node);
        }
        var bar = new SceneObject("LifeBar", mech.Node);
        bar.Node.LocalPosition = new Vector3(0, 3, 0);
        var fill = new SceneObject("Filler", bar.Node);
        mech.LifeBar = bar.Node;
        mech.Filler = fill.Node;
        mech.fillerSprite = fill.AddComponent<SpriteRenderer>();
        mech.gradient = Gradient.Between(new Color(1, 0, 0), new Color(0, 1, 0));
        return mech;
    }

    /// <summary>A box collider placed across the track at <paramref name="z"/>.</summary>
    protected static BoxCollider Gate(string name, float z, bool trigger = true, string tag = "Untagged", int layer = 0)
    {
        var so = new SceneObject(name) { Tag = tag, Layer = layer };
        so.Node.Position = new Vector3(0, 1, z);
        var box = so.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 2, 0.5f);
        box.IsTrigger = trigger;
        return box;
    }

    protected static AnimationController Anim(Character c, int i) => c.animator[i];

    protected void StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.Step();
        Assert.True(done(), "the condition never came true");
    }
}
