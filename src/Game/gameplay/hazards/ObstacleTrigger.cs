using Engine;

/// <summary>An attack trigger before a group of obstacles: the mech entering it attacks once, unless one of the
/// obstacles below it has already been broken.</summary>
public class ObstacleTrigger : Component
{
    public bool wasAttacked;

    protected override void OnTriggerContact(Collider other)
    {
        if (wasAttacked) return;
        var mech = other.SceneObject.GetComponent<Player_Gundam>();
        if (mech == null) return;
        wasAttacked = true;
        mech.Attack();
    }
}
