/*
 * Opens the review lists (mistakes, bookmarks, due words) as lessons and supplies the words, title
 * and portion size for a lesson ID. ShowList gets the words through getWords and either starts the
 * lesson or shows the empty-list panel with a way back. Short lists are filled up from topic "5"
 * by FillToPortion, which the due lesson uses too.
 */
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    public void AddToLists(string id)
    {
        var c = Controller.Instance!;
        c.AddToListBookmarks(id);
        c.AddToListErrors(id);
        Engine.Preferences.Save();
    }

    public void ShowList(string type)
    {
        // Rebuilt on each opening, then kept in _dueLesson, so later getWords calls return the
        // same words even after answers have changed the schedule.
        if (type == DueID) _dueLesson = BuildDueLesson();
        var words = getWords(type);
        profilePanel.Enabled = false;
        headerSettingsBtn.SetActive(false);
        if (words.Length >= 1)
        {
            InitLesson(type, 0);
            return;
        }
        headerTitle.Value = getTitle(type);
        Localization.Instance!.emptyList.Value = EmptyListText(type);
        if (emptyListPanel.Element.Find("emptyListIcon")?.GetComponent<Image>() is { } icon)
            icon.IconPath = type == DueID ? Icons.Calendar : Icons.Bookmark;
        emptyListPanel.Enabled = true;
        headerBackBtn.SetActive(true);
        headerCloseBtn.SetActive(false);
        Rewire(headerBackB, () =>
        {
            ShowProfile();
            emptyListPanel.Enabled = false;
        });
    }

    public string[] getWords(string lessonID)
    {
        var c = Controller.Instance!;
        if (lessonID == DueID) return _dueLesson ??= BuildDueLesson();
        if (lessonID != "Mistakes" && lessonID != "Bookmarks") return c.GetLesson(lessonID);
        var list = lessonID == "Bookmarks" ? c._l_bookmarks : c._l_errors;
        if (list.Count == 0) return [];
        return FillToPortion(list.Keys);
    }

    /// <summary>A review list's words, filled up to a portion with words of the filler topic it lacks.</summary>
    private string[] FillToPortion(IReadOnlyCollection<string> ids)
    {
        var c = Controller.Instance!;
        int p = getPortion(), count = ids.Count;
        // With a portion of 4, three ids leave one slot to fill; six ids leave none and all six
        // are returned.
        int filler = count < p ? p - count : 0;
        var result = new string[count < p ? p : count];
        int slot = 0;
        foreach (var id in ids) result[slot++] = id;
        if (filler > 0)
        {
            foreach (var w in c.GetLesson("5"))
            {
                if (filler == 0) break;
                // Only the slots filled so far are searched, which keeps the filler from repeating
                // a word already in the list.
                if (Array.IndexOf(result, w, 0, slot) >= 0) continue;
                result[slot++] = w;
                filler--;
            }
        }
        // A filler topic shorter than wanted leaves the tail empty; the lesson takes only the filled slots.
        return slot == result.Length ? result : result[..slot];
    }

    public string getTitle(string lessonID) => lessonID switch
    {
        "Mistakes" => Localization.Instance!.GetString("My mistakes"),
        "Bookmarks" => Localization.Instance!.GetString("Repeat"),
        DueID => Localization.Instance!.GetString("DueToday"),
        _ => Localization.Instance!.GetCatName(lessonID),
    };

    /// <summary>
    /// Falls back to 4 when no portion is stored.
    /// </summary>
    public int getPortion() => Engine.Preferences.GetInt(StoreKeys.Portion, 4);
}
