using Engine;

/// <summary>Two doors side by side, configured together; the player picks one by steering.</summary>
public class DoubleDoor : Component
{
    public Door? firstDoor;
    public Player_Gundam.EquipementType equipementType1st;
    public bool isBurst1st;
    public Door? secondDoor;
    public Player_Gundam.EquipementType equipementType2nd;
    public bool isBurst2nd;

    // Runs at creation, before either door's first tick reads its type.
    protected override void OnCreated()
    {
        if (firstDoor != null)
        {
            firstDoor.equipementType = equipementType1st;
            firstDoor.isBurst = isBurst1st;
        }
        if (secondDoor != null)
        {
            secondDoor.equipementType = equipementType2nd;
            secondDoor.isBurst = isBurst2nd;
        }
    }
}
