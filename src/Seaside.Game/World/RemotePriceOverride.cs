using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.World;

/// <summary>
/// Base of the price overrides that replace pad prices with remote economy values. Remote values
/// read before the mediation SDK has fetched its configuration are only the defaults, so the
/// override waits for the SDK's initialised notice when it comes too early. Pads the player has
/// already paid into keep their price.
/// </summary>
public abstract class RemotePriceOverride : Component
{
    [NotCloned] private IMediationSdk? _waitingOn;
    private readonly Action _initialised;

    /// <summary>The prices have been applied in this load.</summary>
    [field: NotCloned] public bool Applied { get; private set; }

    protected RemotePriceOverride()
    {
        _initialised = OnInitialised;
    }

    protected override void OnCreated()
    {
        // The economy table must hear the notice first, so that the values read here are the
        // fetched ones: reading it now puts its own wait ahead of ours.
        DVR.EnsureRead();
        var sdk = Platform.Services.Mediation;
        if (sdk.IsInitialised)
        {
            Apply();
            return;
        }
        _waitingOn = sdk;
        sdk.Initialised += _initialised;
    }

    protected override void OnDestroyed() => StopWaiting();

    private void OnInitialised()
    {
        StopWaiting();
        if (Component.Exists(this)) Apply();
    }

    private void StopWaiting()
    {
        if (_waitingOn != null) _waitingOn.Initialised -= _initialised;
        _waitingOn = null;
    }

    private void Apply()
    {
        Applied = true;
        UpdateValues();
    }

    public abstract void UpdateValues();

    /// <summary>Gives an untouched pad a new price; a touched one keeps its own.</summary>
    protected static void Override(CashArea? area, int price)
    {
        if (area == null || area.IsTouched) return;
        area.ForceValue(price);
    }
}
