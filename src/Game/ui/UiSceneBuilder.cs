/*
 * Creates the UI node tree in code and hands the finished widgets to the screens' fields. Build is
 * the single entry: it makes the canvas and the manager, runs one Build method per screen,
 * registers the screens and hides them. Most of those methods start with Screen<T>, which makes
 * the root, the content and the component, and then fill the content with widgets and click
 * handlers. Creation order matters throughout, because later siblings draw in front of earlier
 * ones. The public properties hold null until Build has reached them.
 */
using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// Builds the scene "UI" in code: one portrait canvas (reference height 1920) holding every screen, each with its
/// "Parent" content root, wired to the screen manager. Pieces anchored to the screen's corners and edges stay there
/// on a wide window; the middle column is laid out for a 1080-unit-wide phone.
/// </summary>
public sealed class UiSceneBuilder
{
    public const string CanvasName = "Canvas";
    /// <summary>
    /// The most levels a world can show as steps; ProgressionSteps.Init logs an error and stops
    /// when a world has more. Eight steps of 70 units make a line of 560, which fits in the 650
    /// units left between the two world pictures. A larger number needs that layout checked again.
    /// </summary>
    public const int StepSlots = 8;

    // Localization rows used by the fixed captions.
    const int TextTapToPlay = 1, TextSettings = 3, TextSound = 4, TextVibration = 5, TextRateUs = 6,
        TextHoldToRun = 7, TextSwipeToSteer = 8, TextClose = 12, TextYes = 13, TextNo = 14, TextReward = 16,
        TextTapToFire = 18, TextKeysToSteer = 70, TextKeyToPlay = 71, TextStickToSteer = 72, TextButtonToPlay = 73,
        TextKeyToFire = 75, TextButtonToFire = 76, TextRateQuestion = 81;

    readonly BuildSettings build;
    readonly GameSettings game;
    Node canvas = null!;

    public UiSceneBuilder(BuildSettings build, GameSettings game)
    {
        this.build = build;
        this.game = game;
    }

    public UIManager Manager { get; private set; } = null!;
    public StartScreen Start { get; private set; } = null!;
    public ScreenHUDHigh HudHigh { get; private set; } = null!;
    public ScreenHUDLow HudLow { get; private set; } = null!;
    public ScreenEnd End { get; private set; } = null!;
    public ScreenFade Fade { get; private set; } = null!;
    public ScreenSettings Settings { get; private set; } = null!;
    public ScreenUI Notation { get; private set; } = null!;
    public DebugConsole Console { get; private set; } = null!;
    public UiButton StartButton { get; private set; } = null!;
    public UiButton CollectButton { get; private set; } = null!;
    public UiButton SettingsButton { get; private set; } = null!;
    public UiButton ConsoleOpener { get; private set; } = null!;

    /// <summary>Builds everything in the scene being loaded and returns the screen manager.</summary>
    public UIManager Build()
    {
        // The screens, the console opener and the console panel are all created under this node,
        // so it must exist before any of the Build methods below run.
        canvas = Ui.Canvas(CanvasName, sortOrder: 10).Node;
        // The keyboard's tap keys and a gamepad's south button tap the screens as a finger does.
        VirtualFinger.Install(EngineHost.Current);
        Manager = new SceneObject("UIManager").AddComponent<UIManager>();

        // Draw order, back to front: HUDs, start, end, coins, settings, rating, console, fade.
        HudHigh = BuildHudHigh();
        Start = BuildStart();
        End = BuildEnd();
        // Built after the end screen, so the coin counter and the flying coins stay visible in
        // front of that screen's shade.
        HudLow = BuildHudLow();
        Settings = BuildSettings();
        Notation = BuildNotation();
        Console = BuildConsole();
        Fade = BuildFade();

        // This is a lookup list, and its order is not the draw order. StaticShowScreen stops at
        // the first screen whose screenName matches exactly, so names must differ, and a screen
        // left out of the list can be neither shown by name nor hidden by the loop below. The
        // console is not in it and manages its own panel.
        Manager.screens = new List<ScreenUI> { Start, HudHigh, HudLow, End, Settings, Notation, Fade };
        // Every screen starts hidden: the scene is drawn once before the manager's first tick shows the start
        // screens, and that first picture must not be every screen piled up (settings and the rating question
        // over the start screen).
        foreach (var screen in Manager.screens) screen.Node.Find(ScreenUI.ParentName)?.SceneObject.SetActive(false);
        StartButton.onClick.Add(Manager.OnClickStartGame);
        return Manager;
    }

    /// <summary>
    /// Shared skeleton of a screen: a stretched root carrying the component, and under it the
    /// content node that showing and hiding switches. Keeping the two apart lets the component go
    /// on running while its content is hidden. It returns both, because callers fill the content
    /// and wire the component's fields.
    /// </summary>
    static (T Screen, Node Content) Screen<T>(Node canvas, string name, Action<Node>? dressContent = null) where T : ScreenUI, new()
    {
        var root = Ui.Stretch(canvas, name);
        var content = Ui.Stretch(root.Node, ScreenUI.ParentName);
        // What the screen looks up when it is created must be there first.
        dressContent?.Invoke(content.Node);
        // Added only now because FindParent runs when the component is created and logs an error
        // if the content node is not there yet. screenName is set after that, so creation code
        // cannot rely on it.
        var screen = root.SceneObject.AddComponent<T>();
        screen.screenName = name;
        return (screen, content.Node);
    }

    // ---- upper HUD ----

    ScreenHUDHigh BuildHudHigh()
    {
        var (hud, content) = Screen<ScreenHUDHigh>(canvas, ScreenHUDHigh.ScreenName);
        hud.gameSettings = game;
        // The progression and stick objects come into being with the HUD but with empty fields.
        // They can be filled after the component was added because the HUD does not use them in
        // OnCreated, only when it is shown or called later.
        BuildBar(hud.progressionBar, content);
        BuildSteps(hud.progressionSteps, content);

        // The hand and its caption are placed beside and under the mech each frame, in canvas units.
        var hand = Ui.Stretch(content, "HandBossFight");
        var handIcon = Ui.Rect(hand.Node, "Hand", Ui.BottomLeft, Ui.BottomLeft, Ui.Middle, new Vector2(860, 380), new Vector2(210, 210));
        UiStyle.Picture(handIcon, "hand");
        // UiMotion pulses by default, so the amplitude is a share of the scale: 0.12 makes the
        // 210-unit hand breathe between about 185 and 235 units.
        handIcon.SceneObject.AddComponent<UiMotion>().amplitude = 0.12f;
        var fire = Ui.Rect(hand.Node, "Caption", Ui.BottomLeft, Ui.BottomLeft, Ui.Middle, new Vector2(860, 180), new Vector2(300, 200));
        var fireText = UiStyle.Localized(fire, TextTapToFire, 84, UiStyle.Gold);
        // Beside the mech the caption is narrow: its text breaks into lines and shrinks to stay inside.
        fireText.wrap = true;
        fireText.autoSize = true;
        fireText.minSize = 52f;
        fireText.maxSize = 84f;
        DeviceHints.On(fireText, TextTapToFire, TextKeyToFire, TextButtonToFire);
        var placement = hand.SceneObject.AddComponent<BossHandPlacement>();
        placement.hand = handIcon;
        placement.caption = fire;
        placement.group = hand.SceneObject.AddComponent<UiGroup>();
        // The HUD gets the stretched root rather than the icon, so that one SetActive call hides
        // or shows the hand and its caption together.
        hud.HandBossFight = hand.Node;

        BuildVirtualStick(hud.virtualStick, content);
        BuildTwinSticks(hud.fpsTwinSticks, content);
        return hud;
    }

    /// <summary>
    /// Builds the level bar around the centre of its root. The 500-unit track runs from -250 to
    /// 250, and the level badges sit 90 units beyond its ends, at -340 and 340. Being 128 wide they
    /// reach 404, just inside the root's half width of 410.
    /// </summary>
    static void BuildBar(ScreenHUDHigh.ProgressionBar bar, Node content)
    {
        var root = Ui.Rect(content, "ProgressBar", new Vector2(0, -220), new Vector2(820, 150), Ui.Top);
        bar.progressBar = root.SceneObject;
        const float track = 500f;
        // The backing is 16 units wider and higher than the fill, which leaves an even 8-unit edge
        // around it. The corner radii, 31 and 23, are half the heights, so both have round ends.
        var back = Ui.Rect(root.Node, "Track", Vector2.Zero, new Vector2(track + 16, 62));
        UiStyle.Image(back, UiStyle.PanelEdge.WithAlpha(0.8f), UiShape.RoundedRectangle, 31f);
        var fill = Ui.Rect(root.Node, "Fill", Vector2.Zero, new Vector2(track, 46));
        bar.progressBarImage = UiStyle.Image(fill, UiStyle.Gold, UiShape.RoundedRectangle, 23f);
        bar.progressBarImage.fillAmount = 0f;
        // Start and End have no size: they only mark the points between which SetProgression moves
        // the head. They lie 10 units inside the track, at -240 and 240, so half progress puts the
        // head at 0.
        bar.startTransform = Ui.Rect(root.Node, "Start", new Vector2(-track * 0.5f + 10, 0), Vector2.Zero).Node;
        bar.endTransform = Ui.Rect(root.Node, "End", new Vector2(track * 0.5f - 10, 0), Vector2.Zero).Node;
        // Placed on the start point by hand, because ProgressionBar.Init resets only the fill and
        // the head does not move until SetProgression is called.
        var head = Ui.Rect(root.Node, "PlayerHead", new Vector2(-track * 0.5f + 10, 0), new Vector2(84, 84));
        bar.playerHeadImage = UiStyle.Image(head, Color.White, UiShape.Circle);
        var visor = Ui.Rect(head.Node, "Visor", new Vector2(0, 6), new Vector2(52, 22));
        UiStyle.Image(visor, UiStyle.Accent, UiShape.RoundedRectangle, 11f);

        bar.currentLevel = LevelBadge(root.Node, "CurrentLevel", -track * 0.5f - 90, UiStyle.Gold);
        bar.nextLevel = LevelBadge(root.Node, "NextLevel", track * 0.5f + 90, UiStyle.Muted);
        var world = Ui.Rect(root.Node, "WorldText", new Vector2(0, 110), new Vector2(700, 90));
        // The caption stays empty here; ProgressionBar.Init writes the world number when it shows
        // this text in place of the badges.
        bar.worldText = UiStyle.Caption(world, "", 72, Color.White);
    }

    // The number is the badge's own text (so hiding it hides the badge); its ring is drawn around it.
    static UiText LevelBadge(Node parent, string name, float x, Color ring)
    {
        var rect = Ui.Rect(parent, name, new Vector2(x, 0), new Vector2(128, 128));
        var text = UiStyle.Caption(rect, "1", 66, Color.White);
        var circle = Ui.Stretch(rect.Node, "Ring");
        UiStyle.Image(circle, ring, UiShape.Ring);
        return text;
    }

    static void BuildSteps(ScreenHUDHigh.ProgressionSteps steps, Node content)
    {
        var root = Ui.Rect(content, "ProgressSteps", new Vector2(0, -200), new Vector2(1000, 240), Ui.Top);
        steps.progressStep = root.SceneObject;
        var world = Ui.Rect(root.Node, "WorldText", new Vector2(0, 78), new Vector2(700, 90));
        steps.worldText = UiStyle.Caption(world, "", 72, Color.White);

        // The row has no width and its pivot is at the left, so its children are measured from its
        // left end. CenterOnWidth then moves the row left by half the line's width. For 5 levels
        // the line is 350 wide and the row sits at -175, which puts the first and last markers at
        // -140 and 140.
        var row = Ui.Rect(root.Node, "Row", new Vector2(0, -24), new Vector2(0, 90));
        row.Pivot = new Vector2(0, 0.5f);
        var line = Ui.Rect(row.Node, "Line", Ui.Left, Ui.Left, Ui.Left, Vector2.Zero, new Vector2(ScreenHUDHigh.ProgressionSteps.StepWidth * StepSlots, 18));
        UiStyle.Image(line, UiStyle.PanelEdge.WithAlpha(0.85f), UiShape.RoundedRectangle, 9f);
        steps.lineTransform = line;
        row.SceneObject.AddComponent<CenterOnWidth>().line = line;
        // Slots must be added in order from left to right, since Init uses the list index as the
        // number of the level within its world.
        for (int i = 0; i < StepSlots; i++) steps.stepLevelList.Add(StepSlot(row.Node, i));

        steps.currentEnvironmentImage = Environment(root.Node, "CurrentEnvironment", -400);
        steps.nextEnvironmentImage = Environment(root.Node, "NextEnvironment", 400);
    }

    static LevelProgressionStep StepSlot(Node row, int i)
    {
        float w = ScreenHUDHigh.ProgressionSteps.StepWidth;
        // Each slot is one step wide and is placed by its centre: slot 0 at 35, slot 1 at 105,
        // slot 7 at 525. The same StepWidth sets the line's length in Init, so markers and line
        // stay in step when it changes.
        var slotRect = Ui.Rect(row, $"Step{i}", Ui.Left, Ui.Left, Ui.Middle, new Vector2(w * (i + 0.5f), 0), new Vector2(w, w));
        var slot = slotRect.SceneObject.AddComponent<LevelProgressionStep>();
        var visual = Ui.Stretch(slotRect.Node, "Visual");
        slot.parent = visual.Node;
        var baseRect = Ui.Rect(visual.Node, "Base", Vector2.Zero, new Vector2(54, 54));
        slot.levelStepImage = UiStyle.Image(baseRect, Color.White, UiShape.Circle);
        // The check is a child of this green circle, so hiding the circle hides the check as well.
        // The current mark below is built the same way, with its dot under its ring.
        var done = Ui.Rect(visual.Node, "Complete", Vector2.Zero, new Vector2(40, 40));
        slot.levelStepCompleteLvlImage = UiStyle.Image(done, UiStyle.Go, UiShape.Circle);
        var doneCheck = Ui.Stretch(done.Node, "Check", 6f);
        UiStyle.Picture(doneCheck, "check");
        var current = Ui.Rect(visual.Node, "Current", Vector2.Zero, new Vector2(72, 72));
        slot.levelStepCurrentLvlImage = UiStyle.Image(current, UiStyle.Gold, UiShape.Ring);
        var currentDot = Ui.Rect(current.Node, "Dot", Vector2.Zero, new Vector2(30, 30));
        UiStyle.Image(currentDot, UiStyle.Gold, UiShape.Circle);

        // Both pins stand just above the base circle, whose radius is 27: the boss pin's lower
        // edge is at 58 - 28 = 30 and the bonus pin's at 56 - 29 = 27. Changing a pin's size means
        // moving its centre too.
        var boss = Ui.Rect(visual.Node, "BossPin", new Vector2(0, 58), new Vector2(56, 56));
        UiStyle.Picture(boss, "pin", UiStyle.Danger);
        slot.bossPinObject = boss.SceneObject;
        var bonus = Ui.Rect(visual.Node, "BonusPin", new Vector2(0, 56), new Vector2(58, 58));
        UiStyle.Picture(bonus, "star");
        slot.bonusPinObject = bonus.SceneObject;
        return slot;
    }

    /// <summary>
    /// Returns the inner picture, not the frame, because ProgressionSteps swaps the picture when
    /// the world changes. The white frame is 18 units larger and so shows as a 9-unit border.
    /// </summary>
    static UiImage Environment(Node parent, string name, float x)
    {
        var frame = Ui.Rect(parent, name + "Frame", new Vector2(x, -24), new Vector2(150, 150));
        UiStyle.Image(frame, Color.White, UiShape.RoundedRectangle, 34f);
        var picture = Ui.Rect(frame.Node, name, Vector2.Zero, new Vector2(132, 132));
        return UiStyle.Image(picture, Color.White, UiShape.Rectangle);
    }

    static void BuildVirtualStick(ScreenHUDHigh.VirtualStick stick, Node content)
    {
        var root = Ui.Stretch(content, "VirtualStick");
        stick.virtualStick = root.SceneObject;
        stick.canvasGroup = root.SceneObject.AddComponent<UiGroup>();
        // The group is stretched over the whole screen, so it has to let touches through to what
        // lies behind it.
        stick.canvasGroup.blocksRaycasts = false;
        // Anchored at the lower-left corner, placed by its centre.
        var ring = Ui.Rect(root.Node, "Ring", Ui.BottomLeft, Ui.BottomLeft, Ui.Middle, Vector2.Zero, new Vector2(320, 320));
        UiStyle.Image(ring, new Color(1, 1, 1, 0.18f), UiShape.Circle);
        UiStyle.Image(Ui.Stretch(ring.Node, "Rim"), new Color(1, 1, 1, 0.9f), UiShape.Ring);
        stick.virtualStickTransform = ring;
        // A child of the ring, so it travels with the ring and its rest position is zero, the
        // value HandTutorialAnimator restores when it is disabled.
        var knob = Ui.Rect(ring.Node, "Knob", Vector2.Zero, new Vector2(140, 140));
        UiStyle.Image(knob, Color.White, UiShape.Circle);
        stick.stickTransform = knob;
        // The offset (40, -70) equals the one HandTutorialAnimator adds to the knob's position, so
        // the hand does not jump when the animation starts. Keep the two alike.
        var hand = Ui.Rect(ring.Node, "HandTuto", new Vector2(40, -70), new Vector2(200, 200));
        UiStyle.Picture(hand, "hand");
        stick.handTuto = hand.SceneObject;
        hand.SceneObject.SetActive(false);
        var animator = ring.SceneObject.AddComponent<HandTutorialAnimator>();
        animator.hand = hand.Node;
        animator.knob = knob.Node;
        // Starts off because the animator writes the knob's position on every tick while enabled,
        // which would override a knob moved by the player.
        animator.Enabled = false;
        stick.animator = animator;
    }

    static void BuildTwinSticks(ScreenHUDHigh.FpsTwinSticks sticks, Node content)
    {
        var root = Ui.Stretch(content, "TwinSticks");
        sticks.fpsTwinSticksParent = root.SceneObject;
        var ring = new Color(1, 1, 1, 0.25f);
        // Placed by their outer corners: 60 units in from each side keeps the two apart on the narrowest portrait
        // canvas (1080 wide), and 520 up keeps them above the strip at the bottom where touches are ignored.
        sticks.joystickL = Ui.Joystick(root.Node, "JoystickL", new Vector2(60, 520), 300, ring, Color.White, anchor: Ui.BottomLeft);
        sticks.joystickR = Ui.Joystick(root.Node, "JoystickR", new Vector2(-60, 520), 300, ring, Color.White, anchor: Ui.BottomRight);
        // Hidden until EnableTwinSticks is called; showing the HUD does so with the forceFpsCamera
        // setting.
        root.SceneObject.SetActive(false);
    }

    // ---- start screen ----

    StartScreen BuildStart()
    {
        var (start, content) = Screen<StartScreen>(canvas, StartScreen.ScreenName);
        start.buildSettings = build;
        start.gameSettings = game;

        // Built first in the content so that the settings button, created later, lies in front of
        // it and receives its own taps. A tap elsewhere on the screen starts the game.
        var tap = Ui.Stretch(content, "TapArea");
        // Fully transparent but still a raycast target: the image is there only to give the button
        // an area that can be touched.
        UiStyle.Image(tap, Color.Clear, raycast: true);
        StartButton = tap.SceneObject.AddComponent<UiButton>();
        StartButton.pressedScale = 1f;
        UiStyle.Click(StartButton);

        var title = Ui.Rect(content, "GameTitle", new Vector2(0, -560), new Vector2(1000, 340), Ui.Top);
        start.gameTitle = UiStyle.Caption(title, build.gameName, 150, Color.White);
        start.gameTitle.wrap = true;
        start.gameTitle.lineSpacing = 1.0f;
        // A gentle pulse: the title's scale moves between 0.97 and 1.03.
        title.SceneObject.AddComponent<UiMotion>().amplitude = 0.03f;

        // The amplitude's unit depends on the motion: 170 and 60 are canvas units for the swing
        // and the bob, while 0.1 is a scale share for the pulse. The swing of 170 to either side
        // stays within the 520-unit track drawn behind it.
        start.tutoTapSwerve = Tutorial(content, "TutoTapSwerve", TextSwipeToSteer, UiMotion.Kind.Swing, 170f, arrows: true);
        start.tutoTapHold = Tutorial(content, "TutoTapHold", TextHoldToRun, UiMotion.Kind.Pulse, 0.1f, arrows: false);
        start.tutoTapSlide = Tutorial(content, "TutoTapSlide", TextSwipeToSteer, UiMotion.Kind.Bob, 60f, arrows: false);

        var message = Ui.Rect(content, "TapToPlay", new Vector2(0, 70), new Vector2(1000, 140), Ui.Bottom);
        start.tapToPlayMessage = UiStyle.Localized(message, TextTapToPlay, 96, Color.White);
        DeviceHints.On(start.tapToPlayMessage, TextTapToPlay, TextKeyToPlay, TextButtonToPlay);
        var blink = message.SceneObject.AddComponent<UIIdleAnimation>();
        blink.textToBlink = start.tapToPlayMessage;
        // Worked through: the curve starts at 0.5 and rises by 1.25 a second. At 0.4 s it is 1,
        // full alpha; at 1.2 s it is 2, which PingPong folds to 0, so the text is invisible; at
        // 1.6 s it is back at half.
        blink.curve = PulseCurve();

        var timer = Ui.Rect(content, "StartTimer", new Vector2(0, 80), new Vector2(900, 420));
        start.startTimerText = UiStyle.Caption(timer, "3", 320, UiStyle.Gold);

        SettingsButton = UiStyle.IconButton(content, "SettingsButton", new Vector2(40, -40), 150, "gear", UiStyle.Panel, UiStyle.PanelEdge, Ui.TopLeft);
        SettingsButton.onClick.Add(() => UIManager.StaticShowScreen(true, ScreenSettings.ScreenName));
        // ScreenUI shrinks these nodes to nothing and pops them in one after another, 0.3 seconds
        // each, so the array order is the order of appearance.
        start.bouncyButtons = new[] { SettingsButton.Node };
        return start;
    }

    // A straight line over ten hours of play: folded back by the ping-pong it fades in and out every 1.6 s.
    static Curve PulseCurve() => Curve.Linear(0f, 0.5f, 36000f, 0.5f + 36000f / 0.8f);

    static SceneObject Tutorial(Node content, string name, int caption, UiMotion.Kind motion, float amplitude, bool arrows)
    {
        var root = Ui.Rect(content, name, new Vector2(0, 250), new Vector2(900, 420), Ui.Bottom);
        if (arrows)
        {
            var track = Ui.Rect(root.Node, "Track", new Vector2(0, 40), new Vector2(520, 26));
            UiStyle.Image(track, new Color(1, 1, 1, 0.45f), UiShape.RoundedRectangle, 13f);
            // The arrows are 90 wide and centred at 320, so they begin at 275, just beyond the
            // track's end at 260.
            UiStyle.Image(Ui.Rect(root.Node, "Left", new Vector2(-320, 40), new Vector2(90, 90)), Color.White, UiShape.Icon).icon = UiIcon.ArrowLeft;
            UiStyle.Image(Ui.Rect(root.Node, "Right", new Vector2(320, 40), new Vector2(90, 90)), Color.White, UiShape.Icon).icon = UiIcon.ArrowRight;
        }
        var hand = Ui.Rect(root.Node, "Hand", new Vector2(0, 0), new Vector2(220, 220));
        UiStyle.Picture(hand, "hand");
        var m = hand.SceneObject.AddComponent<UiMotion>();
        m.kind = motion;
        m.amplitude = amplitude;
        m.period = 1.6f;
        var text = Ui.Rect(root.Node, "Caption", new Vector2(0, -150), new Vector2(900, 100));
        var captionText = UiStyle.Localized(text, caption, 64, UiStyle.Muted);
        // Only the steering caption has rows for keys and stick. The hold caption has none, so it
        // keeps its one text on any device.
        if (caption == TextSwipeToSteer) DeviceHints.On(captionText, caption, TextKeysToSteer, TextStickToSteer);
        return root.SceneObject;
    }

    // ---- end screen ----

    ScreenEnd BuildEnd()
    {
        var (end, content) = Screen<ScreenEnd>(canvas, ScreenEnd.ScreenName);
        var shade = Ui.Stretch(content, "Shade");
        // As a raycast target the shade catches touches that miss the button, so they do not reach
        // the start screen's tap area behind it.
        UiStyle.Image(shade, UiStyle.Shade, raycast: true);

        var title = Ui.Rect(content, "Title", new Vector2(0, 330), new Vector2(1040, 260));
        end.titleText = UiStyle.Caption(title, "", 130, UiStyle.Gold);
        end.titleText.wrap = true;
        end.titleText.lineSpacing = 1.0f;

        var card = UiStyle.Card(content, "RewardCard", new Vector2(0, -10), new Vector2(680, 330), UiStyle.Panel);
        var caption = Ui.Rect(card.Node, "Caption", new Vector2(0, 100), new Vector2(600, 80));
        UiStyle.Localized(caption, TextReward, 60, UiStyle.Muted);
        var coin = Ui.Rect(card.Node, "Coin", new Vector2(-170, -40), new Vector2(150, 150));
        UiStyle.Picture(coin, "coin");
        var amount = Ui.Rect(card.Node, "Amount", new Vector2(70, -40), new Vector2(360, 170));
        end.collectedCoinsText = UiStyle.Caption(amount, "0", 140, Color.White, TextAnchor.MiddleLeft);
        // The multiplier the flung boss set, under the reward it multiplied.
        var multiplier = Ui.Rect(content, "Multiplier", new Vector2(0, -250), new Vector2(600, 130));
        end.multiplierText = UiStyle.Caption(multiplier, "", 120, UiStyle.Gold);
        end.multiplierText.SceneObject.SetActive(false);

        CollectButton = UiStyle.Button(content, "CollectButton", new Vector2(0, -420), new Vector2(620, 200), "", UiStyle.Go);
        end.collectBtn = CollectButton;
        // Relies on UiStyle.Button naming its caption child "Label"; the null-forgiving mark means
        // a renamed child fails here, while the scene is being built.
        end.buttonText = CollectButton.Node.Find("Label")!.SceneObject.GetComponent<UiText>();
        CollectButton.onClick.Add(end.OnClickCollectEndScreen);
        end.bouncyButtons = new[] { CollectButton.Node };
        KeyDriven(content, CollectButton);
        Confetti(content);
        end.victoryTitleColor = UiStyle.Gold;
        end.defeatTitleColor = UiStyle.Muted;
        end.victoryButtonColor = UiStyle.Go;
        end.defeatButtonColor = UiStyle.Warm;
        return end;
    }

    // A victory throws confetti down from above the title; a reset sweeps it away.
    static void Confetti(Node content)
    {
        var rect = Ui.Rect(content, "Confetti", Ui.Top, Ui.Top, Ui.Top, new Vector2(0, 40), new Vector2(1200, 60));
        // The anchors now span the parent's full top edge, so a width of 0 in SizeDelta means
        // exactly as wide as the parent. This replaces the fixed 1200 given above and keeps the
        // confetti across the whole of a wide window. The height stays 60.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(0, 60);
        var fx = rect.SceneObject.AddComponent<UiParticleEffect>();
        // Otherwise the confetti would go off while the scene is being built.
        fx.playOnCreated = false;
        fx.duration = 2.5f;
        fx.direction = 270f;
        fx.spread = 30f;
        fx.startSpeed = new ValueRange(150f, 700f);
        fx.gravity = 900f;
        fx.startLifetime = new ValueRange(2.5f, 4f);
        fx.rateOverTime = 70f;
        fx.bursts = new List<ParticleBurst> { new(0f, 120) };
        rect.SceneObject.AddComponent<EndGameParticles>();
    }

    // ---- lower HUD: coin counter and flight ----

    ScreenHUDLow BuildHudLow()
    {
        var (hud, content) = Screen<ScreenHUDLow>(canvas, ScreenHUDLow.ScreenName);
        var pill = Ui.Rect(content, "CoinCounter", new Vector2(-40, -60), new Vector2(330, 110), Ui.TopRight);
        UiStyle.Image(pill, UiStyle.PanelEdge.WithAlpha(0.85f), UiShape.RoundedRectangle, 55f);
        var number = Ui.Rect(pill.Node, "Total", new Vector2(30, 0), new Vector2(220, 100));
        hud.totalCoinsText = UiStyle.Caption(number, "0", 70, Color.White, TextAnchor.MiddleRight);
        // The icon hangs over the pill's left end: it spans -215 to -85 while the pill ends at
        // -165. Its node is also the end position given to the coin flight.
        var icon = Ui.Rect(pill.Node, "CoinIcon", new Vector2(-150, 0), new Vector2(130, 130));
        UiStyle.Picture(icon, "coin");
        hud.endPositionCoins = icon.Node;

        hud.parentCoinAnimation = Ui.Rect(content, "CoinFlight", new Vector2(0, 80), new Vector2(0, 0)).Node;
        var template = SceneObject.CreateTemplate("Coin");
        var coinRect = template.AddComponent<UiRect>();
        coinRect.SizeDelta = new Vector2(110, 110);
        var coinImage = template.AddComponent<UiImage>();
        coinImage.picture = PictureRegistry.Default.Get("coin");
        // Flying coins are drawn in front of the end screen, so they must not take taps meant for
        // the collect button.
        coinImage.raycastTarget = false;
        hud.pieceTemplate = coinRect;
        return hud;
    }

    // ---- settings and rating ----

    ScreenSettings BuildSettings()
    {
        var (settings, content) = Screen<ScreenSettings>(canvas, ScreenSettings.ScreenName);
        UiStyle.Image(Ui.Stretch(content, "Shade"), UiStyle.Shade, raycast: true);
        var card = UiStyle.Card(content, "Panel", new Vector2(0, 40), new Vector2(860, 1060), UiStyle.Panel);
        var title = Ui.Rect(card.Node, "Title", new Vector2(0, 400), new Vector2(760, 140));
        UiStyle.Localized(title, TextSettings, 100, Color.White);

        settings.toggleSound = Toggle(card.Node, "ToggleSound", 170, TextSound);
        // The handlers write to the save as soon as a toggle changes, so this screen needs no
        // confirm button and closing it loses nothing.
        settings.toggleSound.onValueChanged.Add(settings.EnableSound);
        settings.toggleVibration = Toggle(card.Node, "ToggleVibration", -20, TextVibration);
        settings.toggleVibration.onValueChanged.Add(settings.EnableVibration);

        var rate = UiStyle.Button(card.Node, "RateButton", new Vector2(0, -250), new Vector2(600, 180), "", UiStyle.Warm);
        Localize(rate, TextRateUs);
        rate.onClick.Add(() => settings.DisplayPopupNotation(true));
        var close = UiStyle.IconButton(card.Node, "CloseButton", new Vector2(-30, -30), 130, "cross", UiStyle.Danger, UiStyle.DangerDark, Ui.TopRight);
        close.onClick.Add(() => UIManager.StaticShowScreen(false, ScreenSettings.ScreenName));
        settings.bouncyButtons = new[] { rate.Node, close.Node };
        // The rows stack under the title: where the vibration toggle is hidden, the button moves up and the card
        // ends under it, with no gap left in the middle.
        var column = card.Node.Parent!.SceneObject.AddComponent<UiColumn>();
        column.paddingTop = 60;
        column.spacing = 95;
        column.paddingBottom = 90;
        // Rows are listed from top to bottom. A new row has to be added here as well as to the
        // card. The close button is left out because it is pinned to the card's corner, not
        // stacked.
        column.rows.AddRange([title, settings.toggleSound.SceneObject.GetComponent<UiRect>()!,
            settings.toggleVibration.SceneObject.GetComponent<UiRect>()!, rate.SceneObject.GetComponent<UiRect>()!]);
        // Focus starts on the sound toggle because the vibration toggle may be hidden.
        KeyDriven(content, settings.toggleSound);
        return settings;
    }

    static UiToggle Toggle(Node card, string name, float y, int caption)
    {
        // The caption is left empty because the LanguageClient added below supplies it from the
        // localization row. Label size and weight are set on the text found under "Label".
        var toggle = Ui.Toggle(card, name, new Vector2(-250, y), 130, "", UiStyle.PanelEdge, UiStyle.Go, Color.White);
        var label = toggle.Node.Find("Label")!.SceneObject;
        var text = label.GetComponent<UiText>()!;
        text.bold = true;
        text.fontSize = 76;
        var client = label.AddComponent<LanguageClient>();
        client.id = caption;
        client.txt = text;
        return toggle;
    }

    /// <summary>While the screen shows, the arrows move the focus among its widgets and Enter presses one.</summary>
    static void KeyDriven(Node content, UiSelectable first) => content.SceneObject.AddComponent<UiFocusScope>().firstSelected = first;

    static void Localize(UiButton button, int id)
    {
        var label = button.Node.Find("Label")!.SceneObject;
        var client = label.AddComponent<LanguageClient>();
        client.id = id;
        client.txt = label.GetComponent<UiText>();
    }

    ScreenUI BuildNotation()
    {
        // Plain ScreenUI is enough, as this popup only shows, hides and pops its buttons. Its name
        // is the constant that DisplayPopupNotation passes to the registry, so both sides agree.
        var (notation, content) = Screen<ScreenUI>(canvas, ScreenSettings.NotationScreen);
        UiStyle.Image(Ui.Stretch(content, "Shade"), UiStyle.Shade, raycast: true);
        var card = UiStyle.Card(content, "Panel", new Vector2(0, 40), new Vector2(820, 760), UiStyle.Panel);
        UiStyle.Localized(Ui.Rect(card.Node, "Title", new Vector2(0, 250), new Vector2(740, 130)), TextRateUs, 96, Color.White);
        for (int i = 0; i < 5; i++)
        {
            // Centres lie at -260, -130, 0, 130 and 260, symmetric about the card's middle. The
            // stars are pictures without handlers: the player answers with the two buttons only.
            var star = Ui.Rect(card.Node, $"Star{i}", new Vector2((i - 2) * 130, 90), new Vector2(120, 120));
            UiStyle.Picture(star, "star");
        }
        var question = Ui.Rect(card.Node, "Question", new Vector2(0, -40), new Vector2(740, 90));
        UiStyle.Localized(question, TextRateQuestion, 54, UiStyle.Muted);
        var yes = UiStyle.Button(card.Node, "YesButton", new Vector2(-175, -220), new Vector2(320, 170), "", UiStyle.Go);
        Localize(yes, TextYes);
        // Yes opens the store page and closes the popup; No only closes it. In both cases the
        // settings screen underneath stays as it was.
        yes.onClick.Add(() => Settings.OpenRateTheGame());
        var no = UiStyle.Button(card.Node, "NoButton", new Vector2(175, -220), new Vector2(320, 170), "", UiStyle.Danger);
        Localize(no, TextNo);
        no.onClick.Add(() => Settings.DisplayPopupNotation(false));
        notation.bouncyButtons = new[] { yes.Node, no.Node };
        KeyDriven(content, yes);
        return notation;
    }

    // ---- testers' console ----

    DebugConsole BuildConsole()
    {
        // The opener is an invisible square in the top-right corner, under the coin counter's corner.
        var opener = Ui.Rect(canvas, "DebugConsoleButton", Vector2.Zero, new Vector2(140, 90), Ui.TopRight);
        UiStyle.Image(opener, Color.Clear, raycast: true);
        ConsoleOpener = opener.SceneObject.AddComponent<UiButton>();
        ConsoleOpener.pressedScale = 1f;

        var panelRect = Ui.Stretch(canvas, "DebugConsole");
        UiStyle.Image(panelRect, new Color(0, 0, 0, 0.75f), raycast: true);
        var console = panelRect.SceneObject.AddComponent<DebugConsole>();
        var card = UiStyle.Card(panelRect.Node, "Panel", Vector2.Zero, new Vector2(900, 1200), UiStyle.Ink);
        var level = Ui.Rect(card.Node, "LevelText", new Vector2(0, 470), new Vector2(800, 110));
        console.levelText = new UiTextTarget(Ui.Text<UiRichText>(level, "Level 1", 80, Color.White));
        var coins = Ui.Rect(card.Node, "CoinsText", new Vector2(0, 350), new Vector2(800, 110));
        console.coinsText = new UiTextTarget(Ui.Text<UiRichText>(coins, "Coins 0", 80, UiStyle.Gold));

        // On the start screen the stepped level is built at once, ready to be played.
        ConsoleButton(card.Node, "LevelDown", new Vector2(-205, 170), "Level -", () => { console.SetNextLevel(false); Manager.RebuildLevelOnStartScreen(); });
        // The order counts: the saved level has to change before the rebuild reads it. Away from
        // the waiting start screen the rebuild returns false and only the saved level changes.
        ConsoleButton(card.Node, "LevelUp", new Vector2(205, 170), "Level +", () => { console.SetNextLevel(true); Manager.RebuildLevelOnStartScreen(); });
        ConsoleButton(card.Node, "CoinsDown", new Vector2(-205, 10), "-1000", () => console.AddCoins(-1000));
        ConsoleButton(card.Node, "CoinsUp", new Vector2(205, 10), "+1000", () => console.AddCoins(1000));
        // Testers end the level being played without playing it through.
        ConsoleButton(card.Node, "WinLevel", new Vector2(-205, -150), "Win", () => EndPlayedGame(true));
        ConsoleButton(card.Node, "LoseLevel", new Vector2(205, -150), "Lose", () => EndPlayedGame(false));
        var clear = UiStyle.Button(card.Node, "ClearSave", new Vector2(0, -320), new Vector2(760, 150), "Clear save", UiStyle.Danger);
        clear.onClick.Add(console.ClearSave);
        var close = UiStyle.Button(card.Node, "Close", new Vector2(0, -480), new Vector2(760, 150), "Close", UiStyle.Panel);
        close.onClick.Add(console.OnPressClose);
        ConsoleOpener.onClick.Add(console.OnDebugConsoleButtonPress);
        // Hidden here because the loop in Build covers registered screens only.
        panelRect.SceneObject.SetActive(false);
        return console;
    }

    /// <summary>
    /// Ends the running game through GameManager, as a win or a loss, then closes the console so
    /// that the result can be seen. When no game is being played it does nothing and the console
    /// stays open.
    /// </summary>
    void EndPlayedGame(bool won)
    {
        if (!Manager.IsPlaying) return;
        GameManager.Instance?.EndGame(won);
        Console.OnPressClose();
    }

    static void ConsoleButton(Node parent, string name, Vector2 position, string caption, Action click) =>
        UiStyle.Button(parent, name, position, new Vector2(380, 140), caption, UiStyle.Accent).onClick.Add(click);

    // ---- fade ----

    ScreenFade BuildFade()
    {
        // The image is added through the callback so that it is on the content node before the
        // ScreenFade component is created. It starts transparent, and as a raycast target it holds
        // back touches while the content is active.
        var (fade, _) = Screen<ScreenFade>(canvas, "FadeScreen", content =>
        {
            var image = content.SceneObject.AddComponent<UiRawImage>();
            image.color = Color.Clear;
            image.raycastTarget = true;
        });
        return fade;
    }
}

/// <summary>Lets the framework write to a UI text widget.</summary>
public sealed class UiTextTarget(UiText text) : IUiText
{
    public UiText Text { get; } = text;

    /// <summary>
    /// Reads and writes go straight to the widget; no copy is kept, so a change made directly to
    /// the widget is seen here too.
    /// </summary>
    public string text
    {
        get => Text.text;
        set => Text.text = value;
    }
}
