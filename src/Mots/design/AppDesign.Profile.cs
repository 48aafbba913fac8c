/*
 * Builds the profile screen from top to bottom: the learned-words card with streak and daily goal,
 * the lessons button, three review cards and the answer chart. BuildProfile places the cards at
 * fixed heights and leaves the last one to BuildChart; Bar, ChartBar and the local functions make
 * the repeated pieces. Texts start as zeros or placeholders, and the references stored in UI,
 * Controller and Loc are what later updates write through. Chart arrays share one index per day
 * column, so their lengths must stay equal to ChartDays.
 */
using System.Globalization;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    /// <summary>
    /// Number of day columns in the chart. With a left margin of 32 and columns of 76 the last one
    /// ends at 32 + 8 * 76 = 640, so a higher count needs narrower columns to stay inside the card.
    /// </summary>
    public const int ChartDays = 8;

    private void BuildProfile(Element screens)
    {
        var profile = Screen(screens, "profilePanel", panel: true);
        profile.MirrorChildrenInRtl = true;
        UI.profilePanel = profile.GetComponent<Panel>()!;

        // Overall figure of learned words with its bar.
        var overall = profile.Row("profileOverallCard", 24, 196, 24, 24);
        overall.Img(Ui.Card, 28, 16);
        overall.MirrorChildrenInRtl = true;
        Loc.profileStatisticWords = overall.Box("profileStatisticWords", 32, 24, 300, 36).Label("Words", 26, Ui.Muted, align: TextAlign.Left);
        // The total comes from the catalogue's bookMarks, so the text reads "0/" and that length
        // until progress is written into it.
        int n = _content.Catalogue.bookMarks.Length;
        UI.profileStatisticsQstProgress = overall.Box("profileStatisticsQstProgress", 32, 62, 310, 70)
            .Label("0/" + n.ToString(CultureInfo.InvariantCulture), 54, Ui.Ink, bold: true, align: TextAlign.Left);
        var (bg, pr, sh) = Bar(overall, "profStatQstPr", 148, 20, 32, 32, Ui.Main);
        UI.profStatQstPrBg = bg;
        UI.profStatQstPrPr = pr;
        UI.profStatQstPrShadow = sh;

        // The streak and today's answers toward the daily goal, on the trailing half.
        Text Figure(string name, float x, string icon, Color tint, string caption)
        {
            // Icon, value and caption are placed relative to x. For x = 356 the value runs from
            // 398 to 508, just short of the next figure at 512, so widening one means moving the
            // other.
            var ic = overall.Box(name + "Icon", x, 30, 36, 36).Img(tint);
            ic.IconPath = icon;
            var value = overall.Box(name, x + 42, 20, 110, 54).Label("0", 36, Ui.Ink, bold: true, align: TextAlign.Left);
            // The caption string serves both as the first text and as the key given to Loc.Bind,
            // which hands the Text back for the line limits below.
            var captionText = Loc.Bind(overall.Box(name + "Caption", x, 74, 150, 60).Label(caption, 20, Ui.Muted, align: TextAlign.Left), caption);
            captionText.MaxLines = 2;
            captionText.MinFontSize = 13;
            return value;
        }
        UI.streakValue = Figure("StreakValue", 356, Icons.Flame, new Color(0.95f, 0.55f, 0.15f), "StreakDays");
        UI.goalValue = Figure("GoalValue", 512, Icons.Target, Ui.Main, "GoalToday");

        // The lessons button.
        var learn = profile.Row("profileLearnB", 244, 150, 24, 24);
        learn.Img(Ui.Main, 28, 16);
        learn.MirrorChildrenInRtl = true;
        UI.profileLearnB = learn.Btn(() => UI.ShowLessons());
        UI.profileLearnB.Shortcut = "Enter";
        var book = learn.Box("profileLearnIcon", 32, 35, 80, 80).Img(Color.White);
        book.IconPath = Icons.Book;
        // Stretch takes left, y, right, height, while Row takes y, height, left, right. The right
        // inset of 90 keeps the text clear of the chevron, which takes up the span from 24 to 80
        // units off that edge.
        Loc.learnBtn = Stretch(learn, "learnBtn", 136, 26, 90, 58).Label("Lessons", 40, Color.White, bold: true, align: TextAlign.Left);
        Loc.profileChaptersDesc = Stretch(learn, "profileChaptersDesc", 136, 84, 90, 40).Label("ChaptersDesc", 24, Color.White.WithAlpha(0.88f), align: TextAlign.Left);
        var chevron = learn.Add(new Element("profileLearnChevron")
        {
            AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), Pivot = new(1, 0.5f), AnchoredPosition = new(-24, 0), SizeDelta = new(56, 56),
        }).Img(Color.White);
        chevron.IconPath = Icons.ChevronRight;
        // The parent's mirroring moves the chevron to the other side; this flag turns the glyph
        // itself, so that it still points in the reading direction.
        chevron.MirrorInRtl = true;

        // The two review lists and the words due for review, three cards in a row.
        const float listW = (Engine.CanvasWidth - 48 - 2 * 16) / 3f;
        (Button, Text, Text) ListButton(string name, float x, string icon, Color tint, string title)
        {
            // listW is a third of the canvas after two outer margins of 24 and two gaps of 16.
            // Cards therefore start at 24 plus a multiple of listW + 16, and the third ends 24
            // units before the canvas edge.
            var card = profile.Box(name, x, 418, listW, 156);
            card.Img(Ui.Card, 28, 16);
            card.MirrorChildrenInRtl = true;
            // Made without a handler: the button is returned, and each caller adds the ShowList
            // call with its own list name.
            var b = card.Btn();
            var ic = card.Box(name + "Icon", 22, 26, 52, 52).Img(tint);
            ic.IconPath = icon;
            // Placed back from the card's end by its own width and a margin of 20, so that the
            // right-aligned number keeps that margin whatever listW is.
            var count = card.Box(name + "Count", listW - 20 - 110, 18, 110, 68).Label("0", 48, tint, bold: true, align: TextAlign.Right);
            var label = card.Row(name + "Title", 92, 52, 20, 14).Label(title, 26, Ui.Ink, bold: true, align: TextAlign.Left);
            label.MaxLines = 2;
            label.MinFontSize = 15;
            return (b, count, label);
        }

        (UI.myBookMarksB, Controller.MyBookmarks, Loc.repeatTitle) = ListButton("myBookMarksB", 24, Icons.Bookmark, Ui.Main, "Repeat");
        UI.myBookMarksB.OnClick.AddListener(() => UI.ShowList("Bookmarks"));
        // ListButton named this element "myBookMarksBCount"; renaming it keeps elements named
        // after the fields that hold them. The same goes for the renames below.
        Controller.MyBookmarks.Element.Name = "MyBookmarks";
        Loc.repeatTitle.Element.Name = "repeatTitle";
        (UI.myMistakesB, Controller.MyMistakes, Loc.myMistakes) = ListButton("myMistakesB", 24 + listW + 16, Icons.Error, Wrong, "My mistakes");
        UI.myMistakesB.OnClick.AddListener(() => UI.ShowList("Mistakes"));
        Controller.MyMistakes.Element.Name = "MyMistakes";
        Loc.myMistakes.Element.Name = "myMistakes";
        (UI.dueTodayB, var due, var dueTitle) = ListButton("dueTodayB", 24 + 2 * (listW + 16), Icons.Calendar, Due, "DueToday");
        // This title has no field in Loc, so it is bound by key, unlike the two titles before it.
        Loc.Bind(dueTitle, "DueToday");
        UI.dueTodayB.OnClick.AddListener(() => UI.ShowList(UIManager.DueID));
        Controller.DueCount = due;
        due.Element.Name = "DueCount";
        Loc.repeatDesc = profile.Row("repeatDesc", 580, 52, 32, 32).Label("RepeatDesc", 22, Ui.Muted);

        BuildChart(profile);
    }

    /// <summary>A child stretched horizontally between left and right insets, at y with height h.</summary>
    private static Element Stretch(Element parent, string name, float left, float y, float right, float h) => parent.Row(name, y, h, left, right);

    /// <summary>A progress bar: a track with the fill and its shadow inside, the fill at its 16-unit minimum.</summary>
    private static (Element Bg, Element Pr, Element Sh) Bar(Element parent, string prefix, float y, float h, float left, float right, Color color)
    {
        // Left and right are insets from the parent's edges, so the track follows the parent's
        // width. A radius of h / 2 gives it round ends.
        var bg = parent.Row(prefix + "Bg", y, h, left, right);
        bg.Img(Ui.Track, h / 2);
        bg.MirrorChildrenInRtl = true;
        // The shadow sits 3 units below the fill, is ordered behind it with ZOrder -1 and starts
        // inactive. Whoever widens the fill has to widen the shadow as well, because they are
        // separate children of the track.
        var sh = bg.Box(prefix + "Shadow", 0, 3, 16, h);
        sh.Img(color.WithAlpha(0.3f), h / 2);
        sh.ZOrder = -1;
        sh.SetActive(false);
        var pr = bg.Box(prefix + "Pr", 0, 0, 16, h);
        pr.Img(color.WithAlpha(0.5f), h / 2);
        return (bg, pr, sh);
    }

    private void BuildChart(Element profile)
    {
        var card = profile.Row("profileStatsCard", 644, 492, 24, 24);
        card.Img(Ui.Card, 28, 16);
        // The days run from the reading side: today is on the left in a right-to-left interface.
        card.MirrorChildrenInRtl = true;
        // Heading and totals sit on a layer of their own that covers the card, apart from the
        // bars, which are added to the card itself.
        var totals = card.Fill("profileTotals");
        totals.MirrorChildrenInRtl = true;
        Loc.profileStatistic = totals.Row("profileStatistic", 22, 46, 32, 32).Label("Statistics", 32, Ui.Ink, bold: true, align: TextAlign.Left);

        Text Total(string name, float x, Color color, string field, out Text caption)
        {
            // The name argument doubles as the caption's first text and as its element name, while
            // field names the value's element.
            var dot = totals.Box(name + "Dot", x, 92, 18, 18).Img(color);
            dot.Circle = true;
            var value = totals.Box(field, x + 30, 74, 260, 52).Label("0", 40, Ui.Ink, bold: true, align: TextAlign.Left);
            caption = totals.Box(name, x, 126, 300, 34).Label(name, 22, Ui.Muted, align: TextAlign.Left);
            return value;
        }

        Controller.StatsCorrectAns = Total("correctAnswers", 32, Right, "StatsCorrectAns", out Loc.correctAnswers);
        Controller.StatsIncorrectAns = Total("incorrectAnswers", 352, Wrong, "StatsIncorrectAns", out Loc.incorrectAnswers);

        // Worked column for i = 2: it starts at 32 + 2 * 76 = 184, the right-answers bar spans 194
        // to 218, and after a gap of 6 the wrong-answers bar spans 224 to 248. The column ends at
        // 260.
        const float baseline = 420, groupW = 76, left = 32, barW = 24;
        var axis = card.Row("chartAxis", baseline + 2, 2, 24, 24).Img(Ui.Track);
        var captions = new Text[ChartDays];
        Controller.barsRight = new Element[ChartDays];
        Controller.barsRightShadow = new Element[ChartDays];
        Controller.barsWrong = new Element[ChartDays];
        Controller.barsWrongShadow = new Element[ChartDays];
        for (int i = 0; i < ChartDays; i++)
        {
            float x = left + i * groupW + 10;
            // Each shadow goes in before its bar and is offset by 3 units both ways, so that it
            // shows along the bar's right and lower edges.
            Controller.barsRightShadow[i] = ChartBar(card, $"barsRightShadow{i}", x + 3, baseline + 3, barW, new Color(0.1f, 0.4f, 0.25f, 0.18f), shadow: true);
            Controller.barsRight[i] = ChartBar(card, $"barsRight{i}", x, baseline, barW, Right.WithAlpha(0.5f), shadow: false);
            Controller.barsWrongShadow[i] = ChartBar(card, $"barsWrongShadow{i}", x + barW + 6 + 3, baseline + 3, barW, new Color(0.45f, 0.12f, 0.1f, 0.18f), shadow: true);
            Controller.barsWrong[i] = ChartBar(card, $"barsWrong{i}", x + barW + 6, baseline, barW, Wrong, shadow: false);
            // Long weekday names (Burmese, Malayalam) shrink, then take a second line, within their own column.
            captions[i] = card.Box($"chartDay{i}", left + i * groupW + 2, baseline + 8, groupW - 4, 44).Label("", 20, Ui.Muted);
            captions[i].MinFontSize = 13;
            captions[i].MaxLines = 2;
        }
        // Passed on after the loop has filled the array; the captions are empty until this
        // component writes the day names.
        card.AddComponent(new ChartCaptions(captions));
        _ = axis;
    }

    /// <summary>
    /// The anchor is the card's top left and the pivot is the bar's bottom left, so the position
    /// fixes the bottom edge. Changing the height alone makes the bar grow upwards: at bottom 420 a
    /// height of 16 covers 404 to 420, a height of 100 covers 320 to 420.
    /// </summary>
    private static Element ChartBar(Element card, string name, float x, float bottom, float width, Color color, bool shadow)
    {
        var e = new Element(name) { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 1), AnchoredPosition = new(x, bottom), SizeDelta = new(width, 16) };
        card.Add(e);
        e.Img(color, width / 2);
        if (shadow) e.SetActive(false);
        return e;
    }
}
