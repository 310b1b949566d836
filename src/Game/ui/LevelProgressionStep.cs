/*
 * Turns a slot's state into which of its scene objects are active. Look drives the current and
 * complete overlays and Pins the two pins, while the parameterless Do and Set methods just pick
 * the flags, so fill and pin change independently. No state is kept in a field of its own: the
 * Shown properties read the scene objects back.
 */
using Engine;

namespace Tovik;

/// <summary>One slot of the world step display: empty, current or filled, with an optional boss or bonus pin.</summary>
public class LevelProgressionStep : Component
{
    [Setting] protected internal Node? parent;
    [Setting] protected internal UiImage? levelStepImage;
    [Setting] protected internal UiImage? levelStepCurrentLvlImage;
    [Setting] protected internal UiImage? levelStepCompleteLvlImage;
    [Setting] protected internal SceneObject? bossPinObject;
    [Setting] protected internal SceneObject? bonusPinObject;

    /// <summary>
    /// Puts the parent back to full size on each enable, so a scale left from earlier does not
    /// carry over.
    /// </summary>
    protected override void OnEnabled()
    {
        if (parent != null) parent.LocalScale = System.Numerics.Vector3.One;
    }

    public void DoEmpty() => Look(current: false, complete: false);
    public void DoCurrent() => Look(current: true, complete: false);
    public void DoFill() => Look(current: false, complete: true);
    public void DoComplete() => DoFill();

    public void SetNonePin() => Pins(boss: false, bonus: false);
    public void SetBossPin() => Pins(boss: true, bonus: false);
    public void SetBonusPin() => Pins(boss: false, bonus: true);

    public void DoShow(bool _b) => SceneObject.SetActive(_b);

    /// <summary>
    /// Also false when the image is unassigned.
    /// </summary>
    public bool IsCurrentShown => levelStepCurrentLvlImage != null && levelStepCurrentLvlImage.SceneObject.ActiveSelf;
    public bool IsCompleteShown => levelStepCompleteLvlImage != null && levelStepCompleteLvlImage.SceneObject.ActiveSelf;
    public bool IsBossPinShown => bossPinObject != null && bossPinObject.ActiveSelf;
    public bool IsBonusPinShown => bonusPinObject != null && bonusPinObject.ActiveSelf;

    /// <summary>
    /// Writes both overlays on every call, so going from current to filled needs no DoEmpty
    /// between.
    /// </summary>
    void Look(bool current, bool complete)
    {
        if (levelStepImage != null) levelStepImage.color = Color.White;
        levelStepCurrentLvlImage?.SceneObject.SetActive(current);
        levelStepCompleteLvlImage?.SceneObject.SetActive(complete);
    }

    void Pins(bool boss, bool bonus)
    {
        bossPinObject?.SetActive(boss);
        bonusPinObject?.SetActive(bonus);
    }
}
