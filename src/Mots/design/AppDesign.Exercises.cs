/*
 * Builds the widgets of the lesson exercises, hidden at first: a listening and a reading panel, a
 * matching panel, an audio quiz and the level bar. BuildExercises runs the panel builders, and
 * each stores its question and answer elements in fields of UI. The builders share ExercisePanel
 * for the frame and replay keys, while Column, WordButton and PictureCard make the stacked slots.
 * Texts and pictures are left empty here. The child order noted on the slot builders must survive
 * any change to them.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    /// <summary>Question and answer slots per column: the largest portion.</summary>
    public const int ExerciseSlots = 6;
    /// <summary>Where the exercises begin below the level bar.</summary>
    public const float ExerciseTop = 100;
    /// <summary>
    /// Two columns and three gaps span 24 + 324 + 24 + 324 + 24 = 720 units.
    /// </summary>
    public const float ColumnWidth = 324, ColumnGap = 24;
    public const float WordHeight = 100, PictureHeight = 164;

    private static float LeftColumn => ColumnGap;
    private static float RightColumn => ColumnGap * 2 + ColumnWidth;

    private void BuildExercises(Element screens)
    {
        var listening = Mode1ListeningPanel(screens);
        var reading = Mode1ReadingPanel(screens);
        var matching = MatchingPanel(screens);
        var quiz = AudioQuizPanel(screens);
        // The matching and audio quiz panels serve both lesson types.
        UI.ModesListening = [listening, matching, quiz];
        UI.ModesReading = [reading, matching, quiz];
        BuildLevelBar(screens);
    }

    /// <summary>
    /// Returns the panel disabled; the caller fills it through panel.Element. Children are mirrored
    /// for right-to-left languages, so positions are given for left to right only.
    /// </summary>
    private Panel ExercisePanel(Element screens, string name)
    {
        var e = Screen(screens, name, panel: true);
        e.Img(Ui.Page);
        e.MirrorChildrenInRtl = true;
        // The two zero-sized boxes have no area to tap and carry the keyboard shortcuts. Their
        // handlers read the audio source and current word when the key is pressed, so they need no
        // update between questions.
        var replay = e.Box(name + "Replay", 0, 0, 0, 0).Btn(() => UI._audioSource.Play());
        replay.Shortcut = "Space";
        e.Box(name + "SlowReplay", 0, 0, 0, 0).Btn(() => UI.PlaySlow(UI.CurrentWord)).Shortcut = "Shift+Space";
        var panel = e.GetComponent<Panel>()!;
        panel.Enabled = false;
        return panel;
    }

    /// <summary>
    /// A column of slots stacked from the top. Array index i is drawn at row (slots − 1 − i), so the highest
    /// slot, asked first, stands at the top and the slots left empty are the bottom ones.
    /// </summary>
    private static Element[] Column(Element panel, string name, float x, float spacing, Func<Element, int, Element> slot)
    {
        var column = panel.Box(name, x, ExerciseTop, ColumnWidth, 100);
        column.AddComponent(new VerticalLayout { Spacing = spacing, Padding = new Padding(0, 0, 0, 24) });
        column.AddComponent(new SizeFitter());
        var slots = new Element[ExerciseSlots];
        // Creation order, which the layout follows, runs against the array's: slot 5 is created
        // first and takes the top row, slot 0 the last.
        for (int i = ExerciseSlots - 1; i >= 0; i--) slots[i] = slot(column, i);
        return slots;
    }

    /// <summary>
    /// The mark a wrong answer keeps until the question moves on: a red disc with a white cross, hidden,
    /// in the top trailing corner of the given child of the answer.
    /// </summary>
    private static void WrongCross(Element host, float size)
    {
        // A mark of 40 fills the picture card's badge box exactly and needs no offset; the 30-unit
        // one is moved 8 out and 4 up, over the label's corner.
        var mark = host.Add(new Element(UIManager.WrongCrossName)
        {
            AnchorMin = new(1, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), AnchoredPosition = new(size >= 40 ? 0 : 8, size >= 40 ? 0 : -4), SizeDelta = new(size, size),
        });
        var disc = mark.Img(Wrong);
        disc.Circle = true;
        // Disc and cross ignore taps, so a tap on the mark still reaches the answer's button.
        disc.RaycastTarget = false;
        var cross = mark.Fill(UIManager.WrongCrossName + "Icon", size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f).Img(Color.White);
        cross.IconPath = Icons.Close;
        cross.RaycastTarget = false;
        mark.SetActive(false);
    }

    /// <summary>The small tortoise button beside a speaker: it plays the slow recording of the word asked.</summary>
    private Element Tortoise(Element parent, string name, float x, float y, float size)
    {
        var t = parent.Box(name, x, y, size, size);
        var icon = t.Img(Ui.Main.WithAlpha(0.75f));
        icon.IconPath = Icons.Tortoise;
        // CurrentWord is read at the tap, so the button follows the question by itself.
        t.Btn(() => UI.PlaySlow(UI.CurrentWord));
        return t;
    }

    /// <summary>A word button: its background image, child 0 its label.</summary>
    private Element WordButton(Element parent, string name, float height, Color text, string? language)
    {
        var b = parent.Row(name, 0, height);
        b.Img(UI.uiSettings.TextButton, 28, 12);
        var label = b.TextChild(name + "Text", "", 30, text, bold: true, inset: 16);
        label.MaxLines = 2;
        label.Language = language;
        // Cross and badge hang on the label, so they take no child index of the button.
        WrongCross(label.Element, 30);
        DigitBadge(label.Element, -8, 6);
        b.Btn();
        return b;
    }

    /// <summary>A picture element: its card, child 0 a corner badge, child 1 the picture.</summary>
    private Element PictureCard(Element parent, string name, float height, int pictureW, int pictureH, string? badgeIcon)
    {
        var card = parent.Row(name, 0, height);
        card.Img(Color.White, 28, 14);
        // The box is added even without an icon, so that the picture is child 1 in both cases.
        var badge = card.Box(name + "Badge", ColumnWidth - 52, 12, 40, 40);
        if (badgeIcon != null)
        {
            var icon = badge.Img(Ui.Main.WithAlpha(0.75f));
            icon.IconPath = badgeIcon;
            icon.RaycastTarget = false;
        }
        else
        {
            WrongCross(badge, 40);
            // The digit is placed relative to the badge box, which starts at 324 - 52 = 272; the
            // offset 12 - 272 = -260 puts it 12 units from the card's leading edge.
            DigitBadge(badge, 12 - (ColumnWidth - 52), 0);
        }
        var picture = new Element(name + "Picture") { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f), SizeDelta = new(pictureW, pictureH) };
        card.Add(picture);
        var raw = picture.AddComponent(new RawImage { CornerRadius = 12 });
        raw.RaycastTarget = false;
        // The 38-unit tortoise runs from 324 - 96 = 228 to 266, just short of the badge box at
        // 272.
        if (badgeIcon == Icons.Speaker)
        {
            // Shown on the picture asked; child 2, after the picture.
            var slow = Tortoise(card, name + "Slow", ColumnWidth - 96, 14, 38);
            slow.SetActive(false);
        }
        card.Btn();
        return card;
    }

    private Panel Mode1ListeningPanel(Element screens)
    {
        var panel = ExercisePanel(screens, "Mode1ListeningPanel");
        var e = panel.Element;
        UI.Mode1ListeningImages = Column(e, "Mode1ListeningImages", LeftColumn, 12,
            (col, i) => PictureCard(col, "Mode1ListeningImage" + i, PictureHeight, 200, 157, Icons.Speaker));
        UI.Mode1ListeningWords = Column(e, "Mode1ListeningWords", RightColumn, 120,
            (col, i) => WordButton(col, "Mode1ListeningWord" + i, WordHeight, Color.White, null));
        // The answers' spacing follows the portion; the pictures keep row with them, each answer beside a picture.
        var words = UI.Mode1ListeningWords[0].Parent!;
        // Moves the lower word buttons down by (164 - 100) / 2 = 32, so that word and picture in
        // the first row share a centre: 132 + 50 = 100 + 82 = 182.
        words.AnchoredPosition = new SKPoint(words.AnchoredPosition.X, ExerciseTop + (PictureHeight - WordHeight) / 2);
        // Rows step equally when the picture gap is 64 less than the word gap: 100 + 76 and 164 +
        // 12 both give 176.
        UI.Mode1ListeningImages[0].Parent!.AddComponent(new KeepRows(words.GetComponent<VerticalLayout>()!, WordHeight - PictureHeight));
        e.AddComponent(new AnswerShortcuts(UI.Mode1ListeningWords));
        return panel;
    }

    /// <summary>
    /// The listening layout reversed: French words stand on the left and the pictures are the
    /// answers, so these get the digit keys and, through the null badge icon, the wrong mark.
    /// </summary>
    private Panel Mode1ReadingPanel(Element screens)
    {
        var panel = ExercisePanel(screens, "Mode1ReadingPanel");
        var e = panel.Element;
        UI.Mode1ReadingWords = Column(e, "Mode1ReadingWords", LeftColumn, 64,
            (col, i) => WordButton(col, "Mode1ReadingWord" + i, WordHeight, Ui.Ink, "fr"));
        UI.Mode1ReadingImages = Column(e, "Mode1ReadingImages", RightColumn, 12,
            (col, i) => PictureCard(col, "Mode1ReadingImage" + i, PictureHeight - 20, 158, 125, null));
        e.AddComponent(new AnswerShortcuts(UI.Mode1ReadingImages));
        return panel;
    }

    /// <summary>
    /// Both columns use the same height and gap, so their rows line up at steps of 100 + 40 = 140
    /// without KeepRows. Only the right column takes digit keys.
    /// </summary>
    private Panel MatchingPanel(Element screens)
    {
        var panel = ExercisePanel(screens, "Mode2Panel");
        var e = panel.Element;
        UI.Mode2WordsLeft = Column(e, "Mode2WordsLeft", LeftColumn, 40,
            (col, i) => WordButton(col, "Mode2WordLeft" + i, WordHeight, Ui.Ink, "fr"));
        UI.Mode2WordsRight = Column(e, "Mode2WordsRight", RightColumn, 40,
            (col, i) => WordButton(col, "Mode2WordRight" + i, WordHeight, Color.White, null));
        e.AddComponent(new AnswerShortcuts(UI.Mode2WordsRight));
        return panel;
    }

    /// <summary>
    /// The question card runs from 120 to 640 and the options start at 680, so a taller card needs
    /// the options moved too.
    /// </summary>
    private Panel AudioQuizPanel(Element screens)
    {
        var panel = ExercisePanel(screens, "Mode3Panel");
        var e = panel.Element;
        var card = e.Centered("Mode3Question", ExerciseTop + 20, 560, 520);
        card.Img(Color.White, 36, 18);
        var word = card.Row("Mode3QuestionText", 400, 96, 32, 32).Label("", 44, Ui.Ink, bold: true);
        word.MaxLines = 2;
        var picture = new Element("Mode3QuestionPicture") { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0.5f), AnchoredPosition = new(0, 200), SizeDelta = new(256, 201) };
        card.Add(picture);
        picture.AddComponent(new RawImage { CornerRadius = 16 }).RaycastTarget = false;
        var speaker = card.Box("Mode3QuestionSpeaker", 490, 22, 48, 48).Img(Ui.Main.WithAlpha(0.8f));
        speaker.IconPath = Icons.Speaker;
        speaker.RaycastTarget = false;
        card.Btn();
        Tortoise(card, "Mode3QuestionSlow", 440, 26, 40);
        UI.Mode3Question = card;

        // Negative insets let the ring stand 6 units outside the card on each side. The check mark
        // is its child, so both are shown and hidden together.
        var border = card.Fill("Mode3QuestionBorder", -6, -6, -6, -6);
        var ring = border.Img(AppDesign.Right, 42);
        ring.Stroke = 8;
        ring.RaycastTarget = false;
        var check = border.Box("Mode3QuestionCheck", 22, 22, 56, 56);
        var dot = check.Img(AppDesign.Right);
        dot.Circle = true;
        dot.RaycastTarget = false;
        var tick = check.Fill("Mode3QuestionTick", 10, 10, 10, 10).Img(Color.White);
        tick.IconPath = Icons.Check;
        tick.RaycastTarget = false;
        border.SetActive(false);
        UI.Mode3QuestionBorder = border;

        UI.Mode3Answers = new Element[4];
        for (int i = 0; i < 4; i++)
        {
            // Even indexes go left, odd ones right, and i / 2 is the row: option 3 lands in the
            // right column at 100 + 580 + 140 = 820.
            float x = i % 2 == 0 ? LeftColumn : RightColumn, y = ExerciseTop + 580 + (i / 2) * 140;
            var option = e.Box("Mode3Answer" + i, x, y, ColumnWidth, 116);
            option.Img(UI.uiSettings.TextButton, 28, 12);
            var label = option.TextChild("Mode3AnswerText" + i, "", 32, Color.White, bold: true, inset: 16);
            label.MaxLines = 2;
            WrongCross(label.Element, 30);
            DigitBadge(label.Element, -8, 6);
            option.Btn();
            UI.Mode3Answers[i] = option;
        }
        e.AddComponent(new AnswerShortcuts(UI.Mode3Answers));
        return panel;
    }

    private void BuildLevelBar(Element screens)
    {
        var bar = screens.Row("lvlPrPanel", 24, 56, ColumnGap, ColumnGap);
        bar.MirrorChildrenInRtl = true;
        // The insets of 72 leave room at each end for a 56-unit marker and a gap of 16.
        var track = bar.Row("lvlPrTrack", 18, 20, 72, 72);
        track.Img(Ui.Track, 10);
        var fill = track.Fill("lvlPrFill").Img(Ui.Main, 10);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.MirrorInRtl = true;
        UI.lvlPrFill = fill;

        Element Marker(string name, bool right, string icon)
        {
            // The bar is the canvas less one gap on each side, so this x sets the right marker
            // flush with the bar's end.
            var m = bar.Box(name, right ? Engine.CanvasWidth - 2 * ColumnGap - 56 : 0, 0, 56, 56);
            var disc = m.Img(Color.White, 0, 10);
            disc.Circle = true;
            var glyph = m.Fill(name + "Icon", 13, 13, 13, 13).Img(Ui.Main);
            glyph.IconPath = icon;
            return m;
        }

        // The listening and reading markers of a side share one position, so showing both would
        // stack them.
        UI.lvlPrLeftListening = Marker("lvlPrLeftListening", false, Icons.Speaker);
        UI.lvlPrLeftReading = Marker("lvlPrLeftReading", false, Icons.Book);
        UI.lvlPrRightListening = Marker("lvlPrRightListening", true, Icons.Speaker);
        UI.lvlPrRightReading = Marker("lvlPrRightReading", true, Icons.Book);
        UI.lvlPrPanel = bar;
        bar.SetActive(false);
    }
}
