using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>A pad that fires once the player stood on it long enough; stepping off drains it at the same rate.</summary>
public sealed class EntranceZone_timed : EntranceZone
{
    public readonly CallbackList OnTimerFinish = new();
    public float FillTimer;
    /// <summary>1 filling, -1 draining, 0 idle.</summary>
    public float TimeScale;
    public float OpenDuration = 3f;
    public UIImage? FillBar;

    public override void OnEnter(Collider other)
    {
        base.OnEnter(other);
        TimeScale = 1f;
    }

    public override void OnExit(Collider other)
    {
        base.OnExit(other);
        TimeScale = -1f;
    }

    protected override void OnFrame()
    {
        float duration = Math.Max(1e-4f, OpenDuration);
        FillTimer = Math.Clamp(FillTimer + Time.Delta * TimeScale, 0f, duration);
        if (FillBar != null) FillBar.FillAmount = FillTimer / duration;
        if (FillTimer >= duration && TimeScale != 0f)
        {
            FillTimer = 0f;
            TimeScale = 0f;
            if (FillBar != null) FillBar.FillAmount = 0f;
            OnTimerFinish.Raise();
        }
    }
}
