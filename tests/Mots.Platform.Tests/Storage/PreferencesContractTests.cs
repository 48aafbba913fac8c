/*
 * Runs the same tests against the in-memory and the SQLite preferences, so that code using
 * IPreferences sees the same results from either. Each theory receives a store name, Create turns
 * it into a fresh store, and Dispose closes what was opened before the folder goes. None of the
 * tests calls Save: changes must be visible to reads at once.
 */
namespace Mots.Platform.Tests.Storage;

/// <summary>Behaviour both stores share, run against each of them.</summary>
public sealed class PreferencesContractTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<IDisposable> _opened = [];

    /// <summary>
    /// One run of each theory per name. A new store needs a name here and a branch in Create, where
    /// anything other than "memory" opens SQLite.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferences Create(string kind)
    {
        if (kind == "memory")
            return new MemoryPreferences();
        var store = SqlitePreferences.Open(_temp.File("prefs.db"));
        // Remembered so that Dispose can close the connection; the test only sees IPreferences.
        _opened.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Stores))]
    public void Typed_values_read_back_and_missing_keys_give_the_default(string kind)
    {
        var p = Create(kind);
        p.SetInt("portion", 6);
        // The nearest float below 0.3f. The exact comparison further down would fail if a store
        // rounded it to seven digits, which gives 0.3.
        p.SetFloat("MainQst", 0.29999998f);
        p.SetString("lang", "zh_CN");

        Assert.Equal(6, p.GetInt("portion"));
        Assert.Equal(0.29999998f, p.GetFloat("MainQst"));
        Assert.Equal("zh_CN", p.GetString("lang"));
        Assert.False(p.HasKey("first"));
        Assert.Equal(4, p.GetInt("first", 4));
        Assert.Equal(0.5f, p.GetFloat("first", 0.5f));
        Assert.Equal("x", p.GetString("first", "x"));
        // Without a default argument a missing int reads as 0 and a missing string as empty, not
        // null.
        Assert.Equal(0, p.GetInt("first"));
        Assert.Equal("", p.GetString("first"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_value_read_with_another_type_reads_as_the_default(string kind)
    {
        var p = Create(kind);
        p.SetInt("i", 7);
        p.SetFloat("f", 1.5f);
        p.SetString("s", "12");

        Assert.True(p.HasKey("i"));
        // Types are matched, not converted: the int 7 is not widened to a float, 1.5 is not cut to
        // 1, and the text "12" is not parsed.
        Assert.Equal(-1f, p.GetFloat("i", -1f));
        Assert.Equal("d", p.GetString("i", "d"));
        Assert.Equal(-1, p.GetInt("f", -1));
        Assert.Equal(-1, p.GetInt("s", -1));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Setting_a_key_with_a_new_type_replaces_the_old_value(string kind)
    {
        var p = Create(kind);
        p.SetInt("k", 3);
        p.SetString("k", "three");
        Assert.Equal("three", p.GetString("k"));
        // A key has one value of one type, so the int 3 is gone and not kept beside the string.
        Assert.Equal(0, p.GetInt("k"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string kind)
    {
        var p = Create(kind);
        p.SetInt("B_1301", 1);
        p.SetInt("b_1301", 2);
        Assert.Equal(1, p.GetInt("B_1301"));
        Assert.Equal(2, p.GetInt("b_1301"));
        // The trailing space makes this a different key; names are not trimmed.
        Assert.False(p.HasKey("B_1301 "));
        // Deleting must match case as strictly as reading, or it would take B_1301 too.
        p.DeleteKey("b_1301");
        Assert.True(p.HasKey("B_1301"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Delete_one_and_delete_all_take_effect_at_once(string kind)
    {
        var p = Create(kind);
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        p.DeleteKey("a");
        Assert.False(p.HasKey("a"));
        Assert.True(p.HasKey("b"));
        p.DeleteAll();
        Assert.False(p.HasKey("b"));
        // The store stays usable after being emptied.
        p.SetString("lang", "de");
        Assert.Equal("de", p.GetString("lang"));
    }

    public void Dispose()
    {
        // Connections close first, because an open database file can keep the folder from being
        // deleted.
        foreach (var d in _opened)
            d.Dispose();
        _temp.Dispose();
    }
}
