using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// Stages the boss fight at the end of the track: drives the HUD's progression bar by the mech's distance until
/// the fight starts, then stops the mech, drops the boss onto its spot, turns the camera and, 1.5 s later,
/// hands the mech its fighting mode.
/// </summary>
public class Bossfight : Component
{
    public SceneObject? bossTemplate;
    /// <summary>The life the boss fights this arena with; 0 keeps the boss template's.</summary>
    public float bossLife;
    public Node? position;
    public Node? boss;
    public float originalDistance;
    public bool fightStart;

    protected override void OnFirstTick()
    {
        var player = CharacterPlayer.Instance;
        originalDistance = player != null && player.IsAlive ? Vector3.Distance(Node.Position, player.Node.Position) : 0f;
        SetProgression(0f);
    }

    protected override void OnTick()
    {
        if (fightStart) return;
        var player = CharacterPlayer.Instance;
        // A mech that starts on the fight's node gives no distance to measure against: the bar stays empty
        // rather than showing a division by zero.
        if (player == null || !player.IsAlive || !(originalDistance > 0f)) return;
        SetProgression(1f - Vector3.Distance(Node.Position, player.Node.Position) / originalDistance);
    }

    static void SetProgression(float value) => ScreenHUDHigh.Instance?.progressionBar.SetProgression(value);

    public void StartFight()
    {
        // The mech stops inside the trigger, but a second contact (another of its colliders, a re-entry) must
        // not drop a second boss.
        if (fightStart) return;
        fightStart = true;
        SetProgression(1f);
        ScreenHUDHigh.activeBossHand(true);
        ScreenEnd.Multiplicator = 1f;
        var player = CharacterPlayer.Instance;
        player?.SetModeVoid();
        var template = bossTemplate ?? throw new InvalidOperationException($"Boss fight '{Name}' has no boss template.");
        var spot = position ?? throw new InvalidOperationException($"Boss fight '{Name}' has no standing spot.");
        var instance = SceneObject.Instantiate(template, spot.Position + 15f * Vector3.UnitY,
            MathEx.Euler(new Vector3(0f, 180f, 0f)), Node);
        boss = instance.Node;
        if (bossLife > 0f && instance.GetComponent<Boss>() is { } fighter) fighter.life = fighter.maxLife = bossLife;
        boss.TweenMove(spot.Position, 1f).SetEase(Ease.Linear).OnComplete(GameFeel.BossLanded);
        boss.LocalScale = Vector3.Zero;
        GameCameraController.Instance?.SetModeBossFight();
        boss.TweenScale(Vector3.One, 1f);
        var landed = boss;
        Tweens.Sequence().SetEase(Ease.Linear)
            .AppendInterval(0.75f)
            .AppendCallback(() =>
            {
                if (landed.IsAlive) landed.SceneObject.GetComponentInChildren<AnimationController>(includeInactive: true)?.SetTrigger("Landing");
            })
            .AppendInterval(0.75f)
            .AppendCallback(() =>
            {
                if (CharacterPlayer.Instance is Player_Gundam mech && mech.IsAlive && IsAlive) mech.SetModeBossFight();
            });
    }
}
