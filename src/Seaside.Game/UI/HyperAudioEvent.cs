using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>
/// A sound as game objects hold it: a clip, the channel it goes to and its volume. Playing it asks
/// the audio manager, and does nothing while there is none (a test world without the loading scene).
/// </summary>
public sealed class HyperAudioEvent
{
    public ClipType clipType = ClipType.sfx;
    public float volume = 1f;
    public AudioClipRef? clip;

    public HyperAudioEvent() { }

    public HyperAudioEvent(AudioClipRef clip, ClipType clipType = ClipType.sfx, float volume = 1f)
    {
        this.clip = clip;
        this.clipType = clipType;
        this.volume = volume;
    }

    public void PlayClip()
    {
        if (clip != null && HyperAudioManager.Instance is { } manager) manager.PlayClip(clip, clipType, volume);
    }

    public void StopClip()
    {
        if (clip != null && HyperAudioManager.Instance is { } manager) manager.StopClip(clip, clipType);
    }

    public override string ToString() => $"{clip?.Id} on {clipType} at {volume}";
}
