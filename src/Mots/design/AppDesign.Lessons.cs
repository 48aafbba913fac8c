/*
 * Builds the scrolling topic list and the panel for a list without words. BuildLessons makes one
 * entry per catalogue topic through TopicEntry, then fetches the entry's texts and picture back by
 * child index and files them in Controller's arrays. The index k ties the catalogue, the pictures
 * and those arrays together. Both panels are left hidden: the topic list by deactivating its
 * element, the empty list by disabling its Panel.
 */
using System.Globalization;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    public const float EntryHeight = 140;

    private void BuildLessons(Element screens)
    {
        var learn = Screen(screens, "learnPanel", panel: false);
        UI.learnPanel = learn;
        var view = learn.Fill("lessonsScroll");
        view.AddComponent(new ScrollView());
        view.Img(Color.White.WithAlpha(0f));
        var list = view.Row("lessonsList", 0, 100);
        list.AddComponent(new VerticalLayout { Padding = new Padding(24, 24, 24, 32), Spacing = 16 });
        list.AddComponent(new SizeFitter());

        int topics = _content.Catalogue.les.Length;
        Controller.chapters = new Element[topics];
        Controller.chaptersID = new string[topics];
        Controller.chaptersTitles = new Text[topics];
        Controller.chaptersProgressText = new Text[topics];
        for (int k = 0; k < topics; k++)
        {
            string id = k.ToString(CultureInfo.InvariantCulture);
            var entry = TopicEntry(list, id, k);
            Controller.chapters[k] = entry;
            Controller.chaptersID[k] = id;
            // These indexes follow the order in which TopicEntry adds its children. Inserting a
            // child earlier there shifts them, and the null-forgiving operator lets the mistake
            // through to run time.
            Controller.chaptersTitles[k] = entry.GetChild(4).GetComponent<Text>()!;
            Controller.chaptersProgressText[k] = entry.GetChild(5).GetComponent<Text>()!;
            // A null or empty address fails the pattern, so such a topic keeps its plain white
            // image.
            if (_content.TopicPictures[k] is { Length: > 0 } picture)
            {
                var image = entry.GetChild(0).GetComponent<Image>()!;
                LoadWhenShown(entry.GetChild(0), picture, t => image.Sprite = t);
            }
        }
        learn.SetActive(false);
    }

    /// <summary>
    /// One topic entry. Children by index: 0 picture, 1 bar track, 2 bar fill, 3 the fill's shadow,
    /// 4 title, 5 progress label.
    /// </summary>
    private Element TopicEntry(Element list, string id, int k)
    {
        var entry = list.Row(id, 0, EntryHeight);
        entry.MirrorChildrenInRtl = true;
        entry.Img(Ui.Card, 24, 12);
        // The topic index goes in twice: the fourth entry passes "3_3".
        string argument = id + "_" + k.ToString(CultureInfo.InvariantCulture);
        entry.Btn(() => UI.InitLessonFromEditor(argument));

        var picture = entry.Box("topicPicture", 20, 20, 100, 100);
        picture.Img(Color.White).PreserveAspect = true;
        picture.GetComponent<Image>()!.RaycastTarget = false;
        var track = entry.Row("topicTrack", 96, 16, 144, 120);
        track.Img(Ui.Track, 8).RaycastTarget = false;
        // Starts 0 wide at the track's left edge, 144, so the bar is empty until a width is set.
        var fill = entry.Box("topicFill", 144, 96, 0, 16);
        fill.Img(Ui.Main, 8).RaycastTarget = false;
        var shadow = entry.Box("topicFillShadow", 144, 99, 0, 16);
        shadow.Img(new Color(0.05f, 0.45f, 0.38f, 0.22f), 8).RaycastTarget = false;
        shadow.ZOrder = -1;
        var title = entry.Row("topicTitle", 22, 60, 144, 32).Label(id, 30, Ui.Ink, bold: true, align: TextAlign.Left);
        title.MaxLines = 1;
        var percent = entry.Box("topicPercent", 0, 78, 96, 52);
        // Anchor and pivot on the right edge replace the x of 0 given above. The label ends 16
        // units from that edge and starts 112 from it, which clears the track's right inset of
        // 120.
        percent.AnchorMin = percent.AnchorMax = new SKPoint(1, 0);
        percent.Pivot = new SKPoint(1, 0);
        percent.AnchoredPosition = new SKPoint(-16, 78);
        percent.Label("0 %", 26, Ui.Main, bold: true, align: TextAlign.Right);
        return entry;
    }

    private void BuildEmptyList(Element screens)
    {
        var empty = Screen(screens, "emptyListPanel", panel: true);
        UI.emptyListPanel = empty.GetComponent<Panel>()!;
        var card = empty.Row("emptyListCard", 200, 420, 48, 48);
        card.Img(Ui.Card, 32, 16);
        var icon = card.Centered("emptyListIcon", 60, 160, 160).Img(Ui.Track);
        icon.IconPath = Icons.Bookmark;
        Loc.emptyList = card.Row("emptyList", 260, 100, 32, 32).Label("No words here yet!", 36, Ui.Muted, bold: true);
        UI.emptyListPanel.Enabled = false;
    }
}
