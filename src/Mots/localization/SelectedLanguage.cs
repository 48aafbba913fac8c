/*
 * Compares the loaded locale's code with its own at each update and recolours the image only when
 * the answer changes; _shown starts as null, so the first comparison always sets a colour.
 */
using Mots.Platform;

namespace Mots;

/// <summary>Rings the flag of the interface language in use.</summary>
public sealed class SelectedLanguage(string code) : Component
{
    private Image? _image;
    private bool? _shown;

    public override void Update()
    {
        _image ??= GetComponent<Image>();
        bool selected = Localization.Instance?.localizationSystem is { } l && l.locale_index < l.locales.Length && l.locales[l.locale_index].type == code;
        if (_shown == selected || _image == null) return;
        _shown = selected;
        _image.Color = selected ? Ui.Main.WithAlpha(0.16f) : Color.White.WithAlpha(0f);
    }
}
