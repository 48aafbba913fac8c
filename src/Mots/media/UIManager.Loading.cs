/*
 * Applies pictures and recordings to elements once their loads complete. Each routine waits on its
 * handle, leaves quietly if the load failed or the element has no engine any more, and only then
 * changes the element. LoadAudio uses the element's own source, LoadAudioCurrent the shared one.
 */
using System.Collections;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>Fits a picture of W × H into a box of w × h, keeping proportions and never enlarging it.</summary>
    public static (int Width, int Height) FitPicture(int W, int H, int w, int h)
    {
        // A 400 × 300 picture in a 200 × 100 box first becomes 200 × 150, then 133 × 100 because
        // it is still too tall. Fractions are cut off.
        if (W > w)
        {
            int width = w, height = (int)(w / (float)W * H);
            if (height > h)
            {
                width = (int)(h / (float)height * w);
                height = h;
            }
            return (width, height);
        }
        if (H > h) return ((int)(h / (float)H * W), h);
        return (W, H);
    }

    /// <summary>
    /// The box is given height first, the reverse of FitPicture.
    /// </summary>
    public IEnumerator LoadImage(RawImage ri, int h, int w, float alpha, AssetLoad<Texture> handle)
    {
        yield return new WaitForLoad<Texture>(handle);
        if (handle.Status != LoadStatus.Succeeded || handle.Result == null || ri.Element.Engine == null) yield break;
        ri.Texture = handle.Result;
        if (alpha != 1f) MakeOpacity(ri, alpha);
        var (width, height) = FitPicture(handle.Result.Width, handle.Result.Height, w, h);
        ri.Element.Size = new SKSize(width, height);
    }

    public IEnumerator LoadAudio(Element b, AssetLoad<AudioClip> handle)
    {
        yield return new WaitForLoad<AudioClip>(handle);
        if (handle.Status != LoadStatus.Succeeded || handle.Result == null || b.Engine == null) yield break;
        var source = b.GetComponent<AudioSource>()!;
        source.Clip = handle.Result;
        var button = b.GetComponent<Button>()!;
        // Elements are reused, so without this a click would also trigger earlier handlers.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(source.Play);
    }

    public IEnumerator LoadAudioCurrent(Element b, bool playOnLoad, AssetLoad<AudioClip> handle)
    {
        yield return new WaitForLoad<AudioClip>(handle);
        if (handle.Status != LoadStatus.Succeeded || handle.Result == null || b.Engine == null) yield break;
        _audioSource.Clip = handle.Result;
        var button = b.GetComponent<Button>()!;
        button.OnClick.RemoveAllListeners();
        button.Interactable = true;
        button.OnClick.AddListener(_audioSource.Play);
        if (playOnLoad) _audioSource.Play();
    }

    public void MakeOpacity(RawImage im, float alpha) => im.Color = im.Color.WithAlpha(alpha);

    public void MakeOpacityProc(Image im, float alpha) => im.Color = im.Color.WithAlpha(alpha);
}
