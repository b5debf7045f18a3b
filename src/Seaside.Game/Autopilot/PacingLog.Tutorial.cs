using Seaside.Engine;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Autopilot;

/// <summary>One tutorial step of a world as the run went through it: the game seconds at which it
/// was targeted, started and done; null where the run did not get there.</summary>
public sealed record TutorialStepTimes(int World, int Step, string Event)
{
    public double? Targeted { get; set; }
    public double? Started { get; set; }
    public double? Done { get; set; }
}

/// <summary>
/// The tutorial in the pacing log: each world's steps as its director runs them, and the moment
/// ads were first allowed. A step the director passes within one frame (one already done when
/// targeted) is targeted, started and done at that frame's time. Steps a restored world had done
/// before the run are not listed.
/// </summary>
public sealed partial class PacingLog
{
    private readonly List<TutorialStepTimes> _tutorial = new();
    private readonly bool _stepsAreProgress;
    private TutorialManager? _director;
    private int _directorIndex = -1;

    /// <summary>The tutorial steps the run went through, in the order they were first targeted.</summary>
    public IReadOnlyList<TutorialStepTimes> Tutorial => _tutorial;
    /// <summary>The game second at which ads were first allowed in a world; null while they never were.</summary>
    public double? AdsActiveAt { get; private set; }

    /// <summary>Follows the director of the world on screen; true when a step started or was done.</summary>
    private bool WatchTutorial(WorldView w, double t)
    {
        if (w.Player == null) return false;
        if (AdsActiveAt == null && TutorialManager.AdActivation) AdsActiveAt = t;
        var d = TutorialManager.Instance;
        if (d == null || !Component.Exists(d)) { _director = null; return false; }
        var steps = d.TutorialSteps;
        // Before its first frame the director has not read its steps, and a finished world never does.
        if (steps.Count == 0) return false;
        int world = w.SceneIndex;
        int index = Math.Min(d.CurrentStepIndex, steps.Count);
        bool progress = false;
        if (!ReferenceEquals(d, _director))
        {
            _director = d;
            _directorIndex = index;
            if (index < steps.Count) Entry(world, index, steps[index].EventName).Targeted ??= t;
        }
        for (int k = _directorIndex; k < index; k++)
        {
            var e = Entry(world, k, steps[k].EventName);
            e.Targeted ??= t;
            e.Started ??= t;
            e.Done ??= t;
            progress = true;
        }
        if (index > _directorIndex)
        {
            _directorIndex = index;
            if (index < steps.Count) Entry(world, index, steps[index].EventName).Targeted ??= t;
        }
        if (index < steps.Count && d.CurrentStep != null && ReferenceEquals(d.CurrentStep, steps[index]))
        {
            var e = Entry(world, index, steps[index].EventName);
            if (e.Started == null) { e.Started = t; progress = true; }
        }
        return progress;
    }

    private TutorialStepTimes Entry(int world, int step, string name)
    {
        for (int i = 0; i < _tutorial.Count; i++)
            if (_tutorial[i].World == world && _tutorial[i].Step == step) return _tutorial[i];
        var e = new TutorialStepTimes(world, step, name);
        _tutorial.Add(e);
        return e;
    }
}
