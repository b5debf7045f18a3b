using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// A fisherman's stand: his pad shows while he naps. Standing on it fills its ring, and a full ring
/// wakes him for one trip after his kind; he comes back, naps, and the pad shows again. Only the
/// player's body moves the ring.
/// </summary>
public class WorkerStand : LevelGatedStand
{
    public ItemType TargetType;
    public float OpenDuration = 1f;
    public UIImage? FillBar;
    public FillRing? Ring;
    /// <summary>What shows with the pad (its look and ring).</summary>
    public SceneNode[] PadVisuals = Array.Empty<SceneNode>();
    [NotCloned] public float FillTimer;
    [NotCloned] public int TimeScale;
    /// <summary>Trips sent from this pad in this visit.</summary>
    [NotCloned] public int Sends;

    public override void activate(bool on)
    {
        Active = on;
        ShowPad(on);
        worker?.Node.SetActive(on);
        if (on && worker != null && RestPoint != null) worker.Initiate(RestPoint, TargetType, _done, null);
    }

    public override void PlayerEnter(Collider other) => TimeScale = 1;

    public override void PlayerExit(Collider other) => TimeScale = -1;

    protected override void OnFrame()
    {
        if (TimeScale == 0) return;
        float before = FillTimer;
        FillTimer = Math.Clamp(FillTimer + Time.Delta * TimeScale, 0f, OpenDuration);
        if (FillTimer != before) ShowFill(OpenDuration > 0f ? FillTimer / OpenDuration : 1f);
        if (FillTimer < OpenDuration || TimeScale == 0) return;
        FillTimer = 0f;
        TimeScale = 0;
        ShowFill(0f);
        Send();
    }

    public virtual void Send()
    {
        Sends++;
        worker?.Send();
        ShowPad(false);
    }

    /// <summary>The worker lay down at his rest spot: his pad shows again.</summary>
    public override void WorkerDone(Worker w) => ShowPad(Active);

    /// <summary>Whether the pad is on show (the worker resting, waiting to be sent); a pad shrunk
    /// away until its lesson is not.</summary>
    public bool PadShown => GlowZone != null && GlowZone.col != null && GlowZone.col.Enabled
        && (GlowZone.Node.Parent?.LocalScale.X ?? 1f) > 0.5f;

    private void ShowPad(bool on)
    {
        GlowZone?.Activate(on);
        foreach (var v in PadVisuals) v.SetActive(on);
    }

    private void ShowFill(float f)
    {
        if (FillBar != null) FillBar.FillAmount = f;
        if (Ring != null) Ring.Fill = f;
    }
}
