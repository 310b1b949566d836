/*
 * Creates a pool of coin images on the first tick and replays it for each coin flight.
 * CoinMoveAnimation scatters the whole pool, then starts an appear sequence and later a move
 * sequence for each coin. The two can overlap on one coin and share its Flying flag, which hands
 * the scale from the first to the second. A coin nearing the counter triggers the sound, the
 * haptic tick and the counter's pop through CoinArrived.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Tovik.Haptic;

namespace Tovik;

/// <summary>
/// The lower HUD: the coin total, and the coin flight of the collect sequence, a burst of pooled coin images that
/// grow in scattered around a point and then fly one after another into the counter.
/// </summary>
public class ScreenHUDLow : ScreenUI
{
    public const string ScreenName = "HUDLow";

    public UiText? totalCoinsText;
    [Setting] internal Node? parentCoinAnimation;
    [Setting] internal UiRect? pieceTemplate;
    [Setting] internal Node? endPositionCoins;
    [Setting] internal Curve animCurveDisplay = new(new CurveKey(0f, 0f, 0f, 3f), new CurveKey(0.7f, 1.2f), new CurveKey(1f, 1f));
    [Setting] internal Curve animCurveMove = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 0f));
    List<CurrentCoin> liCurrentCoin = new();
    readonly int coinQuantity = 30;
    /// <summary>
    /// These four bounds are durations in seconds despite their names, so a larger value means a
    /// slower coin. maxMoveDurationSpeed is also the running time of every move sequence.
    /// </summary>
    readonly float minMoveDurationSpeed = 0.3f;
    readonly float maxMoveDurationSpeed = 1f;
    readonly float minDisplaySpeed = 0.1f;
    readonly float maxDisplaySpeed = 0.5f;

    /// <summary>One pooled coin image and its current flight.</summary>
    public class CurrentCoin
    {
        public UiRect? CoinRect;
        public Vector3 StartPosition;
        public float MoveDuration;
        public float DisplayDuration;
        /// <summary>Set on the first frame the flight is more than 80 % of the way.</summary>
        public bool Arrived;
        /// <summary>Between the start and the end of the flight.</summary>
        public bool Flying;
    }

    public IReadOnlyList<CurrentCoin> Coins => liCurrentCoin;
    public float LongestFlight => maxMoveDurationSpeed;

    protected override void OnFirstTick()
    {
        InstantiateCoin();
        if (totalCoinsText != null) totalCoinsText.text = (SaveManager.saveContainer?.progression.coins ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// If the template or parent is missing the pool stays empty, and CoinMoveAnimation then ends
    /// at once without coins.
    /// </summary>
    void InstantiateCoin()
    {
        liCurrentCoin = new List<CurrentCoin>();
        if (pieceTemplate == null || parentCoinAnimation == null)
        {
            Log.Error($"The lower HUD '{SceneObject.Name}' has no coin template or no coin parent; coins will not fly.");
            return;
        }
        for (int i = 0; i < coinQuantity; i++)
        {
            var coin = new CurrentCoin { CoinRect = SceneObject.Instantiate(pieceTemplate, parentCoinAnimation) };
            coin.CoinRect.SceneObject.SetActive(false);
            liCurrentCoin.Add(coin);
        }
    }

    /// <summary>
    /// Ends when the last flight has been started, not when it has landed. With 30 coins and two
    /// staggered loops it takes at least about 0.6 s, and the remaining flights go on after the
    /// caller resumes.
    /// </summary>
    public IEnumerator CoinMoveAnimation()
    {
        foreach (var coin in liCurrentCoin)
        {
            var rect = coin.CoinRect!;
            int a = Rng.Range(-500, 500);
            int b = Rng.Range(-500, 500);
            rect.AnchoredPosition = new Vector2(a, b);
            coin.MoveDuration = Rng.Range(minMoveDurationSpeed, maxMoveDurationSpeed);
            coin.DisplayDuration = Rng.Range(minDisplaySpeed, maxDisplaySpeed);
            coin.Arrived = false;
            // The scale is zeroed before the image is activated, so no coin flashes up at its old
            // size.
            rect.Node.LocalScale = Vector3.Zero;
            // Read after the anchored position is set, because the flight interpolates between
            // node positions, the same kind of value the end point gives.
            coin.StartPosition = rect.Node.Position;
            rect.SceneObject.SetActive(true);
        }
        foreach (var coin in liCurrentCoin)
        {
            StartSequence(AppearCoinSequence(coin));
            yield return Wait.Seconds(0.01f);
        }
        foreach (var coin in liCurrentCoin)
        {
            StartSequence(MoveCoinSequence(coin));
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>
    /// Growing may take up to 0.5 s, while the coin's flight can begin about 0.3 s after it
    /// appears, so both sequences may run on one coin.
    /// </summary>
    IEnumerator AppearCoinSequence(CurrentCoin coin)
    {
        var node = coin.CoinRect!.Node;
        float t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart < t0 + coin.DisplayDuration)
        {
            // Once the flight has begun it owns the scale.
            if (coin.Flying) yield break;
            float s = animCurveDisplay.Evaluate((Time.TimeSinceStart - t0) / coin.DisplayDuration);
            node.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        // Checked again because the flight may have begun during the last yield; writing full size
        // then would make the coin jump.
        if (!coin.Flying) node.LocalScale = Vector3.One;
    }

    IEnumerator MoveCoinSequence(CurrentCoin coin)
    {
        var node = coin.CoinRect!.Node;
        coin.Flying = true;
        float t0 = Time.TimeSinceStart;
        // Runs for the longest duration, not the coin's own. A coin with MoveDuration 0.4
        // completes its path after 0.4 s, but is hidden only after 1 s.
        while (Time.TimeSinceStart < t0 + maxMoveDurationSpeed)
        {
            float fraction = coin.MoveDuration > 0f ? (Time.TimeSinceStart - t0) / coin.MoveDuration : 1f;
            float f = Math.Clamp(animCurveMove.Evaluate(fraction), 0f, 1f);
            // Read every frame, so a moving counter is followed. Without an end point the coin
            // shrinks in place.
            var target = endPositionCoins?.Position ?? coin.StartPosition;
            node.Position = coin.StartPosition + (target - coin.StartPosition) * f;
            // Shrinks from full size to half size at the counter; at f = 0.8 the scale is 0.6.
            float s = 1f - 0.5f * f;
            node.LocalScale = new Vector3(s, s, s);
            // The condition keeps holding on later frames, so Arrived limits the effects to one
            // call per flight.
            if (!coin.Arrived && f > 0.8f)
            {
                coin.Arrived = true;
                CoinArrived();
            }
            yield return null;
        }
        coin.Flying = false;
        coin.CoinRect.SceneObject.SetActive(false);
    }

    // Each coin that reaches the counter gives it a small pop and a light tick under the finger.
    void CoinArrived()
    {
        HapticManager.CallHapticOnRepeat(HapticTypes.LightImpact, 0.08f);
        SoundManager.PlaySoundEffect(GameSounds.Coin);
        var counter = endPositionCoins;
        if (counter == null) return;
        // Coins can arrive faster than the 0.18 s pop lasts. Finishing the running pop and
        // resetting the scale makes each new one start from 1.
        Tweens.Complete(counter);
        counter.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(counter.TweenScale(1.18f, 0.06f))
            .Append(counter.TweenScale(1f, 0.12f))
            .SetTarget(counter);
    }
}
