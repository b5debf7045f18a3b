namespace Seaside.Engine;

/// <summary>
/// A moment in a state or clip that calls back into game logic: a direct <see cref="Callback"/>,
/// and, when it has a <see cref="Name"/>, a notice to every <see cref="IAnimEventReceiver"/> on the
/// animated node and to the player's event list. Named events are what a template should carry:
/// a copy of the template delivers them to its own components, while a callback keeps pointing at
/// whatever it captured.
/// </summary>
public sealed class AnimEvent : IDeepCloneable
{
    /// <summary>Seconds from the start of the state or clip.</summary>
    public float Time;
    public string Name = "";
    public Action? Callback;
    public int IntParameter;
    public float FloatParameter;
    public string StringParameter = "";

    public AnimEvent() { }

    public AnimEvent(float time, string name, Action? callback = null)
    {
        Time = time;
        Name = name ?? "";
        Callback = callback;
    }

    public object DeepClone() => MemberwiseClone();

    public override string ToString() => $"AnimEvent({Name} at {Time}s)";
}

/// <summary>A component on an animated node that hears its named animation events.</summary>
public interface IAnimEventReceiver
{
    void OnAnimEvent(AnimEvent animEvent);
}

/// <summary>Who plays a timeline and hears its events; says whether playback may go on.</summary>
internal interface IAnimEventSink
{
    /// <summary>Delivers one event; false once the event changed what is playing.</summary>
    bool Deliver(AnimEvent animEvent, int playbackVersion);
}

/// <summary>Finds the events a stretch of playback passed over, in time order.</summary>
internal static class AnimTimeline
{
    /// <summary>At most this many passes of a looping timeline are replayed in one step.</summary>
    private const int MaxPassesPerStep = 1000;

    /// <summary>Keeps a list ordered by time, later additions after earlier ones at the same time.</summary>
    public static void Insert(List<AnimEvent> events, AnimEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    /// <summary>
    /// Delivers every event whose time lies in (from, to] of a timeline of <paramref name="length"/>
    /// seconds; with <paramref name="includeFrom"/> an event exactly at <paramref name="from"/> fires
    /// too (the first step after starting). A looping timeline repeats its events on every pass, so
    /// a long step past several passes fires each event once per pass, in order. Stops as soon as
    /// the sink reports that playback changed.
    /// </summary>
    public static bool Fire(List<AnimEvent> events, float length, bool loop, double from, double to, bool includeFrom,
        IAnimEventSink sink, int playbackVersion)
    {
        if (events.Count == 0 || to < from) return true;
        if (!loop || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = Math.Clamp(e.Time, 0f, Math.Max(0f, length));
                if (at > to) break;
                if (at > from || (includeFrom && at >= from))
                    if (!sink.Deliver(e, playbackVersion)) return false;
            }
            return true;
        }

        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxPassesPerStep) first = last - MaxPassesPerStep;
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * (double)length;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = start + Math.Clamp(e.Time, 0f, length);
                if (at > to) return true;
                if (at > from || (includeFrom && at >= from))
                    if (!sink.Deliver(e, playbackVersion)) return false;
            }
        }
        return true;
    }

    /// <summary>Calls the event's callback, then its receivers on <paramref name="node"/> and the
    /// listeners; a failing one is reported and the rest still hear it.</summary>
    public static void Dispatch(AnimEvent e, SceneNode? node, CallbackList<AnimEvent> listeners, string where)
    {
        if (e.Callback != null)
        {
            try { e.Callback(); }
            catch (Exception ex) when (!Runtime.FailFastActive) { Runtime.ReportException(ex, where + " event " + e.Name); }
        }
        if (e.Name.Length == 0) return;
        if (node != null)
        {
            var comps = node.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IAnimEventReceiver r || !comps[i].IsActiveAndEnabled) continue;
                try { r.OnAnimEvent(e); }
                catch (Exception ex) when (!Runtime.FailFastActive) { Runtime.ReportException(ex, comps[i].GetType().Name + ".OnAnimEvent " + e.Name); }
            }
        }
        listeners.Raise(e);
    }
}
