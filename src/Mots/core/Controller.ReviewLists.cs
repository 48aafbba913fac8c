/*
 * Keeps the bookmark and mistake lists in memory in step with their stored keys and the counts on
 * the profile. Adding or removing a word updates all three, while the two Clean methods empty the
 * list and its label and leave the stored keys alone. Membership is the presence of the key, which
 * is all LoadJSONLessons tests; the stored 0 is not read there.
 */
using System.Globalization;

namespace Mots;

public sealed partial class Controller
{
    public void AddToListBookmarks(string id)
    {
        if (_l_bookmarks.TryAdd(id, true))
        {
            MyBookmarks.Value = _l_bookmarks.Count.ToString(CultureInfo.InvariantCulture);
        }
        // Tested apart from the list, so a word already listed still gets a missing key.
        if (!Prefs.HasKey(StoreKeys.Bookmark(id))) Prefs.SetInt(StoreKeys.Bookmark(id), 0);
    }

    public void AddToListErrors(string id)
    {
        if (_l_errors.TryAdd(id, true))
        {
            RefreshMyMistakes();
        }
        if (!Prefs.HasKey(StoreKeys.Mistake(id))) Prefs.SetInt(StoreKeys.Mistake(id), 0);
    }

    public void RefreshMyMistakes() => MyMistakes.Value = _l_errors.Count.ToString(CultureInfo.InvariantCulture);

    public void RemoveFromListBookmarks(string id)
    {
        if (_l_bookmarks.Remove(id))
            MyBookmarks.Value = _l_bookmarks.Count >= 1 ? _l_bookmarks.Count.ToString(CultureInfo.InvariantCulture) : "";
        if (Prefs.HasKey(StoreKeys.Bookmark(id))) Prefs.DeleteKey(StoreKeys.Bookmark(id));
    }

    public void RemoveFromListErrors(string id)
    {
        if (_l_errors.Remove(id)) RefreshMyMistakes();
        if (Prefs.HasKey(StoreKeys.Mistake(id))) Prefs.DeleteKey(StoreKeys.Mistake(id));
    }

    public void CleanBookMarks()
    {
        _l_bookmarks.Clear();
        MyBookmarks.Value = "0";
    }

    public void CleanErrors()
    {
        _l_errors.Clear();
        MyMistakes.Value = "0";
    }
}
