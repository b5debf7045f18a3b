using System.Collections;
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>Runs its action after a delay of game time; each call waits on its own.</summary>
public sealed class DelayedActionRunner : Component
{
    public readonly CallbackList action = new();
    public float delay;

    public void Run() => StartSequence(RunAfterDelay());

    private IEnumerator RunAfterDelay()
    {
        yield return Wait.Seconds(delay);
        action.Raise();
    }
}

public sealed class DelayedAction
{
    public readonly CallbackList action = new();
    public float delay;
}

/// <summary>Runs its entries in order, each after its own delay; running again restarts it.</summary>
public sealed class DelayedActionSequence : Component
{
    public List<DelayedAction> actions = new();
    private SequenceHandle _running;

    public void Run()
    {
        StopSequence(_running);
        _running = StartSequence(RunAll());
    }

    private IEnumerator RunAll()
    {
        // The list is taken as it stands when the run starts.
        var entries = actions.ToArray();
        foreach (var entry in entries)
        {
            if (entry.delay > 0f) yield return Wait.Seconds(entry.delay);
            entry.action.Raise();
        }
    }
}

/// <summary>Runs its action again and again, each time after a random wait in a range.</summary>
public sealed class ActionRepeater : Component
{
    public readonly CallbackList action = new();
    public System.Numerics.Vector2 durationRange = new(1f, 1f);
    public bool useUncaledTime;
    public float offset;
    public float timer;
    public float duration;

    protected override void OnFirstFrame()
    {
        timer -= offset;
        duration = Platform.Random.Range(durationRange.X, durationRange.Y);
    }

    protected override void OnFrame()
    {
        timer += useUncaledTime ? Time.UnscaledDelta : Time.Delta;
        if (timer < duration) return;
        action.Raise();
        timer = 0f;
        duration = Platform.Random.Range(durationRange.X, durationRange.Y);
    }

    public void RunAction() => action.Raise();
}
