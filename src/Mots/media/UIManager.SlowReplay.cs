using System.Collections;
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>The slow recording sits beside the normal one, its name ending in this.</summary>
    public const string SlowSuffix = "_slow";

    private AudioSource? _slowSource;

    /// <summary>The word the exercise shown asks for.</summary>
    public string CurrentWord => Engine.Preferences.GetString(StoreKeys.CurrentAnswer, "");

    /// <summary>Plays a word's slow recording, or its normal one when there is no slow one. It counts nothing.</summary>
    public void PlaySlow(string word)
    {
        if (word.Length == 0) return;
        StartCoroutine(PlaySlowWhenLoaded(word));
    }

    private IEnumerator PlaySlowWhenLoaded(string word)
    {
        var slow = Engine.Assets.LoadAudio(AudioFolder + word + SlowSuffix + ".ogg");
        yield return new WaitForLoad<AudioClip>(slow);
        var clip = slow.Status == LoadStatus.Succeeded ? slow.Result : null;
        if (clip == null)
        {
            var normal = RequestRecording(word);
            yield return new WaitForLoad<AudioClip>(normal);
            clip = normal.Status == LoadStatus.Succeeded ? normal.Result : null;
        }
        if (clip == null || Element.Engine == null) yield break;
        _slowSource ??= Element.Add(new Element("slowPlayer")).AddComponent(new AudioSource());
        // One recording at a time: the slow one replaces the word playing.
        _audioSource.Stop();
        _slowSource.Clip = clip;
        _slowSource.Play();
    }
}
