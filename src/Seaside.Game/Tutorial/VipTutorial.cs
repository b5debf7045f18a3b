using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The VIP introduction on the VIP station: soon after the station first shows, a VIP walks in with
/// the camera on him and drops his tip. It is remembered only once a VIP has really come; while no
/// creature is on show it waits, and tries again when a tank is stocked.
/// </summary>
public sealed class VipTutorial : Component
{
    public const string Key = "VIPTutorial";
    public const float Delay = 1.5f;

    public ShopStation? Station;
    [NotCloned] private bool _done, _pending;
    /// <summary>What was on show when the last try found no VIP to send; −1 before any.</summary>
    [NotCloned] private int _failedAt = -1;
    private readonly Action _try;

    public VipTutorial() => _try = Try;

    public bool Done => _done;

    protected override void OnFirstFrame() => _done = StoredBool.Read(Platform.Store, Key, false);

    protected override void OnFrame()
    {
        if (_done || _pending) return;
        if (Station != null && !Station.Shown) return;
        // Nothing on show: no VIP could buy. A stocked tank brings the next try.
        int available = CustomerManager.AvailableFishCount;
        if (available < _failedAt) _failedAt = available;
        if (available <= 0 || (_failedAt >= 0 && available <= _failedAt)) return;
        _pending = true;
        Schedule(_try, Delay);
    }

    private void Try()
    {
        _pending = false;
        var spawner = CustomerSpawner.Instance;
        if (_done || spawner == null || !Component.Exists(spawner)) return;
        var before = spawner.Viptut;
        spawner.VIPtutorial();
        if (spawner.Viptut == null || ReferenceEquals(spawner.Viptut, before))
        {
            _failedAt = CustomerManager.AvailableFishCount;
            return;
        }
        _done = true;
        StoredBool.Write(Platform.Store, Key, true);
    }
}
