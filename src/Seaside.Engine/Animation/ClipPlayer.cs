namespace Seaside.Engine;

/// <summary>A named clip of a <see cref="ClipPlayer"/>: a length, a loop flag and events at times.</summary>
public sealed class AnimClip : IDeepCloneable
{
    internal List<AnimEvent> EventList = new();
    private float _length;

    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get => _length; set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimEvent> Events => EventList;

    public AnimClip AddEvent(float seconds, Action callback)
    {
        AnimTimeline.Insert(EventList, new AnimEvent(seconds, "", callback));
        return this;
    }

    /// <summary>A named event, heard by the <see cref="IAnimEventReceiver"/>s on the player's node.</summary>
    public AnimClip AddEvent(float seconds, string name, Action? callback = null)
    {
        AnimTimeline.Insert(EventList, new AnimEvent(seconds, name, callback));
        return this;
    }

    public AnimClip AddEvent(AnimEvent animEvent)
    {
        ArgumentNullException.ThrowIfNull(animEvent);
        AnimTimeline.Insert(EventList, animEvent);
        return this;
    }

    /// <summary>An event at the end of the clip, where "when the animation ends" logic goes.</summary>
    public AnimClip AddEndEvent(Action callback) => AddEvent(Length, callback);

    public object DeepClone()
    {
        var c = new AnimClip(Name, Length, Loop) { Speed = Speed };
        foreach (var e in EventList) c.EventList.Add((AnimEvent)e.DeepClone());
        return c;
    }

    public override string ToString() => $"AnimClip({Name}, {Length}s)";
}

/// <summary>
/// Plays one named clip at a time, in game time (unless <see cref="UseUnscaledTime"/>), and fires
/// its events as playback passes them, headless or not. A clip that does not loop plays until its
/// length has passed: its events up to and including the end fire, then it stops by itself and
/// <see cref="IsPlaying"/> turns false in that same frame. Playing the clip that is already
/// playing carries on; rewind it first to restart. Stopping, and switching the node off, ends
/// playback and rewinds; the pose the renderer shows stays where it was last sampled.
/// </summary>
public sealed class ClipPlayer : Component, IAnimEventSink
{
    private List<AnimClip> _clips = new();
    private int _current = -1;
    private bool _playing;
    private double _time;
    private bool _justStarted;
    private int _version;
    private int _poseClip = -1;
    private float _poseTime;

    [NotCloned] public readonly CallbackList<AnimEvent> EventFired = new();

    /// <summary>What <see cref="Play()"/> plays (the first clip added unless set).</summary>
    public string DefaultClip { get; set; } = "";
    /// <summary>Plays the default clip whenever the component is switched on.</summary>
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimClip> Clips => _clips;

    public AnimClip AddClip(string name, float length, bool loop = false)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"{Name} already has a clip \"{name}\".", nameof(name));
        var clip = new AnimClip(name, length, loop);
        _clips.Add(clip);
        if (DefaultClip.Length == 0) DefaultClip = name;
        return clip;
    }

    public AnimClip? GetClip(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _clips[i];
    }

    public AnimClip? this[string name] => GetClip(name);

    private int IndexOf(string name)
    {
        for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return i;
        return -1;
    }

    // ---- playback ----------------------------------------------------------------------------

    public bool IsPlaying => _playing;
    public bool IsPlayingClip(string name) => _playing && _current >= 0 && _clips[_current].Name == name;
    /// <summary>The clip last played (it may have stopped since).</summary>
    public AnimClip? CurrentClip => _current >= 0 ? _clips[_current] : null;
    /// <summary>Seconds into the current clip.</summary>
    public float Time => (float)_time;

    public float NormalizedTime
    {
        get
        {
            var c = CurrentClip;
            if (c == null) return 0f;
            return c.Length > 0f ? (float)(_time / c.Length) : 1f;
        }
    }

    /// <summary>The clip and time the renderer shows; moves with playback and with <see cref="Sample"/>.</summary>
    public AnimClip? PoseClip => _poseClip >= 0 && _poseClip < _clips.Count ? _clips[_poseClip] : null;
    public float PoseTime => _poseTime;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Play(DefaultClip);

    /// <summary>Starts the clip from its start, or carries on if it is already playing. False for an unknown clip.</summary>
    public bool Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        if (_playing && _current == i) return true;
        _version++;
        _current = i;
        _time = 0;
        _playing = true;
        _justStarted = true;
        return true;
    }

    /// <summary>Stops and rewinds whatever plays.</summary>
    public void Stop()
    {
        if (!_playing && _time == 0) return;
        _version++;
        _playing = false;
        _time = 0;
    }

    public void Stop(string name)
    {
        if (_current >= 0 && _clips[_current].Name == name) Stop();
    }

    /// <summary>Back to the start of the current clip, still playing if it was; its events fire again.</summary>
    public void Rewind()
    {
        if (_current < 0) return;
        _version++;
        _time = 0;
        _justStarted = true;
    }

    public void Rewind(string name)
    {
        if (_current >= 0 && _clips[_current].Name == name) Rewind();
    }

    /// <summary>Puts the pose at the current clip's current time without advancing anything.</summary>
    public void Sample()
    {
        if (_current < 0) return;
        _poseClip = _current;
        _poseTime = (float)_time;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && _clips.Count > 0) Play();
    }

    protected internal override void OnDisabled()
    {
        // A pooled object coming back must not finish a clip it was playing when it left.
        _version++;
        _playing = false;
        _time = 0;
    }

    protected internal override void OnFrame() =>
        Step(UseUnscaledTime ? Node.Runtime.TimeState.UnscaledDelta : Node.Runtime.TimeState.Delta);

    internal void Step(float dt)
    {
        if (!_playing || _current < 0) return;
        if (!(dt >= 0f)) dt = 0f;
        var clip = _clips[_current];
        int version = _version;
        double from = _time;
        double to = from + dt * (double)Math.Max(0f, clip.Speed);
        bool ends = !clip.Loop && to >= clip.Length;
        if (ends) to = Math.Max(from, clip.Length);
        _time = to;
        _poseClip = _current;
        _poseTime = clip.Loop && clip.Length > 0f ? (float)(to % clip.Length) : (float)to;
        bool includeFrom = _justStarted;
        _justStarted = false;
        if (!AnimTimeline.Fire(clip.EventList, clip.Length, clip.Loop, from, to, includeFrom, this, version)) return;
        if (ends && _version == version)
        {
            _version++;
            _playing = false;
            _time = 0;
        }
    }

    bool IAnimEventSink.Deliver(AnimEvent animEvent, int playbackVersion)
    {
        AnimTimeline.Dispatch(animEvent, NodeOrNull, EventFired, nameof(ClipPlayer));
        return _version == playbackVersion && IsActiveAndEnabled;
    }
}
