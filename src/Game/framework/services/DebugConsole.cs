using System.Globalization;
using Engine;

namespace Tovik;

/// <summary>A UI text the framework writes to; the UI's text widgets provide it.</summary>
public interface IUiText
{
    string text { get; set; }
}

/// <summary>Testers' hidden panel: opens after more than ten presses (which turns the testers' mode on for the rest
/// of the run); steps the level, changes coins, clears the save.</summary>
public class DebugConsole : Component
{
    int nbrOfDebugPresses;
    [Setting] internal IUiText? levelText;
    [Setting] internal IUiText? coinsText;

    static SaveContainer Save => SaveManager.saveContainer ?? throw new InvalidOperationException("No save container: the save manager has not been created.");

    public void OnDebugConsoleButtonPress()
    {
        nbrOfDebugPresses++;
        if (nbrOfDebugPresses <= 10) return;
        TestersMode.TurnOn();
        SceneObject.SetActive(true);
        UpdateDebugUI();
    }

    public void OnPressClose() => SceneObject.SetActive(false);

    public void SetNextLevel(bool _b)
    {
        var p = Save.progression;
        if (_b) p.level = SaveValues.NextLevel(p.level);
        else if (p.level > 1) p.level -= 1;
        UpdateDebugUI();
        SaveManager.Save(true);
    }

    public void AddCoins(long _coins)
    {
        var p = Save.progression;
        p.coins = SaveValues.AddCoins(p.coins, _coins);
        UpdateDebugUI();
        SaveManager.Save(true);
    }

    public void ClearSave()
    {
        SaveManager.Clear();
        SaveManager.Save(true);
        UpdateDebugUI();
    }

    public void UpdateDebugUI()
    {
        var p = Save.progression;
        if (levelText != null) levelText.text = "Level " + p.level.ToString(CultureInfo.InvariantCulture);
        if (coinsText != null) coinsText.text = "Coins " + p.coins.ToString(CultureInfo.InvariantCulture);
    }
}
