/*
 * Runs the settings panel: opening and leaving it, clearing the progress, the legal pages, the
 * review prompt and the reminder switch. The choices live in Engine.Preferences and the controls
 * only mirror them, so code that changes the store must also refresh what is on screen, as
 * ConfirmClean does after CleanData.
 */
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    public void ShowSettings()
    {
        // With the panel already open, a second call would only rewire the back button and log
        // another view.
        if (settingsPanel.ActiveInHierarchy) return;
        profilePanel.Enabled = false;
        settingsPanel.SetActive(true);
        headerSettingsBtn.SetActive(false);
        headerTitle.Value = Localization.Instance!.GetString("Settings");
        headerBackBtn.SetActive(true);
        Rewire(headerBackB, () =>
        {
            ShowProfile();
            settingsPanel.SetActive(false);
        });
        External.Log("View_Settings");
    }

    /// <summary>
    /// Only opens the question; nothing is deleted until promptYes runs the action given here.
    /// </summary>
    public void ConfirmClean()
    {
        promtBubble.SetActive(true);
        loader.Enabled = true;
        Rewire(promptYes, () =>
        {
            // Has to come first: the refreshes after it read the store, and they must find it
            // already emptied.
            CleanData();
            var c = Controller.Instance!;
            StartCoroutine(c.CleanProfileStats());
            StartCoroutine(c.RebuldTopics());
            ShowWordsLearned(0f);
            ShowReminderState();
            RefreshDueCount();
            RefreshGoal();
            // With their keys gone, these two fall back to sound on, volume 100 and the desktop's
            // theme, and pass that on to the engine.
            SoundControl.Instance?.Apply();
            ThemeControl.Instance?.Apply();
            HideConfirm();
            settingsPanel.SetActive(false);
            ShowProfile();
            External.Log("Settings_clean");
        });
    }

    public void HideConfirm()
    {
        promtBubble.SetActive(false);
        loader.Enabled = false;
    }

    /// <summary>
    /// Clears the progress but keeps the interface language. It is read before DeleteAll and put
    /// back only if it was stored, so that a language never chosen does not turn into a stored
    /// empty text.
    /// </summary>
    public void CleanData()
    {
        var prefs = Engine.Preferences;
        bool hadLang = prefs.HasKey(StoreKeys.Language);
        string lang = hadLang ? prefs.GetString(StoreKeys.Language, "") : "";
        prefs.DeleteAll();
        if (hadLang) prefs.SetString(StoreKeys.Language, lang);
        prefs.Save();
        Controller.Instance!.CleanErrors();
        Controller.Instance.CleanBookMarks();
    }

    public void OpenLink(string type)
    {
        var settings = new UISettigns();
        // Any type other than "privacy" opens the terms page.
        Engine.Device.OpenUrl(type == "privacy" ? settings.PrivacyUrl : settings.TermsUrl);
    }

    public void askRating() => StartCoroutine(External._instance!.AskRating());

    public int DefaultForReminder() => Pushes.DefaultForReminder(Engine.Device);

    public void InitRemiderButton(Button b)
    {
        b.OnClick.AddListener(ToggleReminder);
        // Only the off state is painted; when reminders are on, the icon keeps the colour it has.
        // The button's first child must carry an Image.
        if (Engine.Preferences.GetInt(StoreKeys.Reminder, DefaultForReminder()) != 1)
            b.Element.GetChild(0).GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.35f);
    }

    /// <summary>The reminder icon as the stored choice (or its default) says: white when on, dimmed when off.</summary>
    public void ShowReminderState()
    {
        bool on = Engine.Preferences.GetInt(StoreKeys.Reminder, DefaultForReminder()) == 1;
        settingsReminder.Element.GetChild(0).GetComponent<Image>()!.Color = on ? Color.White : new Color(0, 0, 0, 0.35f);
    }

    /// <summary>The profile's learned-words figure and bar for a fraction of the catalogue.</summary>
    public void ShowWordsLearned(float fraction)
    {
        int n = Controller.Instance!._all_words;
        // Halves round up here: a product of 2.5 gives 3, where the default rounding to even would
        // give 2.
        int learned = (int)MathF.Round(Controller.Fraction(fraction) * n, MidpointRounding.AwayFromZero);
        profileStatisticsQstProgress.Value = learned.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetProgressSync(profStatQstPrBg, profStatQstPrPr, profStatQstPrShadow, fraction);
    }

    public void ToggleReminder()
    {
        var prefs = Engine.Preferences;
        int a = prefs.GetInt(StoreKeys.Reminder, DefaultForReminder());
        var icon = settingsReminder.Element.GetChild(0).GetComponent<Image>()!;
        if (a == 1)
        {
            icon.Color = new Color(0, 0, 0, 0.35f);
            // Off means no reminder comes any more, also the ones already planned.
            Engine.Services.Notifications.CancelAll();
        }
        else
        {
            icon.Color = Color.White;
            // Plans the reminders at once instead of leaving them to the next round of
            // PushSchedule, which may be up to 180 seconds away.
            if (Pushes._instance is { } pushes) StartCoroutine(pushes.MakeNotifications());
        }
        // Swaps 1 and 0, which relies on the stored value being one of the two.
        prefs.SetInt(StoreKeys.Reminder, 1 - a);
        prefs.Save();
    }
}
