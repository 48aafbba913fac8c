/*
 * Shows the widgets, a line of text per language and a looping animation on a single page. Build
 * creates the elements and adds one Gallery component to the root, then stores in it the bar,
 * ring, pie and percentage that Update moves. The sample picture arrives through a coroutine on
 * that component, while the language lines are read from the content folder during the build.
 */
using System.Text.Json;
using Mots.Platform;

namespace Mots;

/// <summary>One screen with every widget, a line of text in each interface language and a running animation.</summary>
public sealed class Gallery : Component
{
    /// <summary>
    /// Build fills these after it has added the component, and Update uses them without a check.
    /// They must all be set before the first update, so a Gallery added without Build would fail
    /// there.
    /// </summary>
    private Image _bar = null!, _ring = null!, _pie = null!;
    private Text _percent = null!;

    public static void Build(Engine engine)
    {
        var root = engine.Root;
        var page = root.Fill("galleryPage");
        page.Img(Ui.Page);
        var header = page.Row("galleryHeader", 0, 96);
        header.Img(Ui.Main);
        header.TextChild("galleryTitle", "Widget gallery", 40, Color.White, bold: true);

        var view = page.Fill("galleryScroll", 0, 96, 0, 0);
        view.AddComponent(new ScrollView());
        var content = view.Row("galleryContent", 0, 100);
        content.AddComponent(new VerticalLayout { Padding = new Padding(32, 24, 32, 32), Spacing = 18 });
        content.AddComponent(new SizeFitter());

        // Added before the widgets because the code below stores them in its fields and starts a
        // coroutine on it.
        var g = root.AddComponent(new Gallery());

        var widgets = content.Row("widgetsCard", 0, 380);
        widgets.Img(Ui.Card, 24, 16);
        var btn = widgets.Box("galleryButton", 24, 24, 300, 88);
        btn.Img(Ui.Main, 44);
        btn.TextChild("galleryButtonText", "Button", 30, Color.White, bold: true);
        int clicks = 0;
        // GetChild(0) is the label added just above, so no other child may be put before it. The
        // counter lives in the closure and starts anew with each Build; the first click shows
        // "Clicked 1".
        btn.Btn(() => btn.GetChild(0).GetComponent<Text>()!.Value = $"Clicked {++clicks}");
        var off = widgets.Box("galleryButtonDisabled", 340, 24, 292, 88);
        off.Img(new Color(0.8f, 0.82f, 0.84f), 44);
        off.TextChild("galleryButtonDisabledText", "Disabled", 30, Color.White, bold: true);
        off.Btn().Interactable = false;

        var track = widgets.Box("galleryTrack", 24, 140, 440, 24);
        track.Img(Ui.Track, 12);
        // The fill is as wide as its track, 440, and FillAmount decides how much of it is drawn. A
        // change of width has to be made in both.
        g._bar = track.Box("galleryFill", 0, 0, 440, 24).Img(Ui.Main, 12);
        g._bar.FillMethod = FillMethod.Horizontal;
        g._percent = widgets.Box("galleryPercent", 480, 132, 150, 40).Label("0 %", 28, Ui.Ink, bold: true, align: TextAlign.Left);

        var ringBg = widgets.Box("galleryRingTrack", 24, 190, 160, 160);
        ringBg.Img(Ui.Track).Circle = true;
        ringBg.GetComponent<Image>()!.Stroke = 16;
        g._ring = ringBg.Fill("galleryRing").Img(Ui.Main);
        // The same stroke as the track ring beneath, so the moving arc covers it exactly. The pie
        // further down sets no stroke.
        g._ring.Stroke = 16;
        g._ring.Circle = true;
        g._ring.FillMethod = FillMethod.Radial360;
        g._pie = widgets.Box("galleryPie", 210, 200, 140, 140).Img(new Color(0.36f, 0.82f, 0.55f, 0.8f));
        g._pie.Circle = true;
        g._pie.FillMethod = FillMethod.Radial360;

        var icon = widgets.Box("galleryIcon", 380, 210, 96, 96).Img(Ui.Muted);
        icon.IconPath = Icons.Settings;
        var pic = widgets.Box("galleryPicture", 500, 196, 128, 128).AddComponent(new RawImage());
        var load = engine.Assets.LoadTexture("content/ui/loading.png");
        g.StartCoroutine(ShowWhenLoaded(load, pic));

        var texts = content.Row("languagesCard", 0, 100);
        texts.Img(Ui.Card, 24, 16);
        texts.AddComponent(new VerticalLayout { Padding = new Padding(24, 20, 24, 20), Spacing = 6 });
        texts.AddComponent(new SizeFitter());
        foreach (var (code, line) in LanguageLines(engine.Assets.ContentRoot))
        {
            var row = texts.Row("lang_" + code, 0, 40);
            var t = row.Label(line, 24, Ui.Ink, align: TextAlign.Left);
            // Each line is marked with its own language, not that of the interface, since the card
            // mixes them all.
            t.Language = code;
            t.Wrap = false;
        }
    }

    /// <summary>
    /// If the load does not succeed, the target is left without a picture and nothing is reported.
    /// </summary>
    private static System.Collections.IEnumerator ShowWhenLoaded(AssetLoad<Texture> load, RawImage target)
    {
        yield return new WaitForLoad<Texture>(load);
        if (load.Status == LoadStatus.Succeeded) target.Texture = load.Result;
    }

    /// <summary>Each language's own name and a few of its interface texts, from the packaged locales.</summary>
    public static List<(string Code, string Line)> LanguageLines(string contentRoot)
    {
        var lines = new List<(string, string)>();
        string names = Path.Combine(contentRoot, "content", "locale_names.json");
        // Missing files are tolerated: no list of names gives an empty result, and a language
        // without a locale file is skipped, so there may be fewer lines than names. A file that
        // exists must parse and hold the expected properties, or the call throws.
        if (!File.Exists(names)) return lines;
        foreach (var code in JsonSerializer.Deserialize<string[]>(File.ReadAllText(names)) ?? [])
        {
            string path = Path.Combine(contentRoot, "content", "locales", code + ".json");
            if (!File.Exists(path)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The strings are copied out of the document, so they outlive its disposal at the end
            // of the pass. A key that occurs twice makes ToDictionary throw.
            var items = doc.RootElement.GetProperty("itemList").EnumerateArray()
                .ToDictionary(i => i.GetProperty("Key").GetString()!, i => i.GetProperty("Val").GetString()!);
            // A key without a translation is shown as it stands, so gaps appear as the key itself.
            string T(string k) => items.TryGetValue(k, out var v) ? v : k;
            lines.Add((code, $"{T(code)} · {T("Lessons")} · {T("Are you sure?")} 12"));
        }
        return lines;
    }

    public override void Update()
    {
        // One cycle lasts 3 seconds. At a scaled time of 4.5 the remainder is 1.5 and t is 0.5:
        // bar, ring and pie are half full and the text reads "50 %". The cast cuts off decimals,
        // so 0.999 shows as 99 %.
        float t = (float)(Engine.Clock.ScaledTime % 3.0) / 3f;
        _bar.FillAmount = t;
        _ring.FillAmount = t;
        _pie.FillAmount = 1 - t;
        _percent.Value = $"{(int)(t * 100)} %";
        // Requested again on every update, because this animation has no end.
        Engine.AnimationRequested = true;
    }
}
