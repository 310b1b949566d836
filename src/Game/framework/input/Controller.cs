using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// Follows one finger and turns it into enter, drag, release and anchor events in normalized coordinates of the
/// main camera. Ignores the banner strip at the bottom (unless ads are off) and accepts input only during play.
/// The keyboard's arrows and a gamepad's stick come in as the engine's virtual finger, which steers only while
/// input is accepted here, so they follow the same rules as a real finger.
/// </summary>
public class Controller : Component
{
    static Controller? Instance;

    public static event Action<Vector2>? OnTouchEnter;
    public static event Action<Vector2>? OnTouchDrag;
    public static event Action<Vector2>? OnTouchRelease;
    public static event Action<Vector2>? OnStartPosChanged;

    /// <summary>Supplies the pixel size for normalizing; the whole screen when not set.</summary>
    public Camera? mainCamera;
    public float maxDistanceStartToDrag;
    public int bannerHeight = 206;
    /// <summary>Span of a swipe; kept with the settings, no event uses it.</summary>
    public float durationSwipe = 0.25f;

    [NonCloned] public Vector2 startMousePos;
    [NonCloned] public Vector2[] currentMousePos = Array.Empty<Vector2>();
    [NonCloned] public int fingerID = -1;
    [NonCloned] public Touch touchInput;
    [NonCloned] public float currentDistanceStartToDrag;
    [NonCloned] public bool isInputEnabled;
    [NonCloned] public bool isInputStarted;

    protected override void OnCreated()
    {
        Instance = this;
        VirtualFinger.Install(EngineHost.Current).SteerEnabled = isInputEnabled;
    }

    protected override void OnEnabled()
    {
        GameManager.OnGameStart += TouchOnStart;
        GameManager.OnGameEnd += GameManager_OnGameEnd;
    }

    protected override void OnDisabled()
    {
        GameManager.OnGameStart -= TouchOnStart;
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
    }

    protected override void OnFirstTick()
    {
        // The history spans one second of frames; a rate that is not set yet still leaves the current slot.
        currentMousePos = new Vector2[Math.Max(1, Time.TargetFrameRate)];
        startMousePos = Vector2.Zero;
    }

    protected override void OnTick()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (fingerID == -1)
            {
                if (touch.Phase != TouchPhase.Began || !isInputEnabled) continue;
                if (InBannerStrip(touch)) return;
                fingerID = touch.FingerId;
                touchInput = touch;
                StartTouch();
                return;
            }
            if (touch.FingerId != fingerID) continue;
            if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary && isInputEnabled && isInputStarted)
            {
                if (InBannerStrip(touch)) return;
                touchInput = touch;
                DragTouch();
                return;
            }
            if (touch.Phase == TouchPhase.Ended && isInputEnabled && isInputStarted)
            {
                // Another finger that comes down in this same frame (the mouse taking over from the keys) is
                // followed from its first frame.
                fingerID = -1;
                EndTouch();
            }
        }
    }

    public void TouchOnStart() => SwitchInput(true);

    public void ToggleInput(bool state) => SwitchInput(state);

    void GameManager_OnGameEnd(bool success) => SwitchInput(false);

    void SwitchInput(bool enabled)
    {
        fingerID = -1;
        isInputEnabled = enabled;
        if (VirtualFinger.For(EngineHost.Current) is { } finger) finger.SteerEnabled = enabled;
        if (isInputStarted) EndTouch();
    }

    Vector2 CameraPixels => mainCamera is { } cam
        ? new Vector2(cam.PixelWidth, cam.PixelHeight)
        : new Vector2(Platform.ScreenWidth, Platform.ScreenHeight);

    Vector2 Normalized(Touch t) => t.Position / CameraPixels;

    bool InBannerStrip(Touch t)
    {
        if (SaveManager.saveContainer is { noads: true }) return false;
        return t.Position.Y / Platform.ScreenHeight < bannerHeight / CameraPixels.Y;
    }

    void StartTouch()
    {
        startMousePos = Normalized(touchInput);
        Array.Fill(currentMousePos, startMousePos);
        isInputStarted = true;
        OnTouchEnter?.Invoke(startMousePos);
    }

    void DragTouch()
    {
        for (int i = currentMousePos.Length - 1; i >= 1; i--) currentMousePos[i] = currentMousePos[i - 1];
        currentMousePos[0] = Normalized(touchInput);
        var toFinger = currentMousePos[0] - startMousePos;
        float distance = toFinger.Length();
        currentDistanceStartToDrag = distance - maxDistanceStartToDrag;
        if (currentDistanceStartToDrag > 0f)
        {
            // A negative leash would push the anchor past the finger (or along no direction at all): stop on it.
            if (distance > 0f) startMousePos += toFinger * (MathF.Min(currentDistanceStartToDrag, distance) / distance);
            OnStartPosChanged?.Invoke(startMousePos);
        }
        OnTouchDrag?.Invoke(currentMousePos[0]);
    }

    void EndTouch()
    {
        if (currentMousePos.Length == 0) currentMousePos = new Vector2[1];
        currentMousePos[0] = Normalized(touchInput);
        isInputStarted = false;
        OnTouchRelease?.Invoke(currentMousePos[0]);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnTouchEnter = null;
        OnTouchDrag = null;
        OnTouchRelease = null;
        OnStartPosChanged = null;
    }
}
