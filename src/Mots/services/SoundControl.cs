using Mots.Platform;

namespace Mots;

/// <summary>
/// The learner's sound choice: on or off ("sound", 1 or 0, default on) and the volume ("volume", 0 to 100,
/// default 100). M switches the sound from any screen; the settings show and change both.
/// </summary>
public sealed class SoundControl : Component
{
    public const int VolumeStep = 5, KeyStep = 10;

    public static SoundControl? Instance { get => Engine.GetShared<SoundControl>(); set => Engine.SetShared(value); }

    /// <summary>The settings' switch icon and the volume bar's fill and knob; set by the interface design.</summary>
    public Image SwitchIcon = null!;
    public Image VolumeFill = null!;
    public Element VolumeKnob = null!, VolumeTrack = null!, VolumeBar = null!;

    public bool On => Engine.Preferences.GetInt(StoreKeys.Sound, 1) == 1;
    public int VolumePercent => Math.Clamp(Engine.Preferences.GetInt(StoreKeys.Volume, 100), 0, 100);

    public override void Awake() => Instance ??= this;

    public override void Start()
    {
        Engine.KeyPressed += key =>
        {
            if (key == "M") Toggle();
            // The focused volume bar follows the arrows, toward the reading end for louder.
            else if (key is "Left" or "Right" && VolumeTrack != null && Engine.Input.Focused?.Element == VolumeBar)
                SetVolume(VolumePercent + ((key == "Right") != Engine.RightToLeft ? KeyStep : -KeyStep));
        };
        Apply();
    }

    public void Toggle()
    {
        Engine.Preferences.SetInt(StoreKeys.Sound, On ? 0 : 1);
        Engine.Preferences.Save();
        Apply();
    }

    public void SetVolume(int percent)
    {
        percent = Math.Clamp((int)MathF.Round(percent / (float)VolumeStep) * VolumeStep, 0, 100);
        Engine.Preferences.SetInt(StoreKeys.Volume, percent);
        Engine.Preferences.Save();
        Apply();
    }

    /// <summary>Sets the volume from a tap on the bar: its share of the bar from the reading side.</summary>
    public void TapVolume()
    {
        var r = VolumeTrack.Rect;
        // Pressed from the keyboard, the pointer is elsewhere: the arrows set the volume then.
        if (r.Width <= 0 || !VolumeBar.Rect.Contains(Engine.Input.Pointer)) return;
        float x = Engine.Input.Pointer.X;
        float share = Engine.RightToLeft ? (r.Right - x) / r.Width : (x - r.Left) / r.Width;
        SetVolume((int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f));
    }

    /// <summary>Hands the stored choice to the engine and shows it; also after the data reset restores the defaults.</summary>
    public void Apply()
    {
        Engine.Muted = !On;
        Engine.Volume = VolumePercent / 100f;
        if (SwitchIcon != null) SwitchIcon.Color = On ? Color.White : new Color(0, 0, 0, 0.35f);
        if (VolumeFill == null) return;
        float share = VolumePercent / 100f;
        VolumeFill.FillAmount = share;
        VolumeFill.Color = Ui.Main.WithAlpha(On ? 1f : 0.4f);
        // Placed from the left; the mirrored row swaps it in a right-to-left interface.
        float x = VolumeTrack.AnchoredPosition.X + share * VolumeTrack.SizeDelta.Width;
        VolumeKnob.AnchoredPosition = new SkiaSharp.SKPoint(x - VolumeKnob.SizeDelta.Width / 2, VolumeKnob.AnchoredPosition.Y);
    }
}
