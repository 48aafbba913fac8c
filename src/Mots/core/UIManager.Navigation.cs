/*
 * Switches between the profile and lessons screens and sets the header's title and buttons to
 * match, with helpers for the loader and for freezing layouts. The header's back button is shared,
 * so a screen that uses it gives it a new handler through Rewire when it opens.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class UIManager
{
    private static void Rewire(Button b, Action handler)
    {
        // Without this the handlers of screens opened earlier would run as well on one tap.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(handler);
    }

    public void ShowProfile()
    {
        headerTitle.Value = Localization.Instance!.GetString("Profile");
        profilePanel.Enabled = true;
        headerCloseBtn.SetActive(false);
        headerBackBtn.SetActive(false);
        headerSettingsBtn.SetActive(true);
        RefreshDueCount();
        RefreshGoal();
        External.Log("View_Profile");
    }

    public void ShowLessons()
    {
        headerTitle.Value = Localization.Instance!.GetString("Lessons");
        learnPanel.SetActive(true);
        profilePanel.Enabled = false;
        headerBackBtn.SetActive(true);
        headerSettingsBtn.SetActive(false);
        headerCloseBtn.SetActive(false);
        Rewire(headerBackB, () =>
        {
            ShowProfile();
            learnPanel.SetActive(false);
        });
        StartCoroutine(CleanResultPanel());
        External.Log("View_Lessons");
    }

    public void HideLoader() => loader.Enabled = false;

    public void HideLoaderPrompt()
    {
        promtBubble.SetActive(false);
        HideLoader();
    }

    public void DisableLGroups(GridLayout gr, SizeFitter sf, Element rt) => FreezeLayout(gr, sf, rt);

    public void DisableVLGroups(VerticalLayout gr, SizeFitter sf, Element rt) => FreezeLayout(gr, sf, rt);

    private static void FreezeLayout(LayoutGroup gr, SizeFitter sf, Element rt)
    {
        // A group already disabled is left as it stands. Otherwise the left offset becomes 0 and
        // the vertical one is kept.
        if (!gr.Enabled) return;
        float y = rt.OffsetMin.Y;
        gr.Enabled = false;
        sf.Enabled = false;
        rt.OffsetMin = new SKPoint(0, y);
    }
}
