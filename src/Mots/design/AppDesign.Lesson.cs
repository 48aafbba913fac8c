/*
 * Builds the two panels around a lesson's exercises: the start panel with its grid of word cards,
 * and the results panel with a score ring and three bars. Both are left disabled with empty or
 * initial texts. Their elements are stored in UI for the lesson code to fill, while the button
 * texts and bar captions go to Loc.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    /// <summary>
    /// The grid height and the start button's position are written for three rows of two, so they
    /// must change along with this number.
    /// </summary>
    public const int StartCards = 6;

    private void BuildLessonStart(Element screens)
    {
        var start = Screen(screens, "lessonStartPanel", panel: true);
        UI.lessonStartPanel = start.GetComponent<Panel>()!;
        start.Img(Ui.Page);
        // Three 300-unit rows and two gaps make a height of 932; two 328-unit columns and one gap
        // make a width of 672.
        var grid = start.Row("startWordsGrid", 24, 3 * 300 + 2 * 16, 24, 24);
        grid.AddComponent(new GridLayout { CellSize = new SKSize(328, 300), CellSpacing = new SKSize(16, 16), Columns = 2 });
        grid.MirrorChildrenInRtl = true;
        UI.startWords = new Element[StartCards];
        for (int i = 0; i < StartCards; i++)
        {
            var card = grid.Add(new Element("startWord" + i));
            card.Img(Ui.Card, 28, 14);
            card.MirrorChildrenInRtl = true;
            card.AddComponent(new AudioSource());
            card.Btn();
            var pic = card.Centered("startWordPicture", 28, 160, 126).AddComponent(new RawImage());
            // Picture and speaker ignore taps, so these reach the card's button; the tortoise
            // further down has a button of its own.
            pic.RaycastTarget = false;
            var speaker = card.Box("startWordSpeaker", 268, 16, 44, 44).Img(Ui.Main.WithAlpha(0.7f));
            speaker.IconPath = Icons.Speaker;
            speaker.RaycastTarget = false;
            card.Row("startWordRaw", 172, 52, 12, 12).Label("", 32, Ui.Ink, bold: true).Language = "fr";
            card.Row("startWordTranslation", 226, 50, 12, 12).Label("", 24, Ui.Muted);
            // Child 4: the slow replay of the card's word, beside its speaker.
            var slow = card.Box("startWordSlow", 222, 18, 40, 40);
            var tortoise = slow.Img(Ui.Main.WithAlpha(0.7f));
            tortoise.IconPath = Icons.Tortoise;
            slow.Btn();
            UI.startWords[i] = card;
        }
        // The top is 24 + 932 + 40 = 996, which is 40 units below the grid.
        var startButton = start.Row("lessonStartB", 24 + 3 * 300 + 2 * 16 + 40, 110, 120, 120);
        startButton.Img(Ui.Main, 55, 16);
        Loc.lessonStartBtn = startButton.TextChild("lessonStartBtn", "Start", 40, Color.White, bold: true);
        UI.lessonStartB = startButton.Btn();
        UI.lessonStartB.Shortcut = "Enter";
        UI.lessonStartPanel.Enabled = false;
        // The image arrives through a callback, so UI.loadingImage is not set here before that has
        // run.
        Load("content/ui/loading.png", t => UI.loadingImage = t);
    }

    private void BuildResults(Element screens)
    {
        var results = Screen(screens, "lessonStatsPanel", panel: true);
        UI.lessonStatsPanel = results.GetComponent<Panel>()!;
        results.Img(Ui.Page);
        var card = results.Row("resultCard", 24, 880, 24, 24);
        card.Img(Ui.Card, 32, 16);
        card.MirrorChildrenInRtl = true;
        UI.resultTitle = card.Row("resultTitle", 24, 56, 32, 32).Label("", 36, Ui.Ink, bold: true);
        UI.resultImage = card.Box("resultImage", 32, 100, 150, 150).Img(Color.White);
        var ringTrack = card.Box("resultTotalTrack", 412, 96, 200, 200);
        var trackImage = ringTrack.Img(Ui.Track);
        trackImage.Circle = true;
        trackImage.Stroke = 20;
        // The ring lies exactly over its track with the same stroke, so the track shows only where
        // FillAmount leaves it uncovered.
        UI.resultTotalImage = ringTrack.Fill("resultTotalImage").Img(Ui.Main);
        UI.resultTotalImage.Circle = true;
        UI.resultTotalImage.Stroke = 20;
        UI.resultTotalImage.FillMethod = FillMethod.Radial360;
        UI.resultTotalImage.FillAmount = 0;
        UI.resultTotalText = ringTrack.Fill("resultTotalText").Label("0 %", 40, Ui.Ink, bold: true);

        (Element, Element, Element, Text) ResultBar(string prefix, string captionName, float y, Color color, out Text caption, string textName, string initial)
        {
            // The caption goes out through a parameter because it belongs to Loc, while the
            // returned elements go to UI.
            caption = card.Row(captionName, y, 40, 32, 200).Label(captionName, 26, Ui.Muted, align: TextAlign.Left);
            var value = card.Box(textName, 0, y, 180, 40);
            // Anchor and pivot move to the trailing corner, so the value ends 32 units from the
            // card's edge, the same inset as the bar's.
            value.AnchorMin = value.AnchorMax = new SKPoint(1, 0);
            value.Pivot = new SKPoint(1, 0);
            value.AnchoredPosition = new SKPoint(-32, y);
            var text = value.Label(initial, 28, Ui.Ink, bold: true, align: TextAlign.Right);
            // The bar takes y + 50 to y + 70: for 330 that is 380 to 400, clear of the next block
            // at 460.
            var (bg, pr, sh) = Bar(card, prefix, y + 50, 20, 32, 32, color);
            return (bg, pr, sh, text);
        }

        (UI.resultWordsBg, UI.resultWordsPr, UI.resultWordsPrSh, UI.resultWordsText) = ResultBar("resultWords", "resultWords", 330, Ui.Main, out Loc.resultWords, "resultWordsText", "0 / 0");
        (UI.resultListenBg, UI.resultListenPr, UI.resultListenPrSh, UI.resultListeningText) = ResultBar("resultListen", "resultListening", 460, new Color(0.27f, 0.55f, 0.9f), out Loc.resultListening, "resultListeningText", "0 %");
        (UI.resultReadBg, UI.resultReadPr, UI.resultReadPrSh, UI.resultReadingText) = ResultBar("resultRead", "resultReading", 590, new Color(0.95f, 0.6f, 0.2f), out Loc.resultReading, "resultReadingText", "0 %");
        var next = card.Row("resultContiniueB", 740, 110, 96, 96);
        next.Img(Ui.Main, 55, 16);
        Loc.resultContiniue = next.TextChild("resultContiniue", "Continue", 36, Color.White, bold: true);
        UI.resultContiniueB = next.Btn();
        UI.resultContiniueB.Shortcut = "Enter";
        UI.lessonStatsPanel.Enabled = false;
    }
}
