using SkiaSharp;

namespace Mots.Platform;

/// <summary>A colour with red, green, blue and alpha from 0 to 1, in single precision.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public Color WithAlpha(float a) => this with { A = a };
    public static Color FromHex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
    public SKColor ToSk(float extraAlpha = 1f) => new(B8(R), B8(G), B8(B), B8(A * extraAlpha));
    private static byte B8(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>A screen layer that is shown by enabling it and hidden by disabling it.</summary>
public sealed class Panel : Component
{
    public bool Enabled { get; set; } = true;
}

public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can land on it (buttons look for the topmost hit).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod { None, Horizontal, Radial360 }

/// <summary>A filled shape or picture: rounded rectangle, circle, vector icon or texture, with a fill amount.</summary>
public sealed class Image : Graphic
{
    public Texture? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>0 to 1; Horizontal fills from the left, Radial360 clockwise from the top.</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
    public bool Circle { get; set; }
    /// <summary>Soft drop shadow under the shape, in canvas units of blur (0 = none).</summary>
    public float Shadow { get; set; }
    public float ShadowOffsetY { get; set; } = 3;
    /// <summary>Outline only: stroke width in canvas units (0 = filled).</summary>
    public float Stroke { get; set; }
    /// <summary>A vector icon in a 24 × 24 box (SVG path data), drawn instead of the rectangle.</summary>
    public string? IconPath { get; set; }
    /// <summary>Draw the icon mirrored, or a horizontal fill from the right, while the interface reads right to left.</summary>
    public bool MirrorInRtl { get; set; }
    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
}

/// <summary>Shows a texture tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; }
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

public sealed class Text : Graphic
{
    private string _text = "";
    public Text() { Color = new Color(0.2f, 0.24f, 0.28f); RaycastTarget = false; }
    public string Value { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 28;
    /// <summary>Smallest size the label may shrink to so that the text fits (equal to FontSize: never shrinks).</summary>
    public float MinFontSize { get; set; }
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    public int MaxLines { get; set; }
    /// <summary>Language hint for the font choice of Han characters ("ja", "ko", "zh_TW", ...); null follows the engine.</summary>
    public string? Language { get; set; }
    /// <summary>Mirror Left/Right alignment for right-to-left text or a right-to-left interface.</summary>
    public bool MirrorForRtl { get; set; } = true;
}

/// <summary>A click target. A click is a release inside the button that was pressed.</summary>
public sealed class Button : Component
{
    public ClickEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Graphic whose colour dims while pressed or disabled (null: the element's own image).</summary>
    public Graphic? TargetGraphic { get; set; }
    internal bool Hovered, Pressed;
    /// <summary>Keyboard shortcut that clicks the button while it is shown and interactable.</summary>
    public string? Shortcut { get; set; }

    public void Click()
    {
        if (Interactable) OnClick.Invoke();
    }
}

public sealed class ClickEvent
{
    private readonly List<Action> _handlers = new();
    public int Count => _handlers.Count;
    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h();
    }
}

/// <summary>Plays one clip at a time through the engine's audio backend.</summary>
public sealed class AudioSource : Component
{
    private IPlayback? _playback;
    public AudioClip? Clip { get; set; }
    public bool IsPlaying => _playback?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        _playback?.Stop();
        _playback = Clip == null ? null : Engine.PlayClip(Clip);
    }

    public void Stop()
    {
        _playback?.Stop();
        _playback = null;
    }
}
