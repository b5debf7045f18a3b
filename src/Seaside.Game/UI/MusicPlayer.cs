using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>Starts the tune when the loading bar lets the first world in.</summary>
public sealed class MusicPlayer : Component
{
    public HyperAudioEvent? Music;
    private readonly Action _play;

    public MusicPlayer() => _play = Play;

    protected override void OnCreated() => LevelLoad.OnStart.Add(_play);

    protected override void OnDestroyed() => LevelLoad.OnStart.Remove(_play);

    public void Play() => Music?.PlayClip();
}
