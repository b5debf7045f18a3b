using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>A sound of a few variants taken in turn (footsteps), so no two plays in a row are the same clip.</summary>
public sealed class HyperAudioEvent_Sequenced
{
    public ClipType clipType = ClipType.sfx;
    public float volume = 1f;
    public AudioClipRef[] clips = Array.Empty<AudioClipRef>();
    public int CurrentIndex;

    public HyperAudioEvent_Sequenced() { }

    public HyperAudioEvent_Sequenced(AudioClipRef[] clips, ClipType clipType = ClipType.sfx, float volume = 1f)
    {
        this.clips = clips;
        this.clipType = clipType;
        this.volume = volume;
    }

    public void PlayClip()
    {
        if (clips.Length == 0) return;
        // A damaged index (set by hand) starts the turn again rather than throwing.
        if ((uint)CurrentIndex >= (uint)clips.Length) CurrentIndex = 0;
        var clip = clips[CurrentIndex];
        CurrentIndex = (CurrentIndex + 1) % clips.Length;
        HyperAudioManager.Instance?.PlayClip(clip, clipType, volume);
    }
}
