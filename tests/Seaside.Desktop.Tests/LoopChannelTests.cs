using Seaside.Desktop.Audio;
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;

namespace Seaside.Desktop.Tests;

/// <summary>
/// A looping stream of the host follows the game's source frame by frame: it starts with the
/// source, is silent the frame the source is muted and comes back where it was when unmuted, takes
/// the source's volume, and stops (so the mixer does no work) when the source stops, is switched
/// off or plays another clip.
/// </summary>
public sealed class LoopChannelTests : IDisposable
{
    private sealed class Stream : ILoopStream
    {
        public readonly List<string> Calls = new();
        public void Start() => Calls.Add("start");
        public void Stop() => Calls.Add("stop");
        public void Pause() => Calls.Add("pause");
        public void Resume() => Calls.Add("resume");
        public void SetVolume(float volume) => Calls.Add($"volume {volume:0.##}");
        public void Feed() { }
    }

    private static readonly AudioClipRef Sea = new("sea", 16f), Other = new("swim", 1.6f);
    private readonly HeadlessHost _host;
    private readonly AudioSource _source = null!;
    private readonly Stream _stream = new();
    private readonly LoopChannel _channel;
    private long _heard;

    public LoopChannelTests()
    {
        AudioSource? made = null;
        _host = new HeadlessHost(new[] { new SceneDefinition("s", _ => made = new SceneNode("Ambience").AddComponent<AudioSource>()) }, new MemoryStore());
        _host.LoadScene(0);
        _host.Step();
        _source = made!;
        _source.Loop = true;
        _channel = new LoopChannel(_stream, gain: 0.5f);
    }

    public void Dispose()
    {
        _host.Dispose();
        Runtime.ClearCurrent();
    }

    /// <summary>One host frame: the events the game recorded since the last, then the follow.</summary>
    private List<string> Frame()
    {
        var log = AudioLog.Of(_host.Runtime);
        for (; _heard < log.TotalRecorded; _heard++)
            if (log.TryGet(_heard, out var e) && e.Clip == Sea) _channel.Hear(e);
        _stream.Calls.Clear();
        _channel.Follow(master: 1f);
        return new List<string>(_stream.Calls);
    }

    [Fact]
    public void It_starts_with_its_source_falls_silent_the_frame_it_is_muted_and_comes_back_where_it_was()
    {
        Assert.Empty(Frame());
        _source.Clip = Sea;
        _source.Volume = 0.8f;
        _source.Play();
        Assert.Equal(new[] { "start", "volume 0.4" }, Frame());
        Assert.Empty(Frame());
        Assert.Equal(LoopChannel.State.Playing, _channel.Now);

        _source.Mute = true;
        Assert.Equal(new[] { "pause" }, Frame());
        Assert.Empty(Frame());
        _source.Mute = false;
        Assert.Equal(new[] { "resume" }, Frame());

        _source.Volume = 0.2f;
        Assert.Equal(new[] { "volume 0.1" }, Frame());
        // Played again from the top (a new clip of the same sound, or a restart): from the start.
        _source.Play();
        Assert.Equal(new[] { "stop", "start" }, Frame());
    }

    /// <summary>Every way the source stops sounding stops the stream, paused or playing.</summary>
    [Theory]
    [InlineData("stop", false)]
    [InlineData("stop", true)]
    [InlineData("switched off", false)]
    [InlineData("node off", true)]
    [InlineData("another clip", false)]
    [InlineData("destroyed", false)]
    public void It_stops_when_its_source_no_longer_plays_its_clip(string how, bool mutedFirst)
    {
        _source.Clip = Sea;
        _source.Play();
        Frame();
        if (mutedFirst) { _source.Mute = true; Frame(); }
        switch (how)
        {
            case "stop": _source.Stop(); break;
            case "switched off": _source.Enabled = false; break;
            case "node off": _source.Node.SetActive(false); break;
            case "another clip": _source.Clip = Other; break;
            case "destroyed": SceneNode.Destroy(_source.Node); _host.Step(); break;
        }
        Assert.Equal(new[] { "stop" }, Frame());
        Assert.Equal(LoopChannel.State.Stopped, _channel.Now);
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_source_muted_before_it_ever_sounded_starts_only_when_unmuted()
    {
        _source.Clip = Sea;
        _source.Mute = true;
        _source.Play();
        Assert.Empty(Frame());
        _source.Mute = false;
        Assert.Equal(new[] { "start", "volume 0.5" }, Frame());
    }
}
