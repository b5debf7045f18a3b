using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>
/// Takes a building's roof away while a carrier is inside, so the camera, which looks down from
/// outside, still shows the player walking through the hall.
/// </summary>
public sealed class HideWhileInside : Component
{
    public SceneNode[] Hidden = Array.Empty<SceneNode>();
    [NotCloned] private int _inside;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != WorldSwitch.CarrierTag) return;
        _inside++;
        SetShown(false);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag != WorldSwitch.CarrierTag || _inside == 0) return;
        _inside--;
        if (_inside == 0) SetShown(true);
    }

    // A carrier that leaves by being switched off sends no exit: start afresh when the hall comes back.
    protected override void OnEnabled()
    {
        _inside = 0;
        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        foreach (var n in Hidden) if (n is { IsDestroyed: false }) n.SetActive(shown);
    }
}
