using Engine;
using Tovik;

/// <summary>A multiplier gate beyond the arena: any piece of the boss passing through sets the coin multiplier.
/// The last gate touched wins.</summary>
public class BossFightMultiplicatorTrigger : Component
{
    public float value = 1f;

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<Boss>(includeInactive: true) != null) ScreenEnd.Multiplicator = value;
    }
}
