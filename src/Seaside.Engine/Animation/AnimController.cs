namespace Seaside.Engine;

/// <summary>
/// An animation state machine. It holds named float, int, bool and trigger parameters, and layers
/// of states with a length, a loop flag and a speed. Each frame (in game time unless
/// <see cref="UseUnscaledTime"/>), for every layer in order: the current state's time advances,
/// the events it passed fire in time order (once per pass of a looping state, however long the
/// frame), its behaviours' update runs, then the first transition whose conditions hold is taken
/// (transitions from any state first, then the state's own, in the order they were added).
/// Nothing has to be drawn for any of this to happen: the renderer only reads the current state,
/// its normalised time and the parameters to show a pose.
/// <para>Like the engine the game is written against, a controller that is switched off and on
/// again starts over (parameters, layer weights and states back to their defaults) unless
/// <see cref="KeepStateWhenSwitchedOff"/> is set. Setting a parameter that was never declared declares
/// it with the type of the setter; setting one with a setter of another type does nothing.</para>
/// </summary>
public sealed class AnimController : Component, IAnimEventSink
{
    private AnimGraph _graph = new();
    private bool _wasDisabled;
    [NotCloned] private AnimLayer? _firingLayer;

    /// <summary>Named events of the states, after the node's <see cref="IAnimEventReceiver"/>s.</summary>
    [NotCloned] public readonly CallbackList<AnimEvent> EventFired = new();

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Whether the model's animation moves the object (read by the code that moves it).</summary>
    public bool ApplyRootMotion { get; set; }
    public bool UseUnscaledTime { get; set; }
    public bool KeepStateWhenSwitchedOff { get; set; }

    // ---- ids ---------------------------------------------------------------------------------

    /// <summary>A stable id for a parameter or state name (the same in every run and on every machine).</summary>
    public static int Hash(string name)
    {
        int h = HashOf(name);
        AnimGraph.KnownNames.TryAdd(h, name);
        return h;
    }

    /// <summary>32-bit FNV-1a over the name's UTF-16 code units.</summary>
    internal static int HashOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    // ---- layers and states -------------------------------------------------------------------

    public int LayerCount => _graph.Layers.Count;
    public AnimLayer BaseLayer => _graph.Layers[0];
    public AnimLayer GetLayer(int index) => _graph.Layers[index];

    public AnimLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimLayer(_graph, name, _graph.Layers.Count, weight);
        _graph.Layers.Add(l);
        return l;
    }

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _graph.Layers.Count; i++) if (_graph.Layers[i].Name == name) return i;
        return -1;
    }

    public void SetLayerWeight(int layer, float weight) => LayerAt(layer).Weight = weight;
    public float GetLayerWeight(int layer) => LayerAt(layer).Weight;

    private AnimLayer LayerAt(int layer)
    {
        if ((uint)layer >= (uint)_graph.Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), $"{Name} has {_graph.Layers.Count} animation layer(s), not {layer + 1}.");
        return _graph.Layers[layer];
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimState AddState(string name, float length, bool loop = false) => BaseLayer.AddState(name, length, loop);

    /// <summary>The first state of that name, searching the layers in order.</summary>
    public AnimState? FindState(string name)
    {
        foreach (var l in _graph.Layers)
        {
            var s = l.FindState(name);
            if (s != null) return s;
        }
        return null;
    }

    public AnimTransition AddAnyStateTransition(AnimState to) => to.Layer.AddAnyStateTransition(to);

    // ---- parameters --------------------------------------------------------------------------

    public int AddFloat(string name, float defaultValue = 0f) => Declare(name, AnimParamType.Float, defaultValue);
    public int AddInt(string name, int defaultValue = 0) => Declare(name, AnimParamType.Int, defaultValue);
    public int AddBool(string name, bool defaultValue = false) => Declare(name, AnimParamType.Bool, defaultValue ? 1f : 0f);
    public int AddTrigger(string name) => Declare(name, AnimParamType.Trigger, 0f);

    private int Declare(string name, AnimParamType type, float defaultValue)
    {
        int hash = Hash(name);
        int i = _graph.Find(hash);
        if (i < 0) _graph.Add(name, hash, type, defaultValue);
        else if (_graph.Params[i].Type != type) throw new ArgumentException($"Parameter \"{name}\" is already a {_graph.Params[i].Type}.", nameof(name));
        else { _graph.Params[i].Default = defaultValue; _graph.Params[i].Value = defaultValue; }
        return hash;
    }

    public int ParameterCount => _graph.ParamCount;

    public AnimParameter GetParameter(int index)
    {
        if ((uint)index >= (uint)_graph.ParamCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _graph.Params[index];
        return new AnimParameter(p.Name, p.Hash, p.Type, p.Value, p.Default);
    }

    public bool HasParameter(string name) => _graph.Find(HashOf(name)) >= 0;
    public bool HasParameter(int hash) => _graph.Find(hash) >= 0;

    public AnimParamType? GetParameterType(string name)
    {
        int i = _graph.Find(HashOf(name));
        return i < 0 ? null : _graph.Params[i].Type;
    }

    public void SetFloat(string name, float value) => Set(HashOf(name), name, AnimParamType.Float, value);
    public void SetFloat(int hash, float value) => Set(hash, null, AnimParamType.Float, value);
    public void SetInt(string name, int value) => Set(HashOf(name), name, AnimParamType.Int, value);
    public void SetInt(int hash, int value) => Set(hash, null, AnimParamType.Int, value);
    public void SetBool(string name, bool value) => Set(HashOf(name), name, AnimParamType.Bool, value ? 1f : 0f);
    public void SetBool(int hash, bool value) => Set(hash, null, AnimParamType.Bool, value ? 1f : 0f);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(HashOf(name), name, AnimParamType.Trigger, 1f);
    public void SetTrigger(int hash) => Set(hash, null, AnimParamType.Trigger, 1f);
    public void ClearTrigger(string name) => Set(HashOf(name), name, AnimParamType.Trigger, 0f);
    public void ClearTrigger(int hash) => Set(hash, null, AnimParamType.Trigger, 0f);

    public float GetFloat(string name) => Read(HashOf(name));
    public float GetFloat(int hash) => Read(hash);
    public int GetInt(string name) => (int)Read(HashOf(name));
    public int GetInt(int hash) => (int)Read(hash);
    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Read(HashOf(name)) != 0f;
    public bool GetBool(int hash) => Read(hash) != 0f;

    private float Read(int hash)
    {
        int i = _graph.Find(hash);
        return i < 0 ? 0f : _graph.Params[i].Value;
    }

    private void Set(int hash, string? name, AnimParamType type, float value)
    {
        int i = _graph.Find(hash);
        if (i < 0)
        {
            name ??= AnimGraph.KnownNames.TryGetValue(hash, out var known) ? known : "#" + hash;
            _graph.Add(name, hash, type, type == AnimParamType.Trigger ? 0f : value);
            i = _graph.ParamCount - 1;
        }
        ref var p = ref _graph.Params[i];
        if (p.Type != type) return;
        p.Value = value;
    }

    // ---- playing -----------------------------------------------------------------------------

    public AnimState? CurrentState => _graph.Layers[0].CurrentState;
    public string CurrentStateName => _graph.Layers[0].CurrentState?.Name ?? "";
    /// <summary>Normalised time of the base layer's state; see <see cref="AnimLayer.NormalizedTime"/>.</summary>
    public float NormalizedTime => _graph.Layers[0].NormalizedTime;
    public double StateTime => _graph.Layers[0].StateTime;
    public AnimState? GetCurrentState(int layer) => LayerAt(layer).CurrentState;
    public float GetNormalizedTime(int layer) => LayerAt(layer).NormalizedTime;

    public bool IsInState(string name, int layer = 0) => LayerAt(layer).CurrentState?.Name == name;

    /// <summary>Plays the state (found in the layers in order) from <paramref name="normalizedTime"/>,
    /// restarting it if it is already playing. False if no layer has it.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindState(stateName);
        if (s == null) return false;
        Enter(s.Layer, s, normalizedTime);
        return true;
    }

    public bool Play(string stateName, int layer, float normalizedTime)
    {
        var s = LayerAt(layer).FindState(stateName);
        if (s == null) return false;
        Enter(s.Layer, s, normalizedTime);
        return true;
    }

    public bool Play(int stateHash, int layer, float normalizedTime)
    {
        var s = LayerAt(layer).FindState(stateHash);
        if (s == null) return false;
        Enter(s.Layer, s, normalizedTime);
        return true;
    }

    /// <summary>Parameters, layer weights and states back to their defaults; each layer enters its
    /// default state on the next step.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < _graph.ParamCount; i++) _graph.Params[i].Value = _graph.Params[i].Default;
        foreach (var l in _graph.Layers)
        {
            l.Weight = l.DefaultWeight;
            l.CurrentState = null;
            l.StateTime = 0;
            l.JustEntered = false;
            l.Version++;
        }
    }

    private void Enter(AnimLayer layer, AnimState state, float normalizedTime)
    {
        int version = ++layer.Version;
        var old = layer.CurrentState;
        if (old != null && !layer.InExit)
        {
            layer.InExit = true;
            try
            {
                for (int i = 0; i < old.BehaviourList.Count; i++)
                {
                    var b = old.BehaviourList[i];
                    try { b.OnStateExit(this); }
                    catch (Exception e) when (!Runtime.FailFastActive) { Runtime.ReportException(e, b.GetType().Name + ".OnStateExit"); }
                }
            }
            finally { layer.InExit = false; }
            if (layer.Version != version) return; // an exit hook already moved the layer on
        }
        layer.CurrentState = state;
        layer.StateTime = Math.Max(0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f) * (double)state.Length;
        layer.JustEntered = true;
        for (int i = 0; i < state.BehaviourList.Count; i++)
        {
            var b = state.BehaviourList[i];
            try { b.OnStateEnter(this); }
            catch (Exception e) when (!Runtime.FailFastActive) { Runtime.ReportException(e, b.GetType().Name + ".OnStateEnter"); }
            if (layer.Version != version) return;
        }
    }

    // ---- the frame ---------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        if (_wasDisabled && !KeepStateWhenSwitchedOff) ResetToDefaults();
        _wasDisabled = false;
    }

    protected internal override void OnDisabled() => _wasDisabled = true;

    protected internal override void OnFrame() =>
        Step(UseUnscaledTime ? Node.Runtime.TimeState.UnscaledDelta : Node.Runtime.TimeState.Delta);

    /// <summary>Advances every layer by <paramref name="dt"/> seconds (before speeds).</summary>
    internal void Step(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        for (int li = 0; li < _graph.Layers.Count; li++)
        {
            if (IsDestroyed || !IsActiveAndEnabled) return;
            StepLayer(_graph.Layers[li], dt);
        }
    }

    private void StepLayer(AnimLayer layer, float dt)
    {
        if (layer.CurrentState == null)
        {
            if (layer.DefaultState == null) return;
            Enter(layer, layer.DefaultState, 0f);
        }
        var state = layer.CurrentState;
        if (state == null) return;
        int version = layer.Version;

        float speed = state.Speed * Speed;
        if (state.SpeedParameterHash != 0) speed *= Read(state.SpeedParameterHash);
        if (!(speed > 0f)) speed = 0f;

        double from = layer.StateTime;
        double to = from + dt * (double)speed;
        layer.StateTime = to;
        bool includeFrom = layer.JustEntered;
        layer.JustEntered = false;

        var previous = _firingLayer;
        _firingLayer = layer;
        bool unchanged;
        try { unchanged = AnimTimeline.Fire(state.EventList, state.Length, state.Loop, from, to, includeFrom, this, version); }
        finally { _firingLayer = previous; }
        if (!unchanged || layer.Version != version || !IsActiveAndEnabled) return;

        for (int i = 0; i < state.BehaviourList.Count; i++)
        {
            var b = state.BehaviourList[i];
            try { b.OnStateUpdate(this); }
            catch (Exception e) when (!Runtime.FailFastActive) { Runtime.ReportException(e, b.GetType().Name + ".OnStateUpdate"); }
            if (layer.Version != version || !IsActiveAndEnabled) return;
        }

        float len = state.Length;
        double fromN = len > 0f ? from / len : 1.0;
        double toN = len > 0f ? to / len : 1.0;
        var chosen = Choose(layer.AnyStateList, state, fromN, toN, includeFrom) ?? Choose(state.TransitionList, state, fromN, toN, includeFrom);
        if (chosen == null) return;
        foreach (var c in chosen.ConditionList)
        {
            int i = _graph.Find(c.ParameterHash);
            if (i >= 0 && _graph.Params[i].Type == AnimParamType.Trigger) _graph.Params[i].Value = 0f;
        }
        Enter(layer, chosen.To, chosen.Offset);
    }

    private AnimTransition? Choose(List<AnimTransition> list, AnimState current, double fromN, double toN, bool includeFrom)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From == null && t.To == current && !t.MayRestartItself) continue;
            if (t.WaitsForExitTime && !ExitReached(current, t.ExitTime, fromN, toN, includeFrom)) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    /// <summary>A state that plays once may leave any time after its exit time; a looping one
    /// only in the step where a pass crosses it.</summary>
    private static bool ExitReached(AnimState state, float exitTime, double fromN, double toN, bool includeFrom)
    {
        if (toN < exitTime) return false;
        if (!state.Loop || state.Length <= 0f) return true;
        double crossing = exitTime + Math.Floor(toN - exitTime);
        return crossing > fromN || (includeFrom && crossing >= fromN);
    }

    private bool ConditionsHold(AnimTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int pi = _graph.Find(c.ParameterHash);
            if (pi < 0) return false;
            float v = _graph.Params[pi].Value;
            bool ok = c.Mode switch
            {
                AnimConditionMode.IsTrue => v != 0f,
                AnimConditionMode.IsFalse => v == 0f,
                AnimConditionMode.Above => v > c.Threshold,
                AnimConditionMode.Below => v < c.Threshold,
                AnimConditionMode.EqualTo => (int)v == (int)c.Threshold,
                AnimConditionMode.NotEqualTo => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    bool IAnimEventSink.Deliver(AnimEvent animEvent, int playbackVersion)
    {
        var layer = _firingLayer;
        AnimTimeline.Dispatch(animEvent, NodeOrNull, EventFired, nameof(AnimController));
        return layer != null && layer.Version == playbackVersion && IsActiveAndEnabled;
    }
}
