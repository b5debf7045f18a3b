using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// What the worker station's pad sells: the station stays hidden until paid. Paid now, the hut
/// pops in a second later and the camera visits it.
/// </summary>
public sealed class WorkerActivator : Component, ISpendable
{
    public const float ShowDelay = 1f;
    public const float FocusSeconds = 2f, AfterPanelDelay = 0.2f;

    /// <summary>The station revealed: the hut, the fisherman's stand, the crate's look.</summary>
    public SceneNode? StationAnim;
    /// <summary>Shown and hidden with the station, apart from it (the crate's graphic).</summary>
    public SceneNode[] Also = Array.Empty<SceneNode>();
    private readonly Action _activate;

    public WorkerActivator() => _activate = Activate;

    /// <summary>The workers' walking grid is baked with the world, not on the first walk in play.</summary>
    protected override void OnCreated() => WorkerGrid.For(Node.Runtime);

    public void Unlock(bool Active)
    {
        StationAnim?.SetActive(Active);
        foreach (var n in Also) n.SetActive(Active);
    }

    public void JustUnlocked()
    {
        Unlock(true);
        StationAnim?.SetActive(false);
        Schedule(_activate, ShowDelay);
    }

    public void Upgrade(bool Active) { }

    public void Activate()
    {
        if (StationAnim == null) return;
        StationAnim.SetActive(true);
        Tweens.Of(Node.Runtime).Pop(StationAnim, new System.Numerics.Vector3(0.3f, 0.3f, 0.3f), 0.45f);
        CameraFocusManager.Instance?.SetTemporaryFocus(StationAnim, null, FocusSeconds, AfterPanelDelay);
    }
}
