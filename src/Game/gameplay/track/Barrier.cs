using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// A striped barrier across part of the track, standing still or sweeping from side to side. A mech that runs
/// into it loses the piece it fitted last; the barrier then topples over and is harmless.
/// </summary>
public class Barrier : Component
{
    /// <summary>How far the barrier sweeps to each side of where it stands; 0 stands still.</summary>
    public float sweep;
    /// <summary>Seconds of one sweep there and back.</summary>
    public float period = 3f;
    public Node? beam;
    [NonCloned] public bool isKnocked;
    [NonCloned] float elapsed;
    [NonCloned] float startX;

    protected override void OnCreated() => startX = Node.LocalPosition.X;

    protected override void OnTick()
    {
        if (isKnocked || sweep <= 0f) return;
        // It sweeps only while the run is on, so every run meets it at the same phase for the same steering.
        if (CharacterPlayer.Instance is not { isMoving: true }) return;
        elapsed += Time.DeltaTime;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(startX + sweep * MathF.Sin(elapsed * 2f * MathF.PI / period), p.Y, p.Z);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (isKnocked) return;
        var mech = other.SceneObject.GetComponent<Player_Gundam>();
        if (mech == null) return;
        isKnocked = true;
        if (mech.equipements.Count > 0) mech.RemoveEquipement(mech.equipements[^1]);
        else SoundManager.PlaySoundEffect(GameSounds.Punch);
        GetComponent<BoxCollider>()!.Enabled = false;
        // The beam tips forward, off its posts.
        beam?.TweenLocalRotate(new Vector3(80f, 0f, 0f), 0.35f).SetEase(Ease.OutBounce);
    }

    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Barrier")
        .Add("post", Color.FromHex("#2B2F36"))
        .Add("red", Color.FromHex("#E8333A"), emission: 0.2f)
        .Add("white", Color.FromHex("#F6F7F9"))
        .Add("lamp", Color.FromHex("#FFB020"), emission: 1f)));

    /// <summary>A barrier <paramref name="width"/> units wide under <paramref name="parent"/>.</summary>
    public static Barrier Build(Node parent, Vector3 position, float width, float sweep, float period)
    {
        var k = kit.Value;
        var root = k.Pivot(parent, "Barrier", position);
        var barrier = root.SceneObject.AddComponent<Barrier>();
        barrier.sweep = sweep;
        barrier.period = period;
        var own = root.SceneObject.AddComponent<RigidBody>();
        own.IsKinematic = true;
        var box = root.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 2.2f, 0.8f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        foreach (float x in new[] { -width / 2 + 0.1f, width / 2 - 0.1f })
        {
            k.Box(root, "Post", new Vector3(0.22f, 1.3f, 0.22f), new Vector3(x, 0.65f, 0f), "post", bevel: 0.2f);
            k.Box(root, "Lamp", new Vector3(0.26f, 0.2f, 0.26f), new Vector3(x, 1.4f, 0f), "lamp", bevel: 0.3f);
        }
        // The beam pivots at its foot, so it tips over forward when struck.
        var beam = k.Pivot(root, "Beam", new Vector3(0f, 0.6f, 0.15f));
        int stripes = Math.Max(3, (int)MathF.Round(width / 0.5f));
        float stripe = (width - 0.1f) / stripes;
        for (int i = 0; i < stripes; i++)
            k.Box(beam, "Stripe", new Vector3(stripe, 0.5f, 0.14f), new Vector3(-width / 2 + 0.05f + (i + 0.5f) * stripe, 0.45f, 0f), i % 2 == 0 ? "red" : "white");
        barrier.beam = beam;
        return barrier;
    }
}
