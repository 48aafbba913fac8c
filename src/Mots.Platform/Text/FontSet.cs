using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Mots.Platform;

/// <summary>
/// One font face: the Skia typeface that draws it and the HarfBuzz font that shapes it, both reading one mapping
/// of the file (the shaper would otherwise keep a copy of every font in memory).
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly SKData _file;
    private readonly HB.Blob _blob;
    private readonly HB.Face _face;
    private readonly Dictionary<int, bool> _has = new();

    public FontFace(string path, bool bold, int index = 0)
    {
        Path = path;
        Bold = bold;
        // An empty file maps to nothing: it reads as no font, like a file of the wrong kind.
        _file = SKData.Create(path) ?? (File.Exists(path) ? SKData.Empty : throw new IOException($"font file {path} cannot be read"));
        Typeface = (_file.Size > 0 ? SKTypeface.FromData(_file, index) : null) ?? throw new IOException($"font file {path} does not read as a font");
        // The blob only borrows the mapping, which this face keeps until the blob is gone.
        _blob = new HB.Blob(_file.Data, (int)_file.Size, HB.MemoryMode.ReadOnly);
        _face = new HB.Face(_blob, index);
        Shaper = new HB.Font(_face);
        Shaper.SetFunctionsOpenType();
        UnitsPerEm = _face.UnitsPerEm;
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
    }

    public string Path { get; }
    public bool Bold { get; }
    public SKTypeface Typeface { get; }
    public HB.Font Shaper { get; }
    public int UnitsPerEm { get; }

    public bool Has(int codepoint)
    {
        if (!_has.TryGetValue(codepoint, out bool has))
            _has[codepoint] = has = Shaper.TryGetGlyph((uint)codepoint, out uint g) && g != 0;
        return has;
    }

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
        _file.Dispose();
    }
}

/// <summary>
/// The bundled fonts and the per-character fallback between them. European scripts come first,
/// then one face per script, then the Han faces in the order that suits the text's language.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly string[] Scripts =
    {
        "NotoSans", "NotoSansArabic", "NotoSansHebrew", "NotoSansThai", "NotoSansLao", "NotoSansKhmer", "NotoSansMyanmar",
        "NotoSansGeorgian", "NotoSansArmenian", "NotoSansDevanagari", "NotoSansGurmukhi", "NotoSansTamil", "NotoSansTelugu", "NotoSansMalayalam",
    };

    private readonly List<FontFace> _regular = new(), _bold = new();
    private readonly Dictionary<string, FontFace> _cjk = new();
    private readonly Dictionary<(string, bool), FontFace[]> _chains = new();

    public FontSet(string folder)
    {
        // The Latin face draws most of every screen; the others only add scripts, so one of them missing is survivable.
        var basic = System.IO.Path.Combine(folder, "NotoSans-Regular.ttf");
        if (Directory.Exists(folder) && !File.Exists(basic)) throw new IOException($"font file {basic} is missing");
        foreach (var s in Scripts)
        {
            if (Load(folder, $"{s}-Regular.ttf", false) is { } r) _regular.Add(r);
            if (Load(folder, $"{s}-Bold.ttf", true) is { } b) _bold.Add(b);
        }
        foreach (var region in new[] { "SC", "TC", "JP", "KR" })
            if (Load(folder, $"NotoSansCJK{region}-Regular.otf", false) is { } f) _cjk[region] = f;
        if (_regular.Count == 0) throw new IOException($"no fonts found in {folder}");
    }

    private static FontFace? Load(string folder, string file, bool bold)
    {
        string p = System.IO.Path.Combine(folder, file);
        return File.Exists(p) ? new FontFace(p, bold) : null;
    }

    public static string HanRegion(string? language) => language switch
    {
        "ja" => "JP",
        "ko" => "KR",
        "zh_TW" or "zh-Hant" or "zh_HK" => "TC",
        _ => "SC",
    };

    /// <summary>The fallback chain: the faces tried in order for each character.</summary>
    public FontFace[] Chain(string? language, bool bold)
    {
        string region = HanRegion(language);
        if (_chains.TryGetValue((region, bold), out var chain)) return chain;
        var list = new List<FontFace>();
        if (bold) list.AddRange(_bold);
        list.AddRange(_regular);
        foreach (var r in new[] { region, "SC", "TC", "JP", "KR" }.Distinct())
            if (_cjk.TryGetValue(r, out var f)) list.Add(f);
        return _chains[(region, bold)] = list.ToArray();
    }

    /// <summary>The face that draws the character, or null when none of the fonts has it.</summary>
    public static FontFace? FaceFor(int codepoint, FontFace[] chain)
    {
        foreach (var f in chain)
            if (f.Has(codepoint)) return f;
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold).Concat(_cjk.Values)) f.Dispose();
    }
}
