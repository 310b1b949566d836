using System.Numerics;
using Engine;

/// <summary>
/// Two doors side by side, configured together; the player picks one by steering. The pair gives one piece
/// however the mech passes it: the first door to fit lets go of the other (its trigger switched off, its model
/// dropped), and a mech that touches both doors at once (down the middle, or grown wider than the gap) gets the
/// door its centre is nearer to.
/// </summary>
public class DoubleDoor : Component
{
    public Door? firstDoor;
    public Player_Gundam.EquipementType equipementType1st;
    public bool isBurst1st;
    public Door? secondDoor;
    public Player_Gundam.EquipementType equipementType2nd;
    public bool isBurst2nd;

    /// <summary>The door that fitted its piece; the other one is let go.</summary>
    [NonCloned] public Door? chosen;

    // Runs at creation, before either door's first tick reads its type.
    protected override void OnCreated()
    {
        if (firstDoor != null)
        {
            firstDoor.equipementType = equipementType1st;
            firstDoor.isBurst = isBurst1st;
            firstDoor.pair = this;
        }
        if (secondDoor != null)
        {
            secondDoor.equipementType = equipementType2nd;
            secondDoor.isBurst = isBurst2nd;
            secondDoor.pair = this;
        }
    }

    /// <summary>
    /// Whether <paramref name="door"/> may fit its piece on <paramref name="mech"/>, which has just entered it; if so
    /// it becomes the pair's choice and the other door is let go. A door refused because the mech is nearer the other
    /// one loses nothing: the mech overlaps that one too (its trigger is nearer), so its contact comes in the same step.
    /// </summary>
    public bool Admits(Door door, Player_Gundam mech)
    {
        if (chosen != null) return false;
        var other = ReferenceEquals(door, firstDoor) ? secondDoor : firstDoor;
        bool otherOpen = other != null && other.IsAlive && other.IsActiveAndEnabled;
        if (otherOpen && Across(mech, other!) < Across(mech, door)) return false;
        chosen = door;
        if (otherOpen) other!.LetGo();
        return true;
    }

    // How far the mech's centre is from a door's centre across the pair.
    float Across(Player_Gundam mech, Door door) => MathF.Abs(Vector3.Dot(mech.Node.Position - door.Node.Position, Node.Right));
}
