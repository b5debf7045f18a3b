using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Fish;

/// <summary>
/// Fills a water volume with creatures. A sea zone keeps a population per listed kind that follows
/// the player's fishing level, lets a kind in once it is at most three levels above the player
/// (legendaries at once), and replaces every caught creature after the respawn delay. Tanks and
/// storages carry one without data and use it only to make creatures in their volume.
/// </summary>
[RunScoped]
public sealed class FishSpawner : Component
{
    /// <summary>A kind swims once its level is below the player's plus this.</summary>
    public const int LevelLead = 4;

    public ItemTypeData? ItemData;
    public TankCalculator? TargetTank;
    public SpawnData[] Datas = Array.Empty<SpawnData>();
    public bool Respawn = true;
    [NotCloned] public Dictionary<ItemType, List<Item>> AvailableFish = new();
    public bool OverrideRespawnTime;
    public float spawnTimer = 360f;
    [NotCloned] public WaitSeconds? RespawnDelay;
    public int InRespawnCount;

    /// <summary>Every spawner of the loaded world that has data; dropped when the world changes.</summary>
    public static List<FishSpawner>? Spawners;

    private readonly Action<Item> _respawn, _untrack;
    // Waits that have finished, to be started again: a catch in play builds no routine.
    private readonly Stack<RespawnRoutine> _idleRespawns = new(8);
    private readonly Action<int> _checkLevel;
    [NotCloned] private PlayerController? _player;

    public static void ResetForNewRun() => Spawners = null;

    private static void DropRegistry() => Spawners = null;

    public FishSpawner()
    {
        _respawn = respawn;
        _untrack = Untrack;
        _checkLevel = checkLevel;
    }

    protected override void OnCreated()
    {
        ItemData ??= Catalogue.Shared;
        TargetTank ??= Node.GetComponent<TankCalculator>();
        RespawnDelay = new WaitSeconds(OverrideRespawnTime ? spawnTimer : DVR.FISHRESPAWNTIMER);
        if (Spawners == null)
        {
            Spawners = new List<FishSpawner>();
            LevelLoad.OnSceneChange.Add(DropRegistry);
        }
        if (Datas.Length > 0) Spawners.Add(this);
        AvailableFish = new Dictionary<ItemType, List<Item>>();
        if (Datas.Length > 0) Listen();
        // One wait for every creature the zone can hold: at most that many are caught and waiting to
        // come back at once (the hired hands catch fast), so no catch in play builds a routine.
        int most = 0;
        foreach (var d in Datas)
        {
            int top = 0;
            foreach (int n in d.PerLevelCount) top = Math.Max(top, n);
            most += top;
        }
        while (_idleRespawns.Count < most) _idleRespawns.Push(new RespawnRoutine(this));
    }

    protected override void OnFirstFrame()
    {
        // Built before the player: listen now, and catch up with a level it already announced.
        if (Datas.Length == 0 || _player != null) return;
        Listen();
        if (_player != null && _player.FishingLevel > 0) checkLevel(_player.FishingLevel);
    }

    private void Listen()
    {
        var player = PlayerController.Instance;
        if (player == null || !Component.Exists(player)) return;
        _player = player;
        player.OnFishingLevelIncrease.Add(_checkLevel);
    }

    protected override void OnDestroyed()
    {
        if (_player != null) _player.OnFishingLevelIncrease.Remove(_checkLevel);
        _player = null;
        Spawners?.Remove(this);
    }

    public bool HasType(ItemType type)
    {
        for (int i = 0; i < Datas.Length; i++)
            if (Datas[i].Type == type) return true;
        return false;
    }

    /// <summary>Makes one creature at a spawn point of the volume; a tracked one counts toward its kind's population.</summary>
    public Fish Spawn(Item template, bool Track)
    {
        var tank = TargetTank;
        Vector3 local = Vector3.Zero;
        if (tank != null)
        {
            var world = tank.Node.Position + tank.GetSpawnPos();
            local = tank.Node == Node ? world - Node.Position : Node.InverseTransformPoint(world);
        }
        var fish = Item.Create((Fish)template, Node, local);
        if (Track) fish.OnPick.Add(Respawn ? _respawn : _untrack);
        fish.CanMove = true;
        fish.SetTank(tank);
        fish.ResetJumpTimer();
        if (Track)
        {
            if (!AvailableFish.TryGetValue(fish.Type, out var list)) AvailableFish[fish.Type] = list = new List<Item>();
            list.Add(fish);
        }
        return fish;
    }

    /// <summary>Brings every listed kind to its population for <paramref name="Level"/>.</summary>
    public void checkLevel(int Level)
    {
        var data = ItemData ??= Catalogue.Shared;
        for (int d = 0; d < Datas.Length; d++)
        {
            var sd = Datas[d];
            int wanted = sd.Wanted(Level);
            if (AvailableFish.TryGetValue(sd.Type, out var list))
            {
                int have = list.Count + InRespawnCount;
                if (have < wanted) SpawnMany(sd.Type, wanted - have);
                else
                {
                    for (int n = have - wanted; n > 0 && list.Count > 0; n--)
                    {
                        var f = list[0];
                        f.OnPick.Remove(_respawn);
                        f.OnPick.Remove(_untrack);
                        list.RemoveAt(0);
                        f.Deactive();
                    }
                }
                continue;
            }
            if (data.GetLevel(sd.Type) < Level + LevelLead || data.IsLegendary(sd.Type))
            {
                AvailableFish[sd.Type] = new List<Item>();
                SpawnMany(sd.Type, wanted);
            }
        }
    }

    private void SpawnMany(ItemType type, int count)
    {
        var template = (ItemData ??= Catalogue.Shared).GetTemplate(type);
        if (template is not Fish) return; // no creature template for the kind yet
        for (int i = 0; i < count; i++) Spawn(template, true);
    }

    /// <summary>A tracked creature was picked: it leaves its kind's count and a new one follows after the delay.</summary>
    public void respawn(Item item)
    {
        Untrack(item);
        InRespawnCount++;
        var handle = StartSequence((_idleRespawns.Count > 0 ? _idleRespawns.Pop() : new RespawnRoutine(this)).Begin(item.Type));
        if (!handle.IsValid) InRespawnCount--; // a hidden zone makes nothing
    }

    private void Untrack(Item item)
    {
        if (AvailableFish.TryGetValue(item.Type, out var list)) list.Remove(item);
    }

    /// <summary>Waits the respawn delay, then lets one creature of its kind in again; back with
    /// its spawner once done (one stopped on the way is simply dropped).</summary>
    private sealed class RespawnRoutine : IEnumerator
    {
        private readonly FishSpawner _spawner;
        private ItemType _type;
        private object? _current;
        private int _step;

        public RespawnRoutine(FishSpawner spawner) => _spawner = spawner;

        public RespawnRoutine Begin(ItemType type)
        {
            _type = type;
            _step = 0;
            _current = null;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                _current = _spawner.RespawnDelay;
                return true;
            }
            if (_step != 1) return false;
            _step = 2;
            _current = null;
            _spawner.InRespawnCount--;
            _spawner.SpawnMany(_type, 1);
            _spawner._idleRespawns.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Live tracked creatures of a kind (0 for a kind not yet let in).</summary>
    public int CountOf(ItemType type) => AvailableFish.TryGetValue(type, out var list) ? list.Count : 0;
}
