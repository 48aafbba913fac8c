/*
 * Builds the help card, the focus ring and the digit badges, which serve keyboard users.
 * BuildKeyboard adds the card first and the ring after it, both hidden, and subscribes to the
 * engine's key event so that F1 or ? opens the card. A tap on the cover, the close button or
 * Escape hides it again. DigitBadge is called by the exercise builders for their answers.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    /// <summary>The keys the help card lists, with the text key of what each does.</summary>
    public static readonly (string Keys, string Text)[] HelpLines =
    [
        ("Tab, Shift+Tab", "HelpTab"),
        ("Enter", "HelpEnter"),
        ("1 – 6", "HelpDigits"),
        ("Space", "HelpSpace"),
        ("Shift+Space", "HelpSlow"),
        ("M", "HelpMute"),
        ("Esc", "HelpBack"),
        ("Up, Down, PgUp, PgDn", "HelpScroll"),
        ("F1, ?", "HelpHelp"),
    ];

    private void BuildKeyboard(Element root)
    {
        // The help card: a cover over everything that closes on a tap or Escape.
        var cover = root.Fill("helpCard");
        cover.Img(new Color(0.05f, 0.08f, 0.11f, 0.55f));
        var closeCover = cover.Btn(() => cover.SetActive(false));
        var card = cover.Centered("helpCardBody", 150, 640, 980);
        card.Img(Ui.Card, 32, 28);
        card.MirrorChildrenInRtl = true;
        Loc.Bind(card.Row("helpTitle", 28, 60, 40, 40).Label("HelpTitle", 36, Ui.Ink, bold: true), "HelpTitle");
        for (int i = 0; i < HelpLines.Length; i++)
        {
            // Rows step by 84, so the ninth starts at 784 and ends at 864, just above the close
            // button at 880. A tenth line would run into the button unless the card is laid out
            // anew.
            float y = 112 + i * 84;
            var keys = card.Box("helpKeys" + i, 32, y + 10, 200, 60);
            keys.Img(Ui.Track, 14);
            var k = keys.TextChild("helpKeysText", HelpLines[i].Keys, 24, Ui.Ink, bold: true, inset: 8);
            k.MaxLines = 1;
            // Key names read left to right in right-to-left languages too, so this label is kept
            // out of mirroring.
            k.MirrorForRtl = false;
            k.Language = "en";
            var line = card.Box("helpLine" + i, 252, y, 356, 80).Label(HelpLines[i].Text, 24, Ui.Ink, align: TextAlign.Left);
            line.MaxLines = 2;
            line.MinFontSize = 15;
            Loc.Bind(line, HelpLines[i].Text);
        }
        var close = card.Centered("helpClose", 880, 300, 76);
        close.Img(Ui.Main, 38);
        close.Add(new Element("helpCloseIcon") { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f), SizeDelta = new(44, 44) })
            .Img(Color.White).IconPath = Icons.Close;
        close.Btn(() => cover.SetActive(false)).Shortcut = "Escape";
        cover.SetActive(false);
        UI.helpCard = cover;
        _ = closeCover;

        // The focus ring is drawn above everything, the help card too.
        var ring = root.Box("focusRing", 0, 0, 10, 10);
        var stroke = ring.Img(Ui.Ink, 16);
        stroke.Stroke = 5;
        // The ring is drawn over other elements, so it must let taps through.
        stroke.RaycastTarget = false;
        ring.SetActive(false);
        root.AddComponent(new FocusRing(ring));

        _engine.KeyPressed += key =>
        {
            // While the card is open a further press does nothing, so one opening is logged once.
            if (key is "F1" or "?" && !cover.ActiveSelf)
            {
                cover.SetActive(true);
                External.Log("View_Help");
            }
        };
    }

    /// <summary>The digit badge of an answer, hidden until the learner has used a digit key; at the leading top corner.</summary>
    private static void DigitBadge(Element host, float x, float y)
    {
        // x and y count from the host's corner, so the -8 passed for word buttons puts the badge
        // partly outside the label.
        var badge = host.Add(new Element(AnswerShortcuts.BadgeName)
        {
            AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(x, y), SizeDelta = new(30, 30),
        });
        var disc = badge.Img(Ui.Ink.WithAlpha(0.85f));
        disc.Circle = true;
        disc.RaycastTarget = false;
        var digit = badge.Fill("digitBadgeText").Label("", 18, Color.White, bold: true);
        digit.MirrorForRtl = false;
        badge.SetActive(false);
    }
}
