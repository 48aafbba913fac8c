/*
 * Brings up the first screen one frame after Init: the profile, a first back handler, the flag
 * captions, and then the loader is hidden.
 */
using System.Collections;

namespace Mots;

public sealed partial class UIManager
{
    public IEnumerator AsyncInit()
    {
        yield return null;
        ShowProfile();
        headerBackB.OnClick.AddListener(() =>
        {
            ShowProfile();
            learnPanel.SetActive(false);
        });
        StartCoroutine(DisplayFlags());
        HideLoader();
        InitRemiderButton(settingsReminder);
    }

    public void Init() => StartCoroutine(AsyncInit());

    public IEnumerator DisplayFlags()
    {
        yield return null;
        var names = Localization.Instance!.localizationSystem.locale_names;
        var titles = Controller.Instance!.flagsTitles;
        // Titles pair with locale names by index, so flagsTitles needs at least as many entries,
        // in the same order.
        for (int i = 0; i < names.Length; i++) titles[i].Value = Localization.Instance.GetString(names[i]);
    }
}
