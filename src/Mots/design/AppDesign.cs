/*
 * Creates the app's components and builds the interface around them. The private constructor,
 * reached through Build, first adds the components under "App" and gives them the content, then
 * builds the screens, then the header and the layers above it, and finally starts the sound loads.
 * That order matters: the Build methods store elements and handlers in UI, Controller, Loc and the
 * other components, so these must exist first. Helpers for screens and asset loading are shared by
 * the whole class.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

/// <summary>
/// The interface design: every panel, element, label and binding of the app, built in code.
/// Elements are named after the fields that hold them; topic entries carry their topic identifier.
/// </summary>
public sealed partial class AppDesign
{
    /// <summary>
    /// Used twice: as the header's height and as the top inset of the screens, so the two always
    /// meet.
    /// </summary>
    public const float HeaderHeight = 120;
    public static readonly Color Right = new(0.22f, 0.74f, 0.47f);
    public static readonly Color Wrong = new(0.91f, 0.36f, 0.3f);
    public static readonly Color Due = new(0.27f, 0.52f, 0.88f);

    private readonly Engine _engine;
    private readonly ContentPack _content;
    public Controller Controller { get; }
    public UIManager UI { get; }
    public Localization Loc { get; }
    public External External { get; }
    public SoundManager Sound { get; }
    public Pushes Pushes { get; }
    public SaveBanner SaveBanner { get; }
    public SoundControl Sounds { get; }
    public ThemeControl Theme { get; }

    private AppDesign(Engine engine, ContentPack content, bool debug)
    {
        _engine = engine;
        _content = content;
        // Holder for the elements that carry components; the visible tree hangs beside it under
        // the root.
        var app = engine.Root.Fill("App");
        Controller = app.Add(new Element("Controller")).AddComponent(new Controller());
        var uiElement = app.Add(new Element("UIManager"));
        uiElement.AddComponent(new AudioSource());
        UI = uiElement.AddComponent(new UIManager(content.PictureTable));
        Loc = app.Add(new Element("Localization")).AddComponent(new Localization());
        // The initializer runs before AddComponent, so debugMode is already set when the component
        // is attached.
        External = app.Add(new Element("External")).AddComponent(new External { debugMode = debug });
        var soundElement = app.Add(new Element("SoundManager"));
        soundElement.AddComponent(new AudioSource());
        Sound = soundElement.AddComponent(new SoundManager());
        Pushes = app.Add(new Element("Pushes")).AddComponent(new Pushes());
        SaveBanner = app.Add(new Element("SaveBannerWatch")).AddComponent(new SaveBanner());
        Sounds = app.Add(new Element("SoundControl")).AddComponent(new SoundControl());
        Theme = app.Add(new Element("ThemeControl")).AddComponent(new ThemeControl());

        // Handed over before any screen is built. The Build methods themselves read the same
        // content through _content.
        Controller.lesObj = content.Catalogue;
        Loc.localizationSystem.locales = content.Locales;
        Loc.localizationSystem.rawWords = content.RawWords;
        Loc.localizationSystem.locale_names = content.LocaleNames;

        // Heights inside the screens count from below the header, not from the top of the canvas.
        var screens = engine.Root.Fill("screens", 0, HeaderHeight, 0, 0);
        BuildProfile(screens);
        BuildLessons(screens);
        BuildEmptyList(screens);
        BuildSettings(screens);
        BuildLessonStart(screens);
        BuildResults(screens);
        BuildExercises(screens);
        // These are added to the root after the screens, so they lie above them. Moving a call
        // changes what covers what.
        BuildHeader(engine.Root);
        BuildSaveBanner(engine.Root);
        BuildLoaderAndPrompt(engine.Root);
        BuildKeyboard(engine.Root);
        // Needs UI, which runs the coroutines, and Sound, which receives the clips.
        LoadSounds();
    }

    public static AppDesign Build(Engine engine, ContentPack content, bool debug) => new(engine, content, debug);

    /// <summary>
    /// The flag decides how a screen is shown and hidden: with a Panel through its Enabled
    /// property, without one through SetActive on the element.
    /// </summary>
    private Element Screen(Element parent, string name, bool panel)
    {
        var e = parent.Fill(name);
        if (panel) e.AddComponent(new Panel());
        return e;
    }

    /// <summary>A picture of the element decoded the first time the element is drawn.</summary>
    private static void LoadWhenShown(Element e, string address, Action<Texture> apply) => e.AddComponent(new LoadWhenShown(address, apply));

    /// <summary>
    /// Starts loading at once, where LoadWhenShown waits for the first drawing. The callback runs
    /// later, from a coroutine on UI.
    /// </summary>
    private void Load(string address, Action<Texture> apply)
    {
        var load = _engine.Assets.LoadTexture(address);
        UI.StartCoroutine(Apply(load, apply));
    }

    /// <summary>
    /// Waits for the load and calls apply if it succeeded with a result. After a failure the
    /// callback is skipped, and the target keeps what it had.
    /// </summary>
    private static System.Collections.IEnumerator Apply<T>(AssetLoad<T> load, Action<T> apply) where T : class
    {
        yield return new WaitForLoad<T>(load);
        if (load.Status == LoadStatus.Succeeded && load.Result != null) apply(load.Result);
    }

    private void LoadSounds()
    {
        // Each clip has its own coroutine, so they may finish in any order, and a Sound field
        // stays unset until its clip has arrived.
        void Clip(string file, Action<AudioClip> set) => UI.StartCoroutine(Apply(_engine.Assets.LoadAudio("content/sounds/" + file), set));
        Clip("right.ogg", c => Sound.rightAnswer = c);
        Clip("wrong.ogg", c => Sound.wrongAnswer = c);
        Clip("click.ogg", c => Sound.buttonClick = c);
    }

    // ---------------------------------------------------------------- header

    private void BuildHeader(Element root)
    {
        var header = root.Row("headerPanel", 0, HeaderHeight);
        header.Img(Ui.Main, 0, 10);
        header.MirrorChildrenInRtl = true;
        UI.headerPanel = header;
        // The insets of 120 keep the title clear of the buttons, which end 96 units from either
        // edge.
        var title = header.Fill("headerTitle", 120, 0, 120, 0).Label("", 40, Color.White, bold: true);
        title.MaxLines = 1;
        UI.headerTitle = title;

        Element HeaderButton(string name, string icon, float x)
        {
            // Three buttons share this shape; 20 + 80 + 20 fills the header's height. Btn is
            // called without a handler, and callers fetch the Button from the returned element.
            var b = header.Box(name, x, 20, 80, 80);
            b.Img(Color.White.WithAlpha(0f)).Circle = true;
            var glyph = b.Fill(name + "Icon", 16, 16, 16, 16).Img(Color.White);
            glyph.IconPath = icon;
            // Of the icons used here the back arrow alone has a direction, so it alone is turned
            // for right-to-left reading.
            glyph.MirrorInRtl = icon == Icons.Back;
            glyph.RaycastTarget = false;
            b.Btn();
            return b;
        }

        // Back and close occupy the same spot and share the Escape shortcut, so at most one should
        // be active at a time. Both start inactive.
        UI.headerBackBtn = HeaderButton("headerBackBtn", Icons.Back, 16);
        UI.headerBackB = UI.headerBackBtn.GetComponent<Button>()!;
        UI.headerBackB.Shortcut = "Escape";
        UI.headerCloseBtn = HeaderButton("headerCloseBtn", Icons.Close, 16);
        UI.headerCloseB = UI.headerCloseBtn.GetComponent<Button>()!;
        UI.headerCloseB.Shortcut = "Escape";
        UI.headerSettingsBtn = HeaderButton("headerSettingsBtn", Icons.Settings, Engine.CanvasWidth - 96);
        UI.headerSettingsBtn.GetComponent<Button>()!.OnClick.AddListener(() => UI.ShowSettings());
        UI.headerBackBtn.SetActive(false);
        UI.headerCloseBtn.SetActive(false);

        // Spans 200 to 104 units from the right edge, just short of the settings button, which
        // begins at 96.
        var fps = header.Box("fpsText", Engine.CanvasWidth - 200, 84, 96, 30).Label("", 20, Color.White.WithAlpha(0.8f), align: TextAlign.Right);
        fps.MirrorForRtl = false;
        External.fpsText = fps;
    }

    // ---------------------------------------------------------------- progress-not-saved strip

    private void BuildSaveBanner(Element root)
    {
        // Along the bottom edge, where no exercise puts its answers; taps go through to the screen under it.
        var strip = root.Row("saveBanner", Engine.CanvasHeight - 84, 84);
        strip.Img(new Color(0.55f, 0.16f, 0.12f, 0.94f)).RaycastTarget = false;
        var label = strip.Fill("saveBannerText", 24, 6, 24, 6).Label("", 26, Color.White, bold: true);
        label.MaxLines = 2;
        SaveBanner.strip = strip;
        SaveBanner.label = label;
        // Hidden until SaveBanner, which now holds both the strip and its label, brings it up.
        strip.SetActive(false);
    }

    // ---------------------------------------------------------------- loader and confirmation prompt

    private void BuildLoaderAndPrompt(Element root)
    {
        // Covers the whole canvas with a dark tint and is itself a button, so a tap anywhere on it
        // calls HideLoaderPrompt.
        var loader = root.Fill("loader");
        UI.loader = loader.AddComponent(new Panel());
        loader.Img(new Color(0.05f, 0.08f, 0.11f, 0.55f));
        UI.loaderBtn = loader.Btn(() => UI.HideLoaderPrompt());
        Loc.loading = loader.Centered("loading", 620, 600, 60).Label("Loading", 32, Color.White, bold: true);

        // A sibling of the loader, added after it and so above it. Hiding one does not hide the
        // other.
        var bubble = root.Centered("promtBubble", 450, 600, 340);
        bubble.Img(Ui.Card, 32, 28);
        bubble.MirrorChildrenInRtl = true;
        UI.promtBubble = bubble;
        Loc.promtQuestion = bubble.Row("promtQuestion", 48, 110, 40, 40).Label("Are you sure?", 38, Ui.Ink, bold: true);
        // Two buttons of 250 with a gap of 20 and margins of 40 fill the bubble's 600 units. The
        // button is named promptYes and its text promtYes, each after its own field, so the
        // spellings must stay different.
        var yes = bubble.Box("promptYes", 40, 200, 250, 96);
        yes.Img(Wrong, 48);
        Loc.promtYes = yes.TextChild("promtYes", "Yes", 32, Color.White, bold: true);
        // Yes has no handler at this point; the action to confirm is attached through
        // UI.promptYes. No closes the bubble by itself.
        UI.promptYes = yes.Btn();
        var no = bubble.Box("promptNo", 310, 200, 250, 96);
        no.Img(Ui.Track, 48);
        Loc.promtNo = no.TextChild("promtNo", "No", 32, Ui.Ink, bold: true);
        UI.promptNo = no.Btn(() => UI.HideConfirm());
        UI.promptNo.Shortcut = "Escape";
        bubble.SetActive(false);
    }
}
