/*
 * Narrows trigger contacts down to the player's and hands them to OnEnter and OnExit, which raise
 * the callback lists. A subclass that overrides either must call the base, or listeners hear
 * nothing.
 */
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Shop;

/// <summary>A pad that reports the player stepping on and off; others walking over it do not count.</summary>
public class EntranceZone : Component
{
    public const string CarrierTag = Aquarium.CarrierTag;

    public readonly CallbackList<Collider> TriggerEnter = new();
    public readonly CallbackList<Collider> TriggerExit = new();
    public ParticleEmitter? EnterPs;
    public Collider? col;
    public ParticleEmitter? MainPs;

    public static bool IsPlayer(Collider other)
    {
        // The tag is a cheap first test that spares other colliders the parent lookup; workers can
        // carry it too, so IsPlayer still decides.
        if (other.Tag != CarrierTag) return false;
        var carrier = other.GetComponentInParent<Carrier>();
        return carrier != null && carrier.IsPlayer;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsPlayer(other)) OnEnter(other);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsPlayer(other)) OnExit(other);
    }

    public virtual void OnEnter(Collider other)
    {
        TriggerEnter.Raise(other);
        EnterPs?.Play();
    }

    public virtual void OnExit(Collider other) => TriggerExit.Raise(other);

    /// <summary>
    /// Drives only the lasting MainPs with its children; EnterPs plays from OnEnter.
    /// </summary>
    public void ActivatePs(bool Active)
    {
        if (MainPs == null) return;
        if (Active) MainPs.Play(withChildren: true);
        else MainPs.Stop(withChildren: true);
    }

    /// <summary>Switches the pad on or off, its glow with it.</summary>
    public void Activate(bool Active)
    {
        // Without a collider the glow still switches.
        if (col != null) col.Enabled = Active;
        ActivatePs(Active);
    }
}
