using Mots.Platform;

namespace Mots;

/// <summary>
/// What each colour of the design is drawn in, for the light and the dark theme. Foreground (text, icons,
/// outlines) and fills map apart, so one design colour can be a deep fill under white text and a light
/// foreground on a dark card. Colours the palette does not know are drawn as they are; alpha is kept.
/// </summary>
public sealed class Palette
{
    public static readonly Color DeepMain = new(0.05f, 0.5f, 0.42f);
    public static readonly Color DeepWrong = new(0.75f, 0.2f, 0.16f);
    public static readonly Color DeepDue = new(0.16f, 0.4f, 0.78f);
    public static readonly Color DeepMuted = new(0.36f, 0.4f, 0.45f);
    public static readonly Color DeepTextButton = new(0.33f, 0.37f, 0.38f);
    /// <summary>The label colour a text gets when none is set.</summary>
    public static readonly Color DefaultText = new Text().Color;

    private static Color TextButton => new UISettigns().TextButton;
    private static Color RightAnswer => new UISettigns().RightAnswer;

    private readonly Dictionary<int, Color> _fore = new(), _fill = new();

    public bool IsDark { get; }

    private Palette(bool dark) => IsDark = dark;

    public static readonly Palette Light = BuildLight();
    public static readonly Palette Dark = BuildDark();

    private static Palette BuildLight()
    {
        var p = new Palette(false);
        p.Fore(Ui.Muted, DeepMuted).Fore(Ui.Main, DeepMain).Fore(AppDesign.Wrong, DeepWrong).Fore(AppDesign.Due, DeepDue);
        p.Fill(Ui.Main, DeepMain).Fill(AppDesign.Wrong, DeepWrong).Fill(AppDesign.Due, DeepDue).Fill(TextButton, DeepTextButton);
        return p;
    }

    private static Palette BuildDark()
    {
        var p = new Palette(true);
        var ink = new Color(0.92f, 0.94f, 0.95f);
        p.Fore(Ui.Ink, ink).Fore(DefaultText, ink).Fore(Ui.Muted, new Color(0.68f, 0.72f, 0.76f)).Fore(Ui.Main, new Color(0.35f, 0.8f, 0.68f))
            .Fore(AppDesign.Wrong, new Color(1f, 0.56f, 0.5f)).Fore(AppDesign.Due, new Color(0.55f, 0.7f, 1f)).Fore(Ui.Track, new Color(0.3f, 0.33f, 0.36f));
        p.Fill(Ui.Page, new Color(0.07f, 0.09f, 0.11f)).Fill(Color.White, new Color(0.13f, 0.16f, 0.19f)).Fill(Ui.Track, new Color(0.22f, 0.25f, 0.28f))
            .Fill(Ui.Main, DeepMain).Fill(AppDesign.Wrong, DeepWrong).Fill(AppDesign.Due, DeepDue).Fill(TextButton, new Color(0.3f, 0.34f, 0.36f))
            .Fill(RightAnswer, new Color(0.15f, 0.42f, 0.27f));
        return p;
    }

    private Palette Fore(Color design, Color shown) { _fore[Key(design)] = shown; return this; }
    private Palette Fill(Color design, Color shown) { _fill[Key(design)] = shown; return this; }

    private static int Key(Color c) => (B8(c.R) << 16) | (B8(c.G) << 8) | B8(c.B);
    private static int B8(float v) => (int)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static bool IsForeground(Graphic? g) => g is Text || g is Image { IconPath: not null } || g is Image { Stroke: > 0 };

    /// <summary>The colour a graphic is drawn in; null stands for the page behind everything. Pictures keep their tint.</summary>
    public Color Map(Graphic? g, Color c)
    {
        if (g is Image { Sprite: not null }) return c;
        var map = IsForeground(g) ? _fore : _fill;
        return map.TryGetValue(Key(c), out var shown) ? shown.WithAlpha(c.A) : c;
    }

    public Color Text(Color design) => Map(new Text(), design);
    public Color Background(Color design) => Map(null, design);

    /// <summary>Text over background pairs the design uses, as design colours: each must read at 4.5:1 or more in every theme.</summary>
    public static IReadOnlyList<(string Name, Color Text, Color Background)> TextPairs =>
    [
        ("ink on a card", Ui.Ink, Ui.Card), ("ink on the page", Ui.Ink, Ui.Page), ("plain label on a card", DefaultText, Ui.Card),
        ("muted on a card", Ui.Muted, Ui.Card), ("muted on the page", Ui.Muted, Ui.Page), ("muted on a track", Ui.Muted, Ui.Track),
        ("ink on a track", Ui.Ink, Ui.Track), ("white on the accent", Color.White, Ui.Main), ("white on red", Color.White, AppDesign.Wrong),
        ("white on an answer", Color.White, TextButton), ("white on blue", Color.White, AppDesign.Due), ("accent on a card", Ui.Main, Ui.Card),
        ("red on a card", AppDesign.Wrong, Ui.Card), ("blue on a card", AppDesign.Due, Ui.Card), ("ink on the current word", Ui.Ink, RightAnswer),
    ];

    /// <summary>The contrast ratio of two opaque colours as the web's accessibility guidelines define it.</summary>
    public static double Contrast(Color a, Color b)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double L(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
