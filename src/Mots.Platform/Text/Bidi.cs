/*
 * Works out which parts of a label read right to left and in what order its runs are drawn. Levels
 * classifies the text, takes the base direction from the first strong letter and fills the levels
 * in two passes: letters and numbers first, then neutrals and marks, which depend on the first
 * pass. Only levels 0, 1 and 2 occur. The caller groups text by level and passes the levels of one
 * line's runs to Reorder.
 */
using System.Globalization;

namespace Mots.Platform;

/// <summary>
/// WS also takes punctuation, symbols and whatever no other class claims.
/// </summary>
internal enum BidiClass : byte { L, R, AL, EN, AN, NSM, WS }

/// <summary>
/// A compact bidirectional resolver: strong letters, European and Arabic digits, marks and neutrals.
/// Enough for interface labels (no explicit embeddings or isolates).
/// </summary>
internal static class Bidi
{
    public static BidiClass Classify(int cp)
    {
        // Digits are tested first because the Arabic ones lie inside the letter ranges below,
        // which would return AL.
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9) return BidiClass.EN;
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return BidiClass.AN;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F) return IsMark(cp) ? BidiClass.NSM : BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return IsMark(cp) ? BidiClass.NSM : BidiClass.AL;
        if (cp == 0x200F) return BidiClass.R;
        if (cp == 0x200E) return BidiClass.L;
        // Joiners and variation selectors count as marks, so that they follow the character before
        // them.
        if (IsMark(cp) || cp is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F) return BidiClass.NSM;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
                or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => BidiClass.L,
            _ => BidiClass.WS,
        };
    }

    private static bool IsMark(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    public static bool IsRtl(BidiClass c) => c is BidiClass.R or BidiClass.AL;

    /// <summary>True when the first strong character reads right to left.</summary>
    public static bool BaseIsRtl(ReadOnlySpan<BidiClass> classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L) return false;
            if (IsRtl(c)) return true;
        }
        return false;
    }

    /// <summary>Embedding levels per UTF-16 unit: even reads left to right, odd right to left.</summary>
    public static byte[] Levels(string text, out bool rtl)
    {
        int n = text.Length;
        var cls = new BidiClass[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < n)
            {
                cls[i] = Classify(char.ConvertToUtf32(text[i], text[i + 1]));
                // The low surrogate is classed as a mark so that both halves end up with one
                // level.
                cls[i + 1] = BidiClass.NSM;
                i++;
            }
            else cls[i] = Classify(text[i]);
        }
        rtl = BaseIsRtl(cls);
        int baseLevel = rtl ? 1 : 0;
        var levels = new byte[n];
        // Strong types and numbers first; numbers take the direction of the last strong letter.
        BidiClass lastStrong = rtl ? BidiClass.R : BidiClass.L;
        for (int i = 0; i < n; i++)
        {
            switch (cls[i])
            {
                case BidiClass.L: levels[i] = (byte)(baseLevel == 0 ? 0 : 2); lastStrong = BidiClass.L; break;
                case BidiClass.R or BidiClass.AL: levels[i] = 1; lastStrong = cls[i]; break;
                case BidiClass.EN or BidiClass.AN:
                    // Digits read left to right even inside right-to-left text, hence the even
                    // level 2: Hebrew letters followed by 12 give 1 and 2. European digits after a
                    // Latin letter in a left-to-right paragraph stay at 0.
                    levels[i] = (byte)(IsRtl(lastStrong) || cls[i] == BidiClass.AN ? 2 : (baseLevel == 0 ? 0 : 2));
                    if (lastStrong == BidiClass.L && baseLevel == 0 && cls[i] == BidiClass.EN) levels[i] = 0;
                    break;
            }
        }
        // Neutrals between two runs of one direction take it (numbers count as right to left); otherwise the base.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (BidiClass.WS or BidiClass.NSM)) continue;
            int j = i;
            while (j < n && cls[j] is BidiClass.WS or BidiClass.NSM) j++;
            bool? before = DirectionAt(cls, i - 1, -1), after = DirectionAt(cls, j, 1);
            // A missing neighbour at the edge of the text counts as the base. In a Latin
            // paragraph, a space between two Hebrew words gets 1, and one between a Hebrew and a
            // Latin word gets 0.
            bool rtlRun = (before ?? rtl) && (after ?? rtl) ? true : !(before ?? rtl) && !(after ?? rtl) ? false : rtl;
            for (int k = i; k < j; k++)
            {
                // Going forwards matters here: a second mark copies the level that the first took
                // from its letter.
                if (cls[k] == BidiClass.NSM && k > 0 && cls[k - 1] is not BidiClass.WS) { levels[k] = levels[k - 1]; continue; }
                levels[k] = (byte)(rtlRun ? 1 : baseLevel == 0 ? 0 : 2);
            }
            i = j - 1;
        }
        return levels;
    }

    private static bool? DirectionAt(BidiClass[] cls, int i, int step)
    {
        for (; i >= 0 && i < cls.Length; i += step)
        {
            if (cls[i] == BidiClass.L) return false;
            // European digits count as right to left only if the nearest strong letter before them
            // does, or the base when there is none.
            if (cls[i] is BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN) return cls[i] != BidiClass.EN || HasRtlBefore(cls, i);
        }
        return null;
    }

    private static bool HasRtlBefore(BidiClass[] cls, int i)
    {
        for (int k = i - 1; k >= 0; k--)
        {
            if (cls[k] == BidiClass.L) return false;
            if (IsRtl(cls[k])) return true;
        }
        return BaseIsRtl(cls);
    }

    /// <summary>Visual order of runs with the given levels (the highest levels reversed first).</summary>
    public static int[] Reorder(IReadOnlyList<byte> runLevels)
    {
        var order = Enumerable.Range(0, runLevels.Count).ToArray();
        if (runLevels.Count == 0) return order;
        // Without an odd level minOdd exceeds max, so the loop is skipped and the order stays as
        // it is.
        int max = runLevels.Max(), minOdd = runLevels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(max + 1)).Min();
        // For levels 0, 1, 2, 1, 0 the pass at 2 reverses one run alone and the pass at 1 reverses
        // the middle three, giving 0, 3, 2, 1, 4.
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < order.Length;)
            {
                if (runLevels[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < order.Length && runLevels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }
}
