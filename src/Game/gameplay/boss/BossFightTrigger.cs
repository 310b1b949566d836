using Engine;

/// <summary>The volume in front of the arena: the mech entering it starts the fight.</summary>
public class BossFightTrigger : Component
{
    public Bossfight? bossFight;

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.GetComponent<Player_Gundam>() != null) bossFight?.StartFight();
    }
}
