/*
 * Plays click, right and wrong sounds on one audio source. The Sync methods play at once, while
 * the others return a routine that plays a frame later and stays silent unless it is started as a
 * coroutine.
 */
using System.Collections;
using Mots.Platform;

namespace Mots;

/// <summary>Plays the short feedback sounds through its own audio source, apart from the word player.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance { get => Engine.GetShared<SoundManager>(); set => Engine.SetShared(value); }

    public AudioSource _audioSource = null!;
    public AudioClip? buttonClick;
    public AudioClip? rightAnswer;
    public AudioClip? wrongAnswer;

    public override void Awake() => Instance ??= this;

    /// <summary>
    /// Adds a source when the element has none; nothing can be played before this has run.
    /// </summary>
    public override void Start() => _audioSource = GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    private void PlayNow(AudioClip? clip)
    {
        // The sounds share one source, so each replaces the previous clip.
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    private IEnumerator PlayNextFrame(AudioClip? clip)
    {
        yield return null;
        PlayNow(clip);
    }

    public IEnumerator RightAnswer() => PlayNextFrame(rightAnswer);
    public void RightAnswerSync() => PlayNow(rightAnswer);
    public IEnumerator WrongAnswer() => PlayNextFrame(wrongAnswer);
    public void WrongAnswerSync() => PlayNow(wrongAnswer);
    public IEnumerator ButtonClick() => PlayNextFrame(buttonClick);
}
