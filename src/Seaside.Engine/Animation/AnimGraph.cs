/*
 * Holds an animation controller's parameters and layers and makes independent copies of them.
 * Parameters sit in an array, and a dictionary maps each name hash to its slot; Add updates both,
 * and Find gives the slot through which the controller reads and writes values in place. DeepClone
 * first copies layers and states while recording which copy replaces which state, then uses that
 * map to rebuild transitions and each layer's position.
 */
using System.Collections.Concurrent;

namespace Seaside.Engine;

/// <summary>
/// Everything a controller knows: parameters, layers, states and where each layer is. Kept in one
/// object so a copy of an animated template gets a whole graph of its own, with its transitions
/// pointing at its own states.
/// </summary>
internal sealed class AnimGraph : IDeepCloneable
{
    internal struct Param
    {
        public string Name;
        public int Hash;
        public AnimParamType Type;
        public float Value;
        public float Default;
    }

    /// <summary>Names seen by <see cref="AnimController.Hash"/>, so a parameter first set by id still gets its name.</summary>
    internal static readonly ConcurrentDictionary<int, string> KnownNames = new();

    /// <summary>
    /// Only the first ParamCount slots are in use. Add may swap in a larger array, so a ref into
    /// this one must not be held across an Add.
    /// </summary>
    internal Param[] Params = new Param[8];
    internal int ParamCount;
    internal Dictionary<int, int> ParamIndex = new();
    internal List<AnimLayer> Layers = new();

    public AnimGraph() => Layers.Add(new AnimLayer(this, "Base Layer", 0, 1f));

    public int Find(int hash) => ParamIndex.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>The parameter's hash, adding it with <paramref name="defaultValue"/> if it is new.</summary>
    public int Declare(string name, AnimParamType type, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = AnimController.HashOf(name);
        // An existing parameter keeps its type, value and default; the arguments given here are
        // then ignored.
        if (Find(hash) < 0) Add(name, hash, type, defaultValue);
        return hash;
    }

    /// <summary>
    /// Callers check Find first: adding a hash twice would take a second slot and leave the earlier
    /// one unreachable by hash. The ninth parameter grows the array from 8 to 16.
    /// </summary>
    public int Add(string name, int hash, AnimParamType type, float defaultValue)
    {
        if (ParamCount == Params.Length) Array.Resize(ref Params, Params.Length * 2);
        int i = ParamCount++;
        Params[i] = new Param { Name = name, Hash = hash, Type = type, Value = defaultValue, Default = defaultValue };
        ParamIndex[hash] = i;
        return i;
    }

    public object DeepClone()
    {
        var g = new AnimGraph();
        // The constructor has already added a base layer, which would shift every copied layer's
        // index by one.
        g.Layers.Clear();
        g.Params = (Param[])Params.Clone();
        g.ParamCount = ParamCount;
        g.ParamIndex = new Dictionary<int, int>(ParamIndex);
        var states = new Dictionary<AnimState, AnimState>(ReferenceEqualityComparer.Instance);
        foreach (var layer in Layers)
        {
            var l = new AnimLayer(g, layer.Name, layer.Index, layer.DefaultWeight) { Weight = layer.Weight };
            foreach (var s in layer.StateList)
            {
                var c = new AnimState(l, s.Name, s.Length, s.Loop) { Speed = s.Speed, SpeedParameterHash = s.SpeedParameterHash };
                foreach (var e in s.EventList) c.EventList.Add((AnimEvent)e.DeepClone());
                foreach (var b in s.BehaviourList)
                {
                    var bc = (StateBehaviour)b.DeepClone();
                    bc.State = c;
                    c.BehaviourList.Add(bc);
                }
                l.StateList.Add(c);
                states[s] = c;
            }
            g.Layers.Add(l);
        }
        // This needs a second pass because a transition may lead to a state later in the list,
        // which has no copy until the first pass ends.
        for (int li = 0; li < Layers.Count; li++)
        {
            var src = Layers[li];
            var dst = g.Layers[li];
            foreach (var s in src.StateList)
                foreach (var t in s.TransitionList) states[s].TransitionList.Add(CopyTransition(t, dst, states));
            foreach (var t in src.AnyStateList) dst.AnyStateList.Add(CopyTransition(t, dst, states));
            dst.DefaultState = src.DefaultState != null ? states[src.DefaultState] : null;
            dst.CurrentState = src.CurrentState != null ? states[src.CurrentState] : null;
            // The copy resumes mid-state without running OnStateEnter; keeping JustEntered lets an
            // event exactly at the start time still fire.
            dst.StateTime = src.StateTime;
            dst.JustEntered = src.JustEntered;
        }
        return g;
    }

    private static AnimTransition CopyTransition(AnimTransition t, AnimLayer layer, Dictionary<AnimState, AnimState> states)
    {
        var c = new AnimTransition(layer, t.From != null ? states[t.From] : null, states[t.To])
        {
            WaitsForExitTime = t.WaitsForExitTime,
            ExitTime = t.ExitTime,
            Offset = t.Offset,
            MayRestartItself = t.MayRestartItself,
        };
        c.ConditionList.AddRange(t.ConditionList);
        return c;
    }
}
