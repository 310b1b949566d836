using System.Numerics;
using Engine;

/// <summary>
/// A gate on the track that fits one equipment piece on the mech running through it. It shows a spinning
/// model of that piece, which flies up and vanishes when the piece is fitted. The trigger stays live.
/// </summary>
public class Door : Component
{
    public Player_Gundam.EquipementType equipementType;
    /// <summary>One display model per piece type, indexed by the type's value; hidden in the template.</summary>
    public List<Node> equipements = new();
    public bool isBurst;
    [NonCloned] public Node? currentEquipement;
    /// <summary>The double door this door is one of, if any; set by the pair when it is created.</summary>
    [NonCloned] public DoubleDoor? pair;
    [NonCloned] public bool letGo;

    protected override void OnFirstTick()
    {
        int index = (int)equipementType;
        currentEquipement = index < equipements.Count ? equipements[index] : null;
        if (currentEquipement == null)
        {
            // The piece is still fitted; only the model above the gate is missing.
            Log.Error($"{Name}: no display model for {equipementType}");
            return;
        }
        currentEquipement.SceneObject.SetActive(true);
    }

    protected override void OnTick()
    {
        if (currentEquipement != null)
            currentEquipement.RotateAroundRadians(currentEquipement.Position, Vector3.UnitY, 2f * Time.DeltaTime);
    }

    protected override void OnTriggerContact(Collider other)
    {
        var touching = other.SceneObject.GetComponent<Player_Gundam>();
        if (touching == null || letGo) return;
        if (pair != null && pair.IsAlive && !pair.Admits(this, touching)) return;
        (CharacterPlayer.Instance as Player_Gundam ?? touching).AddEquipement(equipementType);
        if (equipementType == Player_Gundam.EquipementType.forarm) touching.isBurstLaser = isBurst;
        GetComponent<DoorLook>()?.Open();
        if (currentEquipement == null) return;
        currentEquipement.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.OutQuad);
        currentEquipement.TweenMove(currentEquipement.Position + new Vector3(0f, 3.5f, 0f), 0.25f).SetEase(Ease.OutQuad);
    }

    /// <summary>The other door of a pair was chosen: this one gives nothing any more, and its model sinks away.</summary>
    public void LetGo()
    {
        if (letGo) return;
        letGo = true;
        var trigger = GetComponent<BoxCollider>();
        if (trigger != null && trigger.IsTrigger) trigger.Enabled = false;
        GetComponent<DoorLook>()?.Close();
        if (currentEquipement == null) return;
        currentEquipement.TweenScale(Vector3.Zero, 0.35f).SetEase(Ease.OutQuad);
        currentEquipement.TweenMove(currentEquipement.Position - new Vector3(0f, 1.5f, 0f), 0.35f).SetEase(Ease.OutQuad);
    }
}
