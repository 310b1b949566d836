using System.Numerics;
using Engine;
using Tovik;
using Tovik.Haptic;

/// <summary>
/// A coin standing on the track, turning slowly; the mech picks it up by running through it. The coins picked
/// up in a session are added to the end screen's reward.
/// </summary>
public class TrackCoin : Component
{
    /// <summary>Degrees a second the coin turns about the vertical.</summary>
    public float spin = 160f;
    [NonCloned] public bool isPicked;

    /// <summary>The coins picked up in the level on show (a level is built afresh for every session).</summary>
    public static int PickedInLevel()
    {
        if (LevelManager.Instance?.gameContainer is not { } container) return 0;
        int picked = 0;
        for (int i = 0; i < container.ChildCount; i++)
            foreach (var coin in container.GetChild(i).SceneObject.GetComponentsInChildren<TrackCoin>(includeInactive: true))
                if (coin.isPicked) picked++;
        return picked;
    }

    protected override void OnTick()
    {
        if (!isPicked) Node.Rotate(new Vector3(0f, spin * Time.DeltaTime, 0f));
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (isPicked || other.SceneObject.GetComponent<Player_Gundam>() == null) return;
        isPicked = true;
        SoundManager.PlaySoundEffect(GameSounds.Coin);
        HapticManager.CallHaptic(HapticTypes.LightImpact);
        // A quick hop and shrink, then gone.
        Node.TweenMove(Node.Position + new Vector3(0f, 1.6f, 0f), 0.25f).SetEase(Ease.OutQuad);
        Node.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (IsAlive) SceneObject.SetActive(false);
        });
    }

    static readonly Lazy<SceneObject> template = new(Build);

    /// <summary>The coin as levels place it (built once).</summary>
    public static SceneObject Template => template.Value;

    static SceneObject Build()
    {
        var kit = new ModelKit(new Palette("TrackCoin")
            .Add("gold", Color.FromHex("#FFC83A"), emission: 0.35f)
            .Add("rim", Color.FromHex("#E89B17"), emission: 0.15f));
        var root = kit.Template("TrackCoin");
        var face = kit.Pivot(root, "Face", new Vector3(0f, 1.1f, 0f));
        kit.Cylinder(face, "Disc", 0.9f, 0.14f, Vector3.Zero, "gold", new Vector3(90f, 0f, 0f));
        kit.Ring(face, "Rim", 0.92f, 0.1f, Vector3.Zero, "rim", new Vector3(90f, 0f, 0f));
        var so = root.SceneObject;
        var box = so.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 2.2f, 1.2f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        so.AddComponent<TrackCoin>();
        return so;
    }
}
