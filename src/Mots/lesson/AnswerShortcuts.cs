using Mots.Platform;

namespace Mots;

/// <summary>
/// Keyboard picks for a column of answers: digits 1 to 6 go to the answers shown, in reading order,
/// assigned afresh whenever a key arrives.
/// </summary>
public sealed class AnswerShortcuts(Element[] answers) : Component
{
    public const string BadgeName = "digitBadge";

    public override void Start() => Engine.KeyPressed += Assign;

    private bool Hints => Engine.Preferences.GetInt(StoreKeys.DigitHints, 0) == 1;

    // Once a digit has been used, the answers show theirs; the badges follow the answers shown.
    public override void Update()
    {
        if (Hints) Assign("");
    }

    public void Assign(string key)
    {
        if (key.Length == 1 && key[0] is >= '1' and <= '9' && !Hints) Engine.Preferences.SetInt(StoreKeys.DigitHints, 1);
        foreach (var a in answers) a.GetComponent<Button>()!.Shortcut = null;
        bool hints = Hints;
        if (!Element.Shown)
        {
            foreach (var a in answers) Badge(a, null, false);
            return;
        }
        bool rtl = Engine.RightToLeft;
        var shown = answers.Where(a => a.Shown)
            .OrderBy(a => a.Rect.Top).ThenBy(a => rtl ? -a.Rect.Left : a.Rect.Left).Take(9).ToArray();
        for (int k = 0; k < shown.Length; k++)
            shown[k].GetComponent<Button>()!.Shortcut = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in answers) Badge(a, a.GetComponent<Button>()!.Shortcut, hints);
    }

    private static void Badge(Element answer, string? digit, bool hints)
    {
        if (answer.ChildCount == 0 || answer.GetChild(0).Find(BadgeName) is not { } badge) return;
        bool show = hints && digit != null && answer.GetComponent<Button>()!.Interactable;
        badge.SetActive(show);
        if (show) badge.GetChild(0).GetComponent<Text>()!.Value = digit!;
    }
}
