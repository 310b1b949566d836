/*
 * Thrown coins wait in a static list until they are either collected or discarded. CreateNewCoins
 * fills the list, and Collect3DCoins, run as a coroutine, credits the whole list to the save
 * before sending the coins off. A reset after a defeat destroys whatever is still listed,
 * uncredited. The list and the displayed total are static, so ResetStatics has to clear them
 * between runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// Throws physical coins from its own position and later collects them: their count goes into the saved total
/// at once, then each coin flies to the top-right corner of the view and bumps the counter as it lands.
/// </summary>
public class CoinManager : Component
{
    [Setting] protected SceneObject? coinTemplate;

    public static CoinManager? Instance { get; private set; }
    /// <summary>
    /// The displayed count, which trails the save during a collection: with 120 saved and 5 coins
    /// out, the save becomes 125 while this restarts at 120.
    /// </summary>
    public static float totalCoinsNumber;
    public static List<Coin> listCoins { get; private set; } = new();

    /// <summary>For the code that builds the scene: the template is an editor setting.</summary>
    public SceneObject? CoinTemplate { get => coinTemplate; set => coinTemplate = value; }

    protected override void OnCreated()
    {
        Instance = this;
        listCoins = new List<Coin>();
        GameManager.OnGameReset += GameManager_OnGameReset;
    }

    public void CreateNewCoins(uint coinsNumber)
    {
        var template = coinTemplate ?? throw new InvalidOperationException("The coin manager has no coin template.");
        for (uint i = 0; i < coinsNumber; i++)
        {
            var coin = SceneObject.Instantiate(template, Node).GetComponent<Coin>()
                ?? throw new InvalidOperationException($"Coin template '{template.Name}' carries no Coin.");
            listCoins.Add(coin);
            float a = Rng.Range(-1f, 1f), b = Rng.Range(-1f, 1f), c = Rng.Range(5f, 8f);
            coin.AddForce(new Vector3(a, c, b));
        }
    }

    public IEnumerator Collect3DCoins()
    {
        // With nothing to collect, this ends before the camera is required or the save written.
        if (listCoins.Count == 0) yield break;
        var cam = CameraManager.CurrentCameraController?.cam
            ?? throw new InvalidOperationException("Collecting coins needs a current camera controller with a camera.");
        var target = cam.ViewportToWorldPoint(new Vector3(0.95f, 0.95f, 1f));
        var progression = SaveManager.saveContainer!.progression;
        // Must be read before the next line raises the saved total, or the display would start at
        // the final figure.
        totalCoinsNumber = progression.coins;
        progression.coins = SaveValues.AddCoins(progression.coins, listCoins.Count);
        SaveManager.Save(false);
        for (int i = listCoins.Count - 1; i >= 0; i--)
        {
            var coin = listCoins[i];
            coin.LerpToAndDestroy(target, Rng.Range(0.75f, 1.25f));
            // Unlisting a coin in flight keeps a later collection from crediting it twice and a
            // reset from destroying it. Going backwards keeps the remaining indexes valid.
            listCoins.RemoveAt(i);
        }
        // Matches the longest flight time drawn above.
        yield return Wait.Seconds(1.25f);
    }

    void GameManager_OnGameReset(bool isVictory)
    {
        if (isVictory) return;
        for (int i = listCoins.Count - 1; i >= 0; i--)
        {
            var coin = listCoins[i];
            listCoins.RemoveAt(i);
            SceneObject.Destroy(coin.SceneObject);
        }
    }

    internal static void Forget(Coin coin) => listCoins.Remove(coin);

    internal static void ShowTotal()
    {
        var text = UIManager.Instance?.hudLowScreen?.totalCoinsText;
        if (text != null) text.text = totalCoinsNumber.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        totalCoinsNumber = 0f;
        listCoins = new List<Coin>();
    }
}
