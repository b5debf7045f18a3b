namespace Seaside.Engine;

/// <summary>
/// Plays clips at its node. <see cref="IsPlaying"/> is true from <see cref="Play"/> until the
/// clip's length has passed in game time (forever while <see cref="Loop"/> is on), and while any
/// one-shot started on it lasts; muting changes what is heard, not whether it plays. A source that
/// is disabled, or whose node is inactive, plays nothing and stops what it was playing.
/// </summary>
public sealed class AudioSource : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    [NotCloned] private bool _mainPlaying;
    [NotCloned] private double _mainStart;
    [NotCloned] private double _oneShotEnd = double.NegativeInfinity;
    private float _volume = 1f;

    public AudioClipRef? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = MathEx.Clamp01(value); }
    public bool PlayOnEnable { get; set; }

    private double Now => Node.Runtime.TimeState.GameTime;

    /// <summary>The main clip (not one-shots) is sounding.</summary>
    public bool IsPlayingClip => _mainPlaying && Clip != null && (Loop || Now < _mainStart + Clip.Length);

    public bool IsPlaying => NodeRef != null && (IsPlayingClip || Now < _oneShotEnd);

    /// <summary>Seconds into the main clip, wrapped when it loops.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlayingClip) return 0f;
            double t = Now - _mainStart;
            return (float)(Loop && Clip!.Length > 0 ? t % Clip.Length : t);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        _mainPlaying = true;
        _mainStart = Now;
        AudioLog.Of(Node.Runtime).Record(AudioEventKind.Play, this, Clip, _volume, Loop, _mainStart);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing; the main clip is untouched.</summary>
    public void PlayOneShot(AudioClipRef clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        double now = Now;
        _oneShotEnd = Math.Max(_oneShotEnd, now + clip.Length);
        AudioLog.Of(Node.Runtime).Record(AudioEventKind.PlayOneShot, this, clip, _volume * volumeScale, false, now);
    }

    /// <summary>Silences the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (NodeRef == null) return;
        bool was = IsPlaying;
        _mainPlaying = false;
        _oneShotEnd = double.NegativeInfinity;
        if (was) AudioLog.Of(Node.Runtime).Record(AudioEventKind.Stop, this, Clip, _volume, Loop, Now);
    }

    protected internal override void OnEnabled()
    {
        AudioLog.Of(Node.Runtime).Sources.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioLog.Of(Node.Runtime).Sources.Remove(this);
    }
}
