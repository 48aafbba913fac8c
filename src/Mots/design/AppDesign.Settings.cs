/*
 * Builds the settings screen as one scrolling column of rows. BuildSettings creates the column
 * with its layout, then adds the rows itself or through BuildSoundSettings, BuildGoalSettings and
 * BuildThemeSettings; ActionRow and ButtonRow supply the shapes that recur. The layout stacks rows
 * in the order they are added, so the order of these calls is the order on screen. Buttons either
 * call UI, Loc, Sounds or Theme directly or are stored there for later use. The screen is
 * deactivated at the end.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class AppDesign
{
    private void BuildSettings(Element screens)
    {
        var settings = Screen(screens, "settingsPanel", panel: false);
        UI.settingsPanel = settings;
        var view = settings.Fill("settingsScroll");
        view.AddComponent(new ScrollView());
        view.Img(Color.White.WithAlpha(0f));
        var content = view.Row("settingsContent", 0, 100);
        // The layout places the rows, which is why they are created with y = 0 and a height alone.
        content.AddComponent(new VerticalLayout { Padding = new Padding(24, 24, 24, 40), Spacing = 18 });
        content.AddComponent(new SizeFitter());

        // Reminder switch, data reset, then the languages.
        var (reminder, _, reminderLabel) = ActionRow(content, "settingsReminder", "settingsReminderIcon", "settingsReminderLabel", Ui.Main, Color.White, Icons.Bell, "Remind", 30);
        Loc.settingsReminder = reminderLabel;
        // No handler is given here; the button is reached through UI.settingsReminder.
        UI.settingsReminder = reminder.Btn();
        BuildSoundSettings(content);
        BuildGoalSettings(content);
        BuildThemeSettings(content);

        var (delete, _, deleteLabel) = ActionRow(content, "settingsDeleteB", "settingsDeleteIcon", "settingsDelete", Ui.Card, Wrong, Icons.Trash, "Delete statistics and all data", 28);
        Loc.settingsDelete = deleteLabel;
        // The tap goes to ConfirmClean and not straight to the deletion, so the question comes
        // first.
        delete.Btn(() => UI.ConfirmClean());

        var (backup, _, backupLabel) = ActionRow(content, "settingsBackupB", "settingsBackupIcon", "settingsBackup", Ui.Card, Ui.Main, Icons.Save, "Backup", 28);
        Loc.Bind(backupLabel, "Backup");
        backup.Btn(() => UI.SaveBackup());
        var result = content.Row("settingsBackupResult", 0, 64);
        UI.backupResult = result.Fill("settingsBackupResultText", 28, 0, 28, 0).Label("", 20, Ui.Muted, align: TextAlign.Left);
        UI.backupResult.MaxLines = 3;
        UI.backupResult.MinFontSize = 14;
        // The row is hidden, not the text inside it. Writing to UI.backupResult is not enough to
        // show a message: its parent row must be activated too.
        result.SetActive(false);

        var languages = content.Row("settingsLanguages", 0, 100);
        languages.Img(Ui.Card, 28, 12);
        // A column within the column: the card holds the heading and the flag grid, with its own
        // padding and spacing.
        languages.AddComponent(new VerticalLayout { Padding = new Padding(16, 20, 16, 20), Spacing = 8 });
        languages.AddComponent(new SizeFitter());
        Loc.settingsSwitch = languages.Row("settingsSwitch", 0, 52).Label("Switch language", 30, Ui.Ink, bold: true);
        var grid = languages.Row("flagsGrid", 0, 100);
        // Five cells of 124 with four gaps of 4 make 636 units, which fits the 640 left of a
        // 672-unit card after its side padding of 16. Twelve languages would take three rows, 3 *
        // 138 + 2 * 8 = 430 units high.
        grid.AddComponent(new GridLayout { CellSize = new SKSize(124, 138), CellSpacing = new SKSize(4, 8), Columns = 5 });
        grid.AddComponent(new SizeFitter());
        grid.MirrorChildrenInRtl = true;
        var codes = _content.LocaleNames;
        // Captions are stored in the order of LocaleNames, so the same index finds a language's
        // code and its caption.
        Controller.flagsTitles = new Text[codes.Length];
        for (int i = 0; i < codes.Length; i++)
        {
            // A local copy for the click handler. Capturing i instead would make each flag read
            // the index after the loop had ended, past the end of the array.
            string code = codes[i];
            var flag = grid.Add(new Element("flag_" + code));
            flag.Img(Color.White.WithAlpha(0f), 18);
            flag.Btn(() => Loc.SwtichLanguage(code));
            flag.AddComponent(new SelectedLanguage(code));
            var pic = flag.Centered("flagImage", 10, 88, 66).AddComponent(new RawImage { CornerRadius = 8 });
            pic.RaycastTarget = false;
            // The code is also the picture's file name: "fr" would load content/flags/fr.png. A
            // new language therefore needs a picture under exactly its code.
            LoadWhenShown(pic.Element, "content/flags/" + code + ".png", t => pic.Texture = t);
            var caption = flag.Row("flagTitle", 80, 54, 2, 2).Label(code, 19, Ui.Ink);
            caption.MaxLines = 2;
            caption.MinFontSize = 14;
            // Captions of different languages stand side by side here, so each one carries its own
            // language code.
            caption.Language = code;
            Controller.flagsTitles[i] = caption;
        }

        var legal = content.Row("settingsLegal", 0, 80);
        // Makes one half of the legal row. Anchors run from anchor to anchor + 0.5, so 0 gives the
        // left half and 0.5 the right. Taking 8 off the width and shifting by 4 leaves 4 units
        // free on either side, hence 8 between the two buttons.
        Button Link(string name, float anchor, string text, string type, out Text label)
        {
            var b = legal.Add(new Element(name) { AnchorMin = new(anchor, 0), AnchorMax = new(anchor + 0.5f, 1), Pivot = new(0, 0), SizeDelta = new(-8, 0), AnchoredPosition = new(4, 0) });
            b.Img(Ui.Card, 24);
            label = b.TextChild(name + "Label", text, 24, Ui.Muted, bold: true, inset: 8);
            return b.Btn(() => UI.OpenLink(type));
        }
        UI.termsOfService = Link("termsOfService", 0, "Terms of Service", "terms", out Loc.termsOfService);
        UI.privacyPolicy = Link("privacyPolicy", 0.5f, "Privacy Policy", "privacy", out Loc.privacyPolicy);
        settings.SetActive(false);
    }
}

public sealed partial class AppDesign
{
    private void BuildThemeSettings(Element content)
    {
        var row = content.Row("settingsTheme", 0, 104);
        row.MirrorChildrenInRtl = true;
        row.Img(Ui.Card, 28, 12);
        Loc.Bind(row.Box("settingsThemeLabel", 28, 10, 180, 84).Label("Theme", 28, Ui.Ink, bold: true, align: TextAlign.Left), "Theme").MaxLines = 2;
        // These two arrays and ThemeControl.Choices are matched by index. Reordering one alone
        // would put a label on the wrong choice, and a fourth name needs a fourth entry in the
        // other two.
        string[] names = ["themeLight", "themeDark", "themeSystem"];
        string[] texts = ["ThemeLight", "ThemeDark", "ThemeSystem"];
        var buttons = ButtonRow(row, "themeChoices", 216);
        Theme.ChoiceButtons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Copied out of the loop so that each handler keeps its own value.
            int choice = ThemeControl.Choices[i];
            var b = buttons.Add(new Element(names[i]));
            b.Img(Ui.Track, 30);
            var label = b.TextChild(names[i] + "Text", texts[i], 24, Ui.Ink, bold: true, inset: 8);
            label.MaxLines = 1;
            Loc.Bind(label, texts[i]);
            Theme.ChoiceButtons[i] = b.Btn(() => Theme.Choose(choice));
        }
    }

    /// <summary>The buttons of a settings row, side by side from x to the row's end, 60 units high, read in the interface's direction.</summary>
    private static Element ButtonRow(Element row, string name, float x)
    {
        // 672 is the row's width and 24 the margin at its end: x = 216 leaves 432 units for the
        // buttons, x = 244 leaves 404. The y of 22 centres the 60-unit buttons in a row of 104.
        var buttons = row.Box(name, x, 22, 672 - x - 24, 60);
        buttons.MirrorChildrenInRtl = true;
        buttons.AddComponent(new HorizontalLayout { Spacing = 10 });
        return buttons;
    }

    private void BuildGoalSettings(Element content)
    {
        var row = content.Row("settingsGoal", 0, 104);
        row.MirrorChildrenInRtl = true;
        row.Img(Ui.Card, 28, 12);
        Loc.Bind(row.Box("settingsGoalLabel", 28, 10, 200, 84).Label("DailyGoal", 28, Ui.Ink, bold: true, align: TextAlign.Left), "DailyGoal").MaxLines = 2;
        var choices = DailyGoal.Choices;
        // Sized and filled from DailyGoal.Choices, so the button at an index stands for the goal
        // at that index, and adding a goal there adds a button here.
        UI.goalButtons = new Button[choices.Length];
        var buttons = ButtonRow(row, "goalChoices", 244);
        for (int i = 0; i < choices.Length; i++)
        {
            int goal = choices[i];
            var b = buttons.Add(new Element("goal" + goal.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            b.Img(Ui.Track, 30);
            b.TextChild("goalText", goal.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Ui.Ink, bold: true);
            UI.goalButtons[i] = b.Btn(() => UI.ChooseGoal(goal));
        }
    }

    /// <summary>
    /// A settings row that is one button: its background, an icon at the start and a label of up to two lines beside
    /// it, both in the one ink.
    /// </summary>
    private static (Element Row, Image Icon, Text Label) ActionRow(Element content, string name, string iconName, string labelName,
        Color background, Color ink, string icon, string text, float labelSize)
    {
        // The row is returned without a button, so each caller makes it one with Btn, with or
        // without a handler. The icon ends at 84 and the label starts at 104.
        var row = content.Row(name, 0, 104);
        row.MirrorChildrenInRtl = true;
        row.Img(background, 28, 12);
        var glyph = row.Box(iconName, 28, 24, 56, 56).Img(ink);
        glyph.IconPath = icon;
        // Lets taps on the icon reach the row's button beneath it.
        glyph.RaycastTarget = false;
        var label = row.Row(labelName, 10, 84, 104, 28).Label(text, labelSize, ink, bold: true, align: TextAlign.Left);
        label.MaxLines = 2;
        return (row, glyph, label);
    }

    private void BuildSoundSettings(Element content)
    {
        var (sound, speaker, soundLabel) = ActionRow(content, "settingsSound", "settingsSoundIcon", "settingsSoundLabel", Ui.Main, Color.White, Icons.Speaker, "Sound", 30);
        Loc.Bind(soundLabel, "Sound");
        sound.Btn(() => Sounds.Toggle());
        // The icon is kept so that SoundControl can change it with the sound state.
        Sounds.SwitchIcon = speaker;

        // The volume: a bar whose tap sets the share from the reading side.
        var volume = content.Row("settingsVolume", 0, 104);
        volume.MirrorChildrenInRtl = true;
        volume.Img(Ui.Card, 28, 12);
        Loc.Bind(volume.Box("settingsVolumeLabel", 28, 10, 200, 84).Label("Volume", 28, Ui.Ink, bold: true, align: TextAlign.Left), "Volume").MaxLines = 2;
        // The track runs from 252 to 624, leaving 48 units to the row's end; trackW works out at
        // 372.
        const float trackX = 252, trackW = 672 - 252 - 48;
        var track = volume.Box("settingsVolumeTrack", trackX, 44, trackW, 16);
        track.Img(Ui.Track, 8).RaycastTarget = false;
        var fill = track.Fill("settingsVolumeFill").Img(Ui.Main, 8);
        // The fill spans the whole track, and the share shown is set by the horizontal fill
        // method, not by its width. Mirroring it makes it fill from the reading side.
        fill.FillMethod = FillMethod.Horizontal;
        fill.MirrorInRtl = true;
        fill.RaycastTarget = false;
        // Starts centred on the track's beginning: 234 + 18 = 252 across and 34 + 18 = 52 down,
        // which is also the track's middle, 44 + 8.
        var knob = volume.Box("settingsVolumeKnob", trackX - 18, 34, 36, 36);
        // A light knob in both themes (a colour the palette leaves alone).
        var disc = knob.Img(new Color(0.97f, 0.97f, 0.98f), 0, 8);
        disc.Circle = true;
        disc.RaycastTarget = false;
        // The invisible tap area is as high as the row and reaches 24 units past both ends of the
        // track, which makes 0 and full volume easier to hit. Its coordinates differ from the
        // track's: 24 in it is the track's start and 396 its end.
        var hit = volume.Box("settingsVolumeBar", trackX - 24, 0, trackW + 48, 104);
        hit.Img(Color.White.WithAlpha(0f));
        hit.Btn(() => Sounds.TapVolume());
        Sounds.VolumeTrack = track;
        Sounds.VolumeBar = hit;
        Sounds.VolumeFill = fill;
        Sounds.VolumeKnob = knob;
    }
}
