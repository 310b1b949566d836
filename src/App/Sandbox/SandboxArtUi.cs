using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>The art bench's UI page: the top band (coin counter, settings, an outlined title), a card of
/// icons on raised tiles, a big collect button, and confetti thrown up from the bottom corners.</summary>
public static class SandboxArtUi
{
    static readonly Color Ink = Color.FromHex("#1B2340");
    static readonly Color Navy = new(0.08f, 0.11f, 0.22f, 0.72f);
    static readonly Color Blue = Color.FromHex("#3D8BFF");
    static readonly Color Green = Color.FromHex("#3CCB5A");
    static readonly Color Orange = Color.FromHex("#FF9A2E");
    static readonly Color Pink = Color.FromHex("#FF5C8A");
    static readonly Color Purple = Color.FromHex("#8E6CFF");

    public static Canvas Build()
    {
        var canvas = Ui.Canvas("ArtCanvas", sortOrder: 20);
        var c = canvas.Node;

        // Top band: coins on the left, settings on the right.
        var coins = Ui.Rect(c, "Coins", new Vector2(40, -48), new Vector2(400, 120), Ui.TopLeft);
        coins.Pivot = Ui.TopLeft;
        Ui.Picture(coins, "pill", Navy);
        var coinIcon = Ui.Rect(coins.Node, "Icon", new Vector2(8, 0), new Vector2(136, 136), Ui.Left);
        coinIcon.Pivot = Ui.Left;
        Ui.Picture(coinIcon, "coin");
        Caption(Ui.Rect(coins.Node, "Count", new Vector2(50, 0), new Vector2(260, 110)), "1,250", 78f, outline: 0f, shadow: 6f);

        var settings = Ui.Rect(c, "Settings", new Vector2(-40, -40), new Vector2(150, 150), Ui.TopRight);
        settings.Pivot = Ui.TopRight;
        Ui.Picture(settings, "button", Blue);
        var gear = Ui.Rect(settings.Node, "Gear", new Vector2(0, 6), new Vector2(96, 96));
        Ui.Picture(gear, "gear");
        settings.SceneObject.AddComponent<UiButton>();

        // The ribbon is a PNG from the assets, sliced by the layout file beside it.
        var ribbon = Ui.Rect(c, "Ribbon", new Vector2(0, -205), new Vector2(1040, 250), Ui.Top);
        Ui.Picture(ribbon, "ribbon", Color.FromHex("#FFC23A"));
        var title = Ui.Rect(c, "Title", new Vector2(0, -222), new Vector2(800, 170), Ui.Top);
        Caption(title, "MODEL KIT", 124f, outline: 9f, shadow: 10f);
        // A level bar: the sliced fill shortens and keeps its round end.
        var track = Ui.Rect(c, "Track", new Vector2(0, -410), new Vector2(640, 56), Ui.Top);
        Ui.Picture(track, "pill", Navy);
        var fill = Ui.Rect(track.Node, "Fill", Vector2.Zero, Vector2.One, Ui.Left, Vector2.Zero, new Vector2(-12, -12));
        var sweep = fill.SceneObject.AddComponent<FillSweep>();
        sweep.image = Ui.Picture(fill, "pill", Color.FromHex("#FFD23F"));

        var subtitle = Ui.Rect(c, "Subtitle", new Vector2(0, -500), new Vector2(1000, 80), Ui.Top);
        // Breathes: an outlined caption fades as one piece, its rim never showing through the letters.
        var breathing = Caption(subtitle, "robot  ·  gate  ·  coin  ·  missile", 54f, outline: 5f, shadow: 5f);
        subtitle.SceneObject.AddComponent<Breathe>().text = breathing;

        // The icon card near the bottom, on a soft shadow.
        var shade = Ui.Rect(c, "CardShadow", new Vector2(0, 312), new Vector2(1000, 430), Ui.Bottom);
        Ui.Picture(shade, "shadow", new Color(1, 1, 1, 0.8f)).borderScale = 1.4f;
        var card = Ui.Rect(c, "Card", new Vector2(0, 330), new Vector2(960, 400), Ui.Bottom);
        Ui.Picture(card, "panel", new Color(1f, 1f, 1f, 0.96f));
        (string Icon, Color Tile)[] icons =
        {
            ("sound-on", Blue), ("sound-off", Purple), ("vibration", Orange), ("lock", Ink), ("check", Green), ("cross", Pink),
            ("play", Green), ("star", Purple), ("star-empty", Ink), ("pin", Blue), ("hand", Orange), ("gear", Ink),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            int col = i % 6, row = i / 6;
            var tile = Ui.Rect(card.Node, icons[i].Icon, new Vector2(-375 + col * 150, 82 - row * 168), new Vector2(130, 144));
            Ui.Picture(tile, "button", icons[i].Tile).borderScale = 0.7f;
            var icon = Ui.Rect(tile.Node, "Icon", new Vector2(0, 6), new Vector2(100, 100));
            Ui.Picture(icon, icons[i].Icon);
        }

        var collect = Ui.Rect(c, "Collect", new Vector2(0, 100), new Vector2(600, 190), Ui.Bottom);
        Ui.Picture(collect, "button", Green);
        collect.SceneObject.AddComponent<UiButton>();
        var label = Ui.Rect(collect.Node, "Label", new Vector2(0, 8), new Vector2(560, 150));
        Caption(label, "COLLECT", 92f, outline: 7f, shadow: 0f).outlineColor = Color.FromHex("#1E7A34");

        Confetti(c, "ConfettiLeft", Ui.BottomLeft, 62f);
        Confetti(c, "ConfettiRight", Ui.BottomRight, 118f);
        return canvas;
    }

    static UiText Caption(UiRect rect, string text, float size, float outline, float shadow)
    {
        var t = Ui.Text(rect, text, size, Color.White);
        t.bold = true;
        t.outlineWidth = outline;
        t.outlineColor = Ink;
        t.shadowOffset = new Vector2(0, -shadow);
        t.shadowColor = new Color(0.05f, 0.07f, 0.15f, 0.5f);
        return t;
    }

    static void Confetti(Node canvas, string name, Vector2 corner, float direction)
    {
        var rect = Ui.Rect(canvas, name, Vector2.Zero, new Vector2(60, 60), corner);
        var fx = rect.SceneObject.AddComponent<UiParticleEffect>();
        fx.looping = true;
        fx.duration = 2.5f;
        fx.bursts.Add(new ParticleBurst(0f, 70));
        fx.direction = direction;
        fx.spread = 14f;
        fx.startSpeed = new ValueRange(1900f, 2900f);
        fx.startLifetime = new ValueRange(2.2f, 3.2f);
    }
}

/// <summary>Sweeps an image's fill up and back, as a level bar filling.</summary>
public sealed class FillSweep : Component
{
    public UiImage? image;
    public float period = 3f;

    protected override void OnTick()
    {
        if (image == null) return;
        float t = Time.UnscaledTime / period % 1f;
        image.fillAmount = 0.08f + 0.92f * (t < 0.5f ? t * 2f : 2f - t * 2f);
    }
}

/// <summary>Fades a text in and out, as a "tap to play" message does.</summary>
public sealed class Breathe : Component
{
    public UiText? text;
    public float period = 2f;
    public float lowest = 0.3f;

    protected override void OnTick()
    {
        if (text == null) return;
        float wave = 0.5f + 0.5f * MathF.Cos(MathF.Tau * Time.UnscaledTime / period);
        text.color = text.color with { A = lowest + (1f - lowest) * wave };
    }
}
