namespace Seaside.Engine;

public enum AnimParamType { Float, Int, Bool, Trigger }

/// <summary>A parameter of a controller as the renderer or a tool reads it.</summary>
public readonly struct AnimParameter
{
    public readonly string Name;
    public readonly int Hash;
    public readonly AnimParamType Type;
    public readonly float Value;
    public readonly float DefaultValue;

    internal AnimParameter(string name, int hash, AnimParamType type, float value, float defaultValue)
    {
        Name = name; Hash = hash; Type = type; Value = value; DefaultValue = defaultValue;
    }

    public bool BoolValue => Value != 0f;
    public int IntValue => (int)Value;
    public override string ToString() => $"{Name} ({Type}) = {Value}";
}

public enum AnimConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsTrue,
    IsFalse,
    Above,
    Below,
    /// <summary>Integers only, like <see cref="NotEqualTo"/>.</summary>
    EqualTo,
    NotEqualTo,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly struct AnimCondition
{
    public readonly int ParameterHash;
    public readonly AnimConditionMode Mode;
    public readonly float Threshold;

    public AnimCondition(int parameterHash, AnimConditionMode mode, float threshold = 0f)
    {
        ParameterHash = parameterHash; Mode = mode; Threshold = threshold;
    }

    public override string ToString() => $"{ParameterHash} {Mode} {Threshold}";
}

/// <summary>
/// A move from one state (or from any state) to <see cref="To"/>, taken when every condition holds
/// and, with an exit time, once the state's normalised time has reached it (for a looping state:
/// when a pass crosses it). Triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimTransition
{
    internal readonly List<AnimCondition> ConditionList = new();
    internal readonly AnimLayer Layer;

    internal AnimTransition(AnimLayer layer, AnimState? from, AnimState to)
    {
        Layer = layer; From = from; To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimState? From { get; internal set; }
    public AnimState To { get; internal set; }
    public IReadOnlyList<AnimCondition> Conditions => ConditionList;
    public bool WaitsForExitTime { get; set; }
    /// <summary>Normalised time of the state being left at which the transition may be taken.</summary>
    public float ExitTime { get; set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool MayRestartItself { get; set; }

    public AnimTransition When(AnimCondition condition) { ConditionList.Add(condition); return this; }

    /// <summary>Declares the parameter on the controller if it is new, so a graph can be written
    /// from its transitions alone.</summary>
    private AnimTransition When(string parameter, AnimParamType type, AnimConditionMode mode, float threshold)
    {
        int hash = Layer.Graph.Declare(parameter, type, 0f);
        return When(new AnimCondition(hash, mode, threshold));
    }

    public AnimTransition WhenTrigger(string trigger) => When(trigger, AnimParamType.Trigger, AnimConditionMode.IsTrue, 0f);
    public AnimTransition WhenTrue(string boolean) => When(boolean, AnimParamType.Bool, AnimConditionMode.IsTrue, 0f);
    public AnimTransition WhenFalse(string boolean) => When(boolean, AnimParamType.Bool, AnimConditionMode.IsFalse, 0f);
    public AnimTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimParamType.Float, AnimConditionMode.Above, threshold);
    public AnimTransition WhenLess(string parameter, float threshold) => When(parameter, AnimParamType.Float, AnimConditionMode.Below, threshold);
    public AnimTransition WhenEquals(string integer, int value) => When(integer, AnimParamType.Int, AnimConditionMode.EqualTo, value);
    public AnimTransition WhenNotEquals(string integer, int value) => When(integer, AnimParamType.Int, AnimConditionMode.NotEqualTo, value);

    public AnimTransition AfterExitTime(float normalizedTime)
    {
        WaitsForExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimTransition StartingAt(float normalizedOffset) { Offset = normalizedOffset; return this; }

    public AnimTransition AllowRestart(bool allow = true) { MayRestartItself = allow; return this; }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}

/// <summary>
/// A state of a layer: a name, a length in seconds, whether it loops, its speed, the behaviours
/// that run while it plays, the events at times within it and the transitions out of it. What the
/// state looks like is up to the renderer; the game only needs its timing.
/// </summary>
public sealed class AnimState
{
    internal readonly List<StateBehaviour> BehaviourList = new();
    internal readonly List<AnimEvent> EventList = new();
    internal readonly List<AnimTransition> TransitionList = new();
    private float _length;

    internal AnimState(AnimLayer layer, string name, float length, bool loop)
    {
        Layer = layer;
        Name = name;
        Hash = AnimController.Hash(name);
        Length = length;
        Loop = loop;
    }

    public AnimLayer Layer { get; internal set; }
    public string Name { get; }
    public int Hash { get; }
    public float Length { get => _length; set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed (0: none).</summary>
    public int SpeedParameterHash { get; set; }
    public IReadOnlyList<StateBehaviour> Behaviours => BehaviourList;
    public IReadOnlyList<AnimEvent> Events => EventList;
    public IReadOnlyList<AnimTransition> Transitions => TransitionList;

    public AnimState SetSpeedParameter(string floatParameter)
    {
        SpeedParameterHash = Layer.Graph.Declare(floatParameter, AnimParamType.Float, 1f);
        return this;
    }

    public T AddBehaviour<T>() where T : StateBehaviour, new() => (T)AddBehaviour(new T());

    public StateBehaviour AddBehaviour(StateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.State = this;
        BehaviourList.Add(behaviour);
        return behaviour;
    }

    /// <summary>An event <paramref name="seconds"/> into the state.</summary>
    public AnimState AddEvent(float seconds, string name, Action? callback = null)
    {
        AnimTimeline.Insert(EventList, new AnimEvent(seconds, name, callback));
        return this;
    }

    public AnimState AddEvent(float seconds, Action callback) => AddEvent(seconds, "", callback);

    public AnimState AddEvent(AnimEvent animEvent)
    {
        ArgumentNullException.ThrowIfNull(animEvent);
        AnimTimeline.Insert(EventList, animEvent);
        return this;
    }

    /// <summary>An event at a fraction of the state's length (resolved against the length now).</summary>
    public AnimState AddEventAtNormalized(float normalizedTime, string name, Action? callback = null) =>
        AddEvent(normalizedTime * Length, name, callback);

    public AnimState AddEventAtNormalized(float normalizedTime, Action callback) => AddEvent(normalizedTime * Length, "", callback);

    public AnimTransition AddTransition(AnimState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != Layer) throw new ArgumentException("A transition stays within its layer.", nameof(to));
        var t = new AnimTransition(Layer, this, to);
        TransitionList.Add(t);
        return t;
    }

    public AnimTransition AddTransition(string to) =>
        AddTransition(Layer.FindState(to) ?? throw new ArgumentException($"No state \"{to}\" in layer {Layer.Name}.", nameof(to)));

    public override string ToString() => $"AnimState({Name})";
}

/// <summary>
/// A layer of a controller: its own states, current state and weight. A layer without states just
/// holds a weight for the renderer (a carrying pose blended over the walk, say).
/// </summary>
public sealed class AnimLayer
{
    internal readonly List<AnimState> StateList = new();
    internal readonly List<AnimTransition> AnyStateList = new();
    private float _weight;

    internal AnimLayer(AnimGraph graph, string name, int index, float weight)
    {
        Graph = graph;
        Name = name;
        Index = index;
        _weight = DefaultWeight = Math.Clamp(weight, 0f, 1f);
    }

    internal AnimGraph Graph { get; set; }
    public string Name { get; }
    public int Index { get; }
    public float Weight { get => _weight; set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>The weight the layer returns to when the controller is reset.</summary>
    public float DefaultWeight { get; set; }
    public IReadOnlyList<AnimState> States => StateList;
    public IReadOnlyList<AnimTransition> AnyStateTransitions => AnyStateList;
    /// <summary>Entered when the layer has no current state; the first state added unless set.</summary>
    public AnimState? DefaultState { get; set; }

    // ---- playback ----------------------------------------------------------------------------

    public AnimState? CurrentState { get; internal set; }
    /// <summary>Seconds since the current state started (not wrapped for looping states).</summary>
    public double StateTime { get; internal set; }
    internal bool JustEntered;
    internal bool InExit;
    /// <summary>Bumped on every state change, so a step can tell that a callback moved the layer on.</summary>
    internal int Version;

    /// <summary>
    /// Time in the current state as a fraction of its length. It keeps growing past 1: the whole
    /// part counts finished passes of a looping state, and for a state that does not loop a value
    /// of 1 or more means it has reached its end. A state of length 0 reads 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            return s.Length > 0f ? (float)(StateTime / s.Length) : 1f;
        }
    }

    /// <summary>Where the pose is within one pass, 0..1: what a renderer shows.</summary>
    public float PoseTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            float n = NormalizedTime;
            if (!s.Loop || s.Length <= 0f) return Math.Min(n, 1f);
            return n - MathF.Floor(n);
        }
    }

    // ---- building ----------------------------------------------------------------------------

    public AnimState AddState(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null) throw new ArgumentException($"Layer {Name} already has a state \"{name}\".", nameof(name));
        var s = new AnimState(this, name, length, loop);
        StateList.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimState? FindState(string name)
    {
        foreach (var s in StateList) if (s.Name == name) return s;
        return null;
    }

    public AnimState? FindState(int hash)
    {
        foreach (var s in StateList) if (s.Hash == hash) return s;
        return null;
    }

    public AnimTransition AddAnyStateTransition(AnimState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != this) throw new ArgumentException("A transition stays within its layer.", nameof(to));
        var t = new AnimTransition(this, null, to);
        AnyStateList.Add(t);
        return t;
    }

    public AnimTransition AddAnyStateTransition(string to) =>
        AddAnyStateTransition(FindState(to) ?? throw new ArgumentException($"No state \"{to}\" in layer {Name}.", nameof(to)));

    public override string ToString() => $"AnimLayer({Index}, {Name})";
}
