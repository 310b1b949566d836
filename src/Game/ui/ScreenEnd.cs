using System.Collections;
using System.Globalization;
using Engine;

namespace Tovik;

/// <summary>
/// The end screen: rolls the session's coin reward at game end, shows a won or lost title, and on the collect
/// tap hands over to the screen manager's collect sequence, whose count-up moves the reward into the saved coins.
/// </summary>
public class ScreenEnd : ScreenUI
{
    public const string ScreenName = "EndScreen";

    [Setting] internal UiText? titleText;
    [Setting] internal UiText? buttonText;
    [Setting] internal UiText? collectedCoinsText;
    /// <summary>The reward's multiplier line (such as "×3"), shown when the flung boss set one.</summary>
    [Setting] internal UiText? multiplierText;
    [Setting] internal UiButton? collectBtn;
    /// <summary>Title colours: warm gold for a win, a muted tone for a loss.</summary>
    [Setting] internal Color victoryTitleColor = Color.White;
    [Setting] internal Color defeatTitleColor = Color.White;
    [Setting] internal Color victoryButtonColor = Color.White;
    [Setting] internal Color defeatButtonColor = Color.White;
    long collectedCoins;
    bool isSessionSucces;

    /// <summary>Reward multiplier, set by the boss fight from the last gate the boss crossed.</summary>
    public static float Multiplicator = 1f;

    // One reward per session: a second game end before the next start would re-roll the reward and offer a
    // second collect (two counts, two resets).
    bool endedSinceStart;

    /// <summary>The reward still to count.</summary>
    public long CollectedCoins => collectedCoins;
    public bool IsSessionSuccess => isSessionSucces;

    protected override void OnFirstTick()
    {
        GameManager.OnGameEnd += UIEndGame;
        GameManager.OnGameStart += OnGameStarted;
    }

    protected override void OnDestroyed()
    {
        GameManager.OnGameEnd -= UIEndGame;
        GameManager.OnGameStart -= OnGameStarted;
    }

    void OnGameStarted() => endedSinceStart = false;

    void UIEndGame(bool _b_succes)
    {
        if (endedSinceStart)
        {
            Log.Warning("Game end ignored by the end screen: the session has already ended.");
            return;
        }
        endedSinceStart = true;
        isSessionSucces = _b_succes;
        collectBtn?.SceneObject.SetActive(true);
        int r = Rng.Range(30, 99);
        // Coins picked up on the track come on top of the rolled reward.
        collectedCoins = RewardFor(Multiplicator, r) + TrackCoin.PickedInLevel();
        if (collectedCoinsText != null) collectedCoinsText.text = collectedCoins.ToString(CultureInfo.InvariantCulture);
        if (multiplierText != null)
        {
            bool multiplied = _b_succes && Multiplicator != 1f && float.IsFinite(Multiplicator);
            multiplierText.SceneObject.SetActive(multiplied);
            if (multiplied) multiplierText.text = MultiplierLine(Multiplicator);
        }
        if (titleText != null)
        {
            titleText.text = UiTexts.Get(_b_succes ? 53 : 54);
            titleText.color = _b_succes ? victoryTitleColor : defeatTitleColor;
        }
        if (buttonText != null) buttonText.text = UiTexts.Get(_b_succes ? 15 : 19);
        if (collectBtn?.targetGraphic is { } face) face.color = _b_succes ? victoryButtonColor : defeatButtonColor;
    }

    /// <summary>The multiplier as the end screen writes it: "×3", "×1.5".</summary>
    public static string MultiplierLine(float multiplier) => "×" + multiplier.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The reward for a roll: multiplied in single precision, truncated toward zero.</summary>
    public static long RewardFor(float multiplier, int roll)
    {
        float product = multiplier * roll;
        if (float.IsNaN(product)) return 0;
        return (long)product;
    }

    /// <summary>Count-up step: a hundredth of the reward, at least one coin.</summary>
    public static long StepFor(long amount) => amount >= 100 ? amount / 100 : 1;

    public void OnClickCollectEndScreen()
    {
        collectBtn?.SceneObject.SetActive(false);
        var manager = UIManager.Instance;
        if (manager == null) return;
        manager.StartCollect(isSessionSucces);
    }

    public IEnumerator CollectCoinsCoutdownEnd()
    {
        float t0 = Time.TimeSinceLevelLoad;
        const float d = 1f;
        var progression = (SaveManager.saveContainer ?? throw new InvalidOperationException("No save container.")).progression;
        long a = collectedCoins;
        long c = progression.coins;
        progression.coins = SaveValues.AddCoins(progression.coins, collectedCoins);
        SaveManager.Save(false);
        long s = StepFor(a);
        while (Time.TimeSinceLevelLoad < t0 + d && collectedCoins >= 1)
        {
            long k = Math.Min(s, collectedCoins);
            c = SaveValues.AddCoins(c, k);
            collectedCoins -= k;
            if (collectedCoinsText != null) collectedCoinsText.text = collectedCoins.ToString(CultureInfo.InvariantCulture);
            SetHudTotal(c);
            yield return Wait.Seconds(0.02f);
        }
        collectedCoins = 0;
        if (collectedCoinsText != null) collectedCoinsText.text = "0";
        SetHudTotal(progression.coins);
    }

    static void SetHudTotal(long total)
    {
        var text = UIManager.Instance?.hudLowScreen?.totalCoinsText;
        if (text != null) text.text = total.ToString(CultureInfo.InvariantCulture);
    }
}
