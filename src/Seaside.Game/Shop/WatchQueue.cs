using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Meta;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// The line of sightseers in front of the legendary tank. Watchers queue up in arrival order and
/// the one at the front is sent to look whenever the tank allows one more looker; the line opens
/// once the player has reached <see cref="MinFishingLevel"/> and never closes again during a visit.
/// </summary>
[RunScoped]
public sealed class WatchQueue : Component
{
    /// <summary>Room one watcher takes in the line.</summary>
    public const float PlaceSpacing = 1.5f;

    public static WatchQueue? Instance;

    /// <summary>How many watchers the line holds, walking to it or standing in it.</summary>
    public int MaxIndex = 5;
    public int MinFishingLevel;

    /// <summary>Watchers assigned to the line, in arrival order.</summary>
    [NotCloned] public List<Customer_Watcher> CustomersInQueue = new();
    /// <summary>Watchers that reached their place, in the order they reached it.</summary>
    [NotCloned] public List<Customer_Watcher> CustomersStadingInQueue = new();
    /// <summary>Watchers sent from the line that are still looking.</summary>
    [NotCloned] public int CurrentWatchCount;
    /// <summary>During a rush newcomers skip the line.</summary>
    [NotCloned] public bool IsInRush;
    [NotCloned] public bool IsQueueActive;

    private readonly Action _watchFinished;
    private readonly Action<int> _checkLevel;
    private readonly Action<ItemType> _legendaryCollect;
    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private bool _sending;

    public bool HasSpace => CustomersInQueue.Count < MaxIndex;
    public bool CanSpawnWatcher => HasSpace && IsQueueActive;
    public int QueueCount => CustomersStadingInQueue.Count;
    public Customer_Watcher? FirstCustomer => CustomersStadingInQueue.Count > 0 ? CustomersStadingInQueue[0] : null;

    public static void ResetForNewRun() => Instance = null;

    public WatchQueue()
    {
        _watchFinished = CustomerWatchFinished;
        _checkLevel = CheckFishingLevel;
        _legendaryCollect = OnLegendaryFishCollect;
    }

    protected override void OnCreated()
    {
        Instance = this;
        CustomersInQueue = new List<Customer_Watcher>();
        CustomersStadingInQueue = new List<Customer_Watcher>();
    }

    protected override void OnFirstFrame()
    {
        var player = PlayerController.Instance;
        int level = player?.FishingLevel ?? 0;
        if (level < MinFishingLevel && player != null)
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_checkLevel);
        }
        else if (level >= MinFishingLevel)
        {
            IsQueueActive = true;
        }
        Aquarium_legendary.OnFishCollect.Add(_legendaryCollect);
    }

    protected override void OnDestroyed()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _levelSource = null;
        Aquarium_legendary.OnFishCollect.Remove(_legendaryCollect);
        if (Instance == this) Instance = null;
    }

    public void CheckFishingLevel(int level)
    {
        if (level < MinFishingLevel) return;
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _levelSource = null;
        IsQueueActive = true;
    }

    /// <summary>The legendary tank got a creature: the limit may have risen.</summary>
    public void OnLegendaryFishCollect(ItemType kind) => SendWatcher();

    /// <summary>Place <paramref name="index"/> of the line; place 0 is the node and the line runs to its left.</summary>
    public Vector3 GetPos(int index) => Node.Position - Node.Right * (PlaceSpacing * index);

    /// <summary>The way a watcher in the line faces: towards the head of the line.</summary>
    public Quaternion FacingInLine => StandPoint.Facing(Vector3.Zero, Node.Right, null).Rotation;

    public void AddToQueue(Customer_Watcher w)
    {
        if (IsInRush)
        {
            w.GoForWatch(null);
            return;
        }
        CustomersInQueue.Add(w);
        // One place behind its list position until the next reorder.
        w.UpdateQueuePos(GetPos(CustomersInQueue.Count));
    }

    public void StandInQueue(Customer_Watcher w)
    {
        CustomersStadingInQueue.Add(w);
        SendWatcher();
    }

    /// <summary>
    /// Sends as many standing watchers to look as the legendary tank has room for. A watcher is
    /// counted before it goes, so one that leaves at once (nothing to look at) frees its place
    /// from inside the loop without sending anyone itself.
    /// </summary>
    public void SendWatcher()
    {
        if (_sending) return;
        _sending = true;
        while (CustomersStadingInQueue.Count > 0 && CurrentWatchCount < CustomerManager.LegendaryAquariumLimit)
        {
            var w = CustomersStadingInQueue[0];
            CustomersStadingInQueue.RemoveAt(0);
            CustomersInQueue.Remove(w);
            CurrentWatchCount += 1;
            Reorder();
            w.GoForWatch(_watchFinished);
        }
        _sending = false;
    }

    private void Reorder()
    {
        for (int i = 0; i < CustomersInQueue.Count; i++) CustomersInQueue[i].UpdateQueuePos(GetPos(i));
    }

    public void CustomerWatchFinished()
    {
        CurrentWatchCount = Math.Max(CurrentWatchCount - 1, 0);
        SendWatcher();
    }

    public void SetToRush(bool Active) => IsInRush = Active;

    /// <summary>A watcher gone before its turn (its world closed) leaves no hole in the line.</summary>
    public void Forget(Customer_Watcher w)
    {
        CustomersStadingInQueue.Remove(w);
        if (CustomersInQueue.Remove(w)) Reorder();
    }
}
