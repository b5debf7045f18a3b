using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Fish;

/// <summary>
/// The net bought at a cash area: once shown it adds one golden creature an hour to its storage,
/// also for the whole hours the game was closed (the part hour is dropped), never past the
/// storage's free space. A hidden net does nothing.
/// </summary>
public sealed class FishGatherer : Component, Shop.ISpendable
{
    public const string GatheredKey = "GatheredFish";
    public const float HourSeconds = 3600f;
    public const float CatchUpDelay = 0.11f;

    public Item? GoldenFishTemplate;
    public FishSpawner? Spawner;
    public IFishStorage? TargetStorage;
    public float SpawnTimer = HourSeconds;

    private readonly Action _save, _catchUp;

    public static string StoreKey => LevelLoad.WorldKey + GatheredKey;

    // ---- cash area -----------------------------------------------------------------------------

    public void Unlock(bool Active) => Node.SetActive(Active);

    public void JustUnlocked() => Unlock(true);

    public void Upgrade(bool value) { }

    // ---- life ----------------------------------------------------------------------------------

    public FishGatherer()
    {
        _save = Save;
        _catchUp = CatchUp;
    }

    protected override void OnCreated()
    {
        Spawner ??= Node.GetComponent<FishSpawner>();
        LevelLoad.OnSaveData.Add(_save);
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
    }

    protected override void OnFirstFrame()
    {
        SpawnTimer = HourSeconds;
        Schedule(_catchUp, CatchUpDelay);
    }

    /// <summary>Adds the creatures of the hours since the last save, as far as the storage has room.</summary>
    public void CatchUp()
    {
        var last = StoredDate.Read(Platform.Store, StoreKey, Platform.Now);
        if (last is { } then && TargetStorage != null)
        {
            double seconds = (Platform.Now - then).TotalSeconds;
            int hours = seconds > 0 ? (int)Math.Floor(seconds / HourSeconds) : 0;
            hours = Math.Min(hours, Math.Max(TargetStorage.FreeSpace, 0));
            for (int i = 0; i < hours; i++) AddOne();
        }
        SpawnTimer = HourSeconds;
    }

    protected override void OnFrame()
    {
        SpawnTimer -= Time.Delta;
        if (SpawnTimer > 0f) return;
        if (TargetStorage != null && TargetStorage.FreeSpace > 0) AddOne();
        SpawnTimer = HourSeconds;
    }

    private void AddOne()
    {
        if (Spawner == null || GoldenFishTemplate == null || TargetStorage == null) return;
        TargetStorage.AddFish(Spawner.Spawn(GoldenFishTemplate, false));
    }

    private void Save()
    {
        if (NodeOrNull == null || !Node.ActiveInHierarchy) return;
        StoredDate.Write(Platform.Store, StoreKey, Platform.Now);
    }
}
