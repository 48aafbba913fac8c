/*
 * Rewrites the captions only when the UTC date or the interface language has changed: Update joins
 * both into a key and compares it with the last one shown.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots;

/// <summary>The weekday under each bar of the chart, today last, in the interface language.</summary>
public sealed class ChartCaptions(Text[] captions) : Component
{
    private string _shownFor = "";

    public override void Update()
    {
        var loc = Localization.Instance;
        if (loc == null) return;
        var today = Engine.Device.UtcNow.Date;
        string key = loc.localizationSystem._lang_key + today.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + loc.GetString("Today");
        if (key == _shownFor) return;
        _shownFor = key;
        for (int i = 0; i < captions.Length; i++)
        {
            // With 7 captions, i = 0 is today − 6 and i = 6 is today. DayOfWeek starts at Sunday =
            // 0, so a Wednesday looks up "Day3".
            var day = today.AddDays(i - (captions.Length - 1));
            captions[i].Value = i == captions.Length - 1 ? loc.GetString("Today") : loc.GetString("Day" + ((int)day.DayOfWeek).ToString(CultureInfo.InvariantCulture));
            captions[i].Bold = i == captions.Length - 1;
        }
    }
}
