using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>
/// Every sound of the game goes through here, on four channels: the tune (music), the sea
/// (ambience), the swim loop, and a list of effect sources that grows only when every source is
/// busy at another volume. It lives from the loading scene to the end of the run; a later copy
/// removes itself. The music switch mutes the tune and the swim loop, the sound switch the sea,
/// and the effects switch keeps new effects from playing.
/// </summary>
[RunScoped]
public sealed class HyperAudioManager : Component
{
    public static HyperAudioManager? Instance;

    public AudioSource? musicSource;
    public AudioSource? bgmSource;
    public AudioSource? swimSource;
    public readonly List<AudioSource> sfxSources = new();

    private readonly Action<bool> _onMusic;
    private readonly Action<bool> _onSound;
    private bool _listening;

    public HyperAudioManager()
    {
        _onMusic = OnMusicToggled;
        _onSound = OnSoundToggled;
    }

    public static void ResetForNewRun() => Instance = null;

    /// <summary>True on a second manager, which removed itself on creation.</summary>
    public bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        if (Instance != null && Exists(Instance) && Instance != this)
        {
            IsDuplicate = true;
            SceneNode.Destroy(Node);
            return;
        }
        Instance = this;
        Node.Runtime.Scenes.MarkPersistent(Node);
        // The tune is played once per run, and a play leaves the loop flag alone: it must loop
        // from the start, or it would end after one pass and switching music back on would bring nothing.
        musicSource = AddSource(loop: true);
        bgmSource = AddSource(loop: false);
        swimSource = AddSource(loop: false);
        sfxSources.Add(AddSource(loop: false));
        OnMusicToggled(Setting.IsMusicOn);
        OnSoundToggled(Setting.IsSoundOn);
        Setting.MusicToggled.Add(_onMusic);
        Setting.SoundToggled.Add(_onSound);
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            Setting.MusicToggled.Remove(_onMusic);
            Setting.SoundToggled.Remove(_onSound);
            _listening = false;
        }
        if (Instance == this) Instance = null;
    }

    private AudioSource AddSource(bool loop)
    {
        var source = Node.AddComponent<AudioSource>();
        source.Volume = 1f;
        source.Loop = loop;
        return source;
    }

    public void OnMusicToggled(bool on)
    {
        if (musicSource != null) musicSource.Mute = !on;
        if (swimSource != null) swimSource.Mute = !on;
    }

    /// <summary>Only the ambience: the effects are the effects switch's.</summary>
    public void OnSoundToggled(bool on)
    {
        if (bgmSource != null) bgmSource.Mute = !on;
    }

    public void PlayClip(AudioClipRef clip, ClipType type, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        switch (type)
        {
            case ClipType.bgm:
                // The same sea in the next world carries on unbroken.
                if (bgmSource == null || (bgmSource.Clip == clip && bgmSource.IsPlaying)) return;
                bgmSource.Clip = clip;
                bgmSource.Loop = true;
                bgmSource.Play();
                break;
            case ClipType.music:
                if (musicSource == null) return;
                musicSource.Clip = clip;
                musicSource.Volume = volume;
                musicSource.Play();
                break;
            case ClipType.sfx:
                if (!Settings.IsSFXOn) return;
                var source = EffectSource(volume);
                source.Volume = volume;
                source.PlayOneShot(clip);
                break;
            case ClipType.swim:
                if (swimSource == null || (swimSource.Clip == clip && swimSource.IsPlaying)) return;
                swimSource.Clip = clip;
                swimSource.Volume = 1f;
                swimSource.Loop = true;
                swimSource.Play();
                break;
        }
    }

    public void StopClip(AudioClipRef clip, ClipType type)
    {
        var source = type switch
        {
            ClipType.bgm => bgmSource,
            ClipType.music => musicSource,
            ClipType.swim => swimSource,
            _ => null,
        };
        if (source != null && source.Clip == clip && source.IsPlaying) source.Stop();
    }

    /// <summary>The first source that is idle or already at this volume; a new one when every
    /// source is busy at another volume. The list only grows, so the content keeps to a few volumes.</summary>
    private AudioSource EffectSource(float volume)
    {
        for (int i = 0; i < sfxSources.Count; i++)
        {
            var s = sfxSources[i];
            if (!s.IsPlaying || s.Volume == volume) return s;
        }
        var added = AddSource(loop: false);
        sfxSources.Add(added);
        return added;
    }
}
