using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

namespace Seaside.Game.Meta;

/// <summary>
/// Counts the player's visits to the legendary tank: a line across the way in front of it. Each
/// crossing adds one to the game's count and reports it; then the line rests a while, so walking
/// back and forth in front of the tank is one visit.
/// </summary>
public sealed class EntranceEvent : Component
{
    public const string EntranceKey = "EntranceNum";
    public const string EventName = "BigAquarium_Entrance";

    public float Interval = 30f;
    public Collider? Col;
    [NotCloned] public int EntranceNum;
    private readonly Action _save;
    private readonly Action _reopen;

    public EntranceEvent()
    {
        _save = SaveData;
        _reopen = Reopen;
    }

    protected override void OnCreated()
    {
        Col ??= Node.GetComponent<Collider>();
        EntranceNum = Platform.Store.GetInt(EntranceKey, 0);
        LevelLoad.OnSaveData.Add(_save);
    }

    protected override void OnDestroyed() => LevelLoad.OnSaveData.Remove(_save);

    private void SaveData() => Platform.Store.SetInt(EntranceKey, EntranceNum);

    protected override void OnTriggerEntered(Collider other)
    {
        // The player's visits, not a worker's errands.
        if (Col == null || !Col.Enabled || !EntranceZone.IsPlayer(other)) return;
        EntranceNum++;
        AnalyticsManager.TrackProgressionEvent(AnalyticsManager.ProgressionStatus.Complete, EventName, EntranceNum);
        Col.Enabled = false;
        Schedule(_reopen, Interval);
    }

    private void Reopen()
    {
        if (Col != null) Col.Enabled = true;
    }
}
