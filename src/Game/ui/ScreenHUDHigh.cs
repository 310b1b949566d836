/*
 * Turns the level manager's state and the game settings into the widgets of the upper HUD.
 * ShowScreen(true) is the main entry: it picks a progression widget through ChooseProgression,
 * then sets up the sticks from gameSettings. The game start event picks the widget again, since
 * gameplay can use another type than the start screen. The two progression classes read
 * LevelManager.Instance inside Init, so the level manager must already hold the wanted level when
 * the HUD is shown. Later updates come in through small forwarding methods and the static
 * activeBossHand.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// The upper HUD: the level progression (a bar or the world's steps), the boss-fight hand, the virtual stick and
/// the twin sticks. The progression widget is rebuilt from the level manager each time the HUD is shown and again
/// at game start.
/// </summary>
public partial class ScreenHUDHigh : ScreenUI
{
    public const string ScreenName = "HUDHigh";

    public GameSettings? gameSettings;
    public ProgressionBar progressionBar = new();
    public ProgressionSteps progressionSteps = new();
    public VirtualStick virtualStick = new();
    public FpsTwinSticks fpsTwinSticks = new();
    [Setting] internal Node? HandBossFight;
    public static ScreenHUDHigh? Instance;

    protected override void OnCreated()
    {
        Instance = this;
        // This override does not call the base version, so it must find the content root itself;
        // otherwise the base ShowScreen would have nothing to switch.
        FindParent();
    }

    protected override void OnFirstTick()
    {
        HandBossFight?.SceneObject.SetActive(false);
        // Removing a handler that was never added does nothing, so a HUD destroyed before its
        // first tick needs no special case in OnDestroyed.
        GameManager.OnGameStart += GameManager_OnGameStart;
        GameManager.OnGameEnd += GameManager_OnGameEnd;
    }

    // The events are class-wide and outlive the UI scene; a destroyed HUD must stop hearing them.
    protected override void OnDestroyed()
    {
        GameManager.OnGameStart -= GameManager_OnGameStart;
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
    }

    // However the fight ends (the mech beaten, the session stopped), its tap hand goes with it at once.
    void GameManager_OnGameEnd(bool _success) => HandBossFight?.SceneObject.SetActive(false);

    /// <summary>
    /// Showing a HUD that is already visible works as a refresh: UIManager calls this again after
    /// rebuilding a level so that the progression is read anew.
    /// </summary>
    public override void ShowScreen(bool _b)
    {
        base.ShowScreen(_b);
        if (!_b) return;
        ChooseProgression(Levels?.levelProgressionTypeOnStartScreen ?? LevelSettings.LevelProgressionType.None);
        var settings = gameSettings;
        if (settings == null) return;
        virtualStick.ShowVirtualStick(settings.showVirtualStick);
        fpsTwinSticks.EnableTwinSticks(settings.forceFpsCamera);
        if (settings.showVirtualStick) virtualStick.Init(settings.tutoOnStartScreen == StartScreen.eTutoOnScreen.VirtualStickTuto);
    }

    public static void activeBossHand(bool isActive)
    {
        var hud = Instance;
        if (hud == null) return;
        hud.HandBossFight?.SceneObject.SetActive(isActive);
    }

    public void SetProgression(float _progression) => progressionBar.SetProgression(_progression);

    /// <summary>
    /// Acts on the step that Init last marked as current; before that there is none and the call
    /// does nothing.
    /// </summary>
    public void SetCompleteCurrentStep() => progressionSteps.currentStep?.DoComplete();

    public void ShowVirtualStick(bool _show) => virtualStick.ShowVirtualStick(_show);
    public void ActiveVirtualStick(Vector2 _position) => virtualStick.ActiveStick(_position);
    public void MoveVirtualStick(Vector2 _position) => virtualStick.MoveStick(_position);
    public void InactiveVirtualStick() => virtualStick.InactiveStick();
    public void EnableTwinSticks(bool _enable) => fpsTwinSticks.EnableTwinSticks(_enable);

    void GameManager_OnGameStart()
    {
        ChooseProgression(Levels?.levelProgressionTypeOnGameplay ?? LevelSettings.LevelProgressionType.None);
        // The hand tutorial belongs to the start screen, so its animation ends when play begins.
        // The pattern is also false when gameSettings is null.
        if (gameSettings is { showVirtualStick: true, tutoOnStartScreen: StartScreen.eTutoOnScreen.VirtualStickTuto })
            virtualStick.DisableAnimator();
    }

    static LevelSettings? Levels => LevelManager.Instance?.levelSettings;

    /// <summary>
    /// Leaves at most one widget active: the branch for one type disables the other, and None, like
    /// any value without a case, hides both.
    /// </summary>
    void ChooseProgression(LevelSettings.LevelProgressionType type)
    {
        switch (type)
        {
            case LevelSettings.LevelProgressionType.Step:
                progressionBar.Disable();
                progressionSteps.Init();
                break;
            case LevelSettings.LevelProgressionType.Bar:
                progressionBar.Init();
                progressionSteps.Disable();
                break;
            default:
                progressionSteps.Disable();
                progressionBar.Disable();
                break;
        }
    }

    /// <summary>The level bar: a fill and a marker travelling from a start point to an end point.</summary>
    [Serializable]
    public class ProgressionBar
    {
        [Setting] internal SceneObject? progressBar;
        [Setting] internal UiText? currentLevel;
        [Setting] internal UiText? nextLevel;
        [Setting] internal UiText? worldText;
        [Setting] internal UiImage? progressBarImage;
        [Setting] internal UiImage? playerHeadImage;
        [Setting] internal Node? startTransform;
        [Setting] internal Node? endTransform;

        public void Init()
        {
            progressBar?.SetActive(true);
            if (progressBarImage != null) progressBarImage.fillAmount = 0f;
            var levels = LevelManager.Instance;
            // In a world of steps a single level number says little, so the world's number
            // replaces the two level badges. The early return keeps the badges from being switched
            // on again below.
            if (levels?.levelSettings?.levelProgressionType == LevelSettings.LevelProgressionType.Step)
            {
                currentLevel?.SceneObject.SetActive(false);
                nextLevel?.SceneObject.SetActive(false);
                worldText?.SceneObject.SetActive(true);
                if (worldText != null) worldText.text = UiTexts.Format(74, levels.currentWorldNumber);
                return;
            }
            currentLevel?.SceneObject.SetActive(true);
            nextLevel?.SceneObject.SetActive(true);
            int level = SaveManager.saveContainer?.progression.level ?? 1;
            if (currentLevel != null) currentLevel.text = level.ToString(CultureInfo.InvariantCulture);
            if (nextLevel != null) nextLevel.text = (level + 1).ToString(CultureInfo.InvariantCulture);
            worldText?.SceneObject.SetActive(false);
        }

        public void SetProgression(float _progression)
        {
            if (progressBarImage != null) progressBarImage.fillAmount = _progression;
            if (playerHeadImage == null || startTransform == null || endTransform == null) return;
            // The head needs a finite factor in 0..1: Math.Clamp passes NaN through, which would
            // give it a NaN position, so NaN counts as 0. A progression of 0.25 puts the head a
            // quarter of the way from start to end, and 1.3 leaves it at the end.
            float p = float.IsNaN(_progression) ? 0f : Math.Clamp(_progression, 0f, 1f);
            var start = startTransform.Position;
            var end = endTransform.Position;
            playerHeadImage.Node.Position = start + (end - start) * p;
        }

        public void Disable() => progressBar?.SetActive(false);
    }

    /// <summary>The world's steps: one marker per level, filled when played, pins on bonus and boss levels.</summary>
    [Serializable]
    public class ProgressionSteps
    {
        /// <summary>Width of one step on the line behind the markers, in UI units.</summary>
        public const float StepWidth = 70f;

        [Setting] internal SceneObject? progressStep;
        [Setting] internal UiImage? currentEnvironmentImage;
        [Setting] internal UiImage? nextEnvironmentImage;
        [Setting] internal UiText? worldText;
        [Setting] internal UiRect? lineTransform;
        [Setting] internal List<LevelProgressionStep> stepLevelList = new();
        public LevelProgressionStep? currentStep;

        public void Init()
        {
            progressStep?.SetActive(true);
            var l = LevelManager.Instance;
            var settings = l?.levelSettings;
            // The world index is checked against the list before it is used below. On failure the
            // root stays active, but the slots keep whatever they showed before.
            if (l == null || settings == null || l.currentWorldIndex < 0 || l.currentWorldIndex >= settings.worldLevels.Count)
            {
                Log.Error("The step display needs the level manager's current world.");
                return;
            }
            int m = settings.worldLevels[l.currentWorldIndex].subLevels?.Count ?? 0;
            int n = stepLevelList.Count;
            int s = l.currentStepLevelWorldIndex;
            // Checked before any slot is touched, so a world with too many levels leaves no
            // half-updated row.
            if (n < m)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "World {0} has more step levels ({1}) than can be displayed on UI Screen HUD HIGH ({2})", l.currentWorldIndex, m, n));
                return;
            }
            // With 8 slots, 5 levels and current step 2: slots 0 and 1 are filled without pins,
            // slot 2 is filled and keeps its pin, slots 3 and 4 stay empty with their pins, and
            // slots 5 to 7 are hidden.
            for (int i = 0; i < n; i++)
            {
                var slot = stepLevelList[i];
                if (i >= m)
                {
                    slot.DoShow(false);
                    continue;
                }
                slot.DoShow(true);
                slot.DoEmpty();
                if (i < s)
                {
                    slot.DoFill();
                    slot.SetNonePin();
                    continue;
                }
                if (i == s)
                {
                    currentStep = slot;
                    slot.DoFill();
                }
                switch (l.GetLevelTypeOnStepLevel(i))
                {
                    case LevelSettings.LevelType.Bonus: slot.SetBonusPin(); break;
                    case LevelSettings.LevelType.Boss: slot.SetBossPin(); break;
                    default: slot.SetNonePin(); break;
                }
            }
            // Runs after the loop so that the current mark comes on top of the empty and fill
            // calls made on the same slot. The range test guards the list index.
            if (s >= 0 && s < n)
            {
                currentStep = stepLevelList[s];
                currentStep.DoCurrent();
            }
            lineTransform?.SetWidth(StepWidth * m);
            if (worldText != null) worldText.text = UiTexts.Format(74, l.currentWorldNumber);
            var pictures = settings.worldEnvironmentSprites;
            int k = pictures.Count;
            if (k == 0)
            {
                Log.Error("The step display needs at least one world environment picture.");
                return;
            }
            // World numbers count from 1 and the pictures repeat. With 3 pictures, world 3 shows
            // index 2 as current and index 0 as next.
            SetPicture(currentEnvironmentImage, pictures[Mod(l.currentWorldNumber - 1, k)]);
            SetPicture(nextEnvironmentImage, pictures[Mod(l.currentWorldNumber, k)]);
        }

        public void Disable() => progressStep?.SetActive(false);

        /// <summary>
        /// The % operator keeps the sign of its left side, so k is added back: for a = -1 and k = 3
        /// this gives 2, a valid index. k must not be zero, which Init checks first.
        /// </summary>
        static int Mod(int a, int k) => ((a % k) + k) % k;

        static void SetPicture(UiImage? image, string name)
        {
            if (image == null) return;
            image.picture = UiPictures.Get(name);
        }
    }
}
