using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.World.Workers;

/// <summary>
/// A hired hand: a carrier with a figure that fishes one kind on its own. It walks to a sea zone
/// where its kind lives, swims after the creatures, hooks and catches them as the player does,
/// carries the load to the tank for its kind, then walks to its rest spot and naps until it is
/// given energy again. Each frame the first task of its list whose condition holds runs.
/// </summary>
public sealed class Worker : Carrier
{
    public List<AITask> Tasks = new();
    public SceneNode? CatchCol;
    public int Capacity = 5;
    [NotCloned] public AITask? CurrentTask;
    [NotCloned] public ItemType TargetType;
    [NotCloned] public Character? Char;
    [NotCloned] public WorkerData? Data;
    public readonly CallbackList OnEmptied = new();
    [NotCloned] public bool AIActivated;
    /// <summary>The figure's poser: its walk, swim and nap, and the basket that fills.</summary>
    public FigureAnimator? Figure;
    /// <summary>Where this worker hands its catch over instead of its tank's drop point, if anywhere.</summary>
    public SceneNode? DropAt;

    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private bool _initiated;
    private readonly Action<float> _setSpeed;
    private readonly Action<int> _onLevel;

    public Worker()
    {
        _setSpeed = SetSpeed;
        _onLevel = OnPlayerLevel;
    }

    public override bool IsPlayer => false;
    public override Vector3 CamVelocity() => Vector3.Zero;
    public override void Plug(bool In, bool KeepMovement) { }
    public SceneNode? Graphic => Char?.Graphics;

    protected override void OnCreated()
    {
        base.OnCreated();
        Char = Node.GetComponent<Character>();
        Data = Node.GetComponent<WorkerData>();
    }

    protected override void OnDestroyed()
    {
        ShopButton_WSpeed.OnSpeedIncrease.Remove(_setSpeed);
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
    }

    /// <summary>Starts the worker: it has no energy yet, so it walks to its rest spot and naps.</summary>
    public void Initiate(SceneNode restPoint, ItemType type, Action<Worker>? OnRest, Action? OnEnergyLoss)
    {
        // A crew is started while it is still out of sight, before its creation has run.
        Char ??= Node.GetComponent<Character>();
        Data ??= Node.GetComponent<WorkerData>();
        SetCapacityAmount(Capacity);
        if (Char != null) Char.MoveSpeed = ShopButton_WSpeed.WorkerSpeed;
        var player = PlayerController.Instance;
        FishingLevel = player?.FishingLevel ?? 0;
        if (!_initiated)
        {
            _initiated = true;
            ShopButton_WSpeed.OnSpeedIncrease.Add(_setSpeed);
            if (player != null)
            {
                _levelSource = player;
                player.OnFishingLevelIncrease.Add(_onLevel);
            }
        }
        TargetType = type;
        AIActivated = true;
        if (Data == null || Char == null) return;
        Data.FishingLevel = FishingLevel;
        Data.Init(this, type, restPoint, OnRest, OnEnergyLoss);
        foreach (var task in Tasks) task.InitiateTask(Char, Data);
        SelectTask();
    }

    /// <summary>Changes the kind; the zone chosen for the old kind is dropped, so the next trip
    /// goes where the new kind lives.</summary>
    public void SetType(ItemType type)
    {
        if (type != TargetType && Data != null)
        {
            Data.TargetTank = null;
            // A trip already begun for the old kind starts again for the new one.
            CurrentTask = null;
        }
        TargetType = type;
        if (Data == null) return;
        Data.TargetType = type;
        Data.TargetAquarium = TankFor(type) ?? Data.TargetAquarium;
    }

    public void Send()
    {
        if (Data != null) Data.HasEnergy = true;
    }

    public void ActivateCol(bool active)
    {
        CatchCol?.SetActive(active);
        if (!active) ClearCatches();
    }

    /// <summary>Where the catch of the kind goes: the world's worker crate takes its second tank's
    /// kind (the player carries it the few steps in), every other kind goes to its tank.</summary>
    public Vector3 DropPoint()
    {
        if (DropAt != null) return DropAt.Position;
        var crate = WorkerCrate.Current;
        if (crate != null && Component.Exists(crate) && crate.Kind == TargetType && crate.Node.ActiveInHierarchy) return crate.DropPoint;
        var tank = Data?.TargetAquarium;
        return tank != null ? tank.WorkerDropPos : Data?.RestPos ?? Node.Position;
    }

    /// <summary>The last unlocked tank of <paramref name="type"/>, or none.</summary>
    public static Aquarium? TankFor(ItemType type)
    {
        var tanks = CustomerManager.Instance?.AllAquariums;
        if (tanks == null) return null;
        for (int i = tanks.Count - 1; i >= 0; i--)
            if (Component.Exists(tanks[i]) && tanks[i].FishType == type) return tanks[i];
        return null;
    }

    private void SetSpeed(float speed) => Char?.SetSpeed(speed);

    private void OnPlayerLevel(int level)
    {
        FishingLevel = level;
        if (Data != null) Data.FishingLevel = level;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!AIActivated) return;
        CurrentTask?.UpdateTask();
        SelectTask();
    }

    private void SelectTask()
    {
        for (int i = 0; i < Tasks.Count; i++)
        {
            var task = Tasks[i];
            if (!task.HasCondition()) continue;
            if (ReferenceEquals(task, CurrentTask)) return;
            CurrentTask = task;
            task.StartTask();
            return;
        }
    }

    // ---- the carrier ---------------------------------------------------------------------------

    public override bool HookCondition(IHookable h) => h.itemType == TargetType;

    public override void PickAFish()
    {
        base.PickAFish();
        if (Data != null) Data.HookTarget = HookedFishes.Count > 0 ? HookedFishes[0] : null;
    }

    public override bool PickItem(Item item)
    {
        bool ok = base.PickItem(item);
        if (ok && Data != null) Data.OnFishCatch.Raise(item);
        if (Data != null && InventoryItems >= InventoryCapacity) Data.IsFilled = true;
        if (Data != null) Data.HookTarget = HookedFishes.Count > 0 ? HookedFishes[0] : null;
        return ok;
    }

    public override bool GetItems(ItemType type, out Item? item)
    {
        bool ok = base.GetItems(type, out item);
        if (Data != null && InventoryItems < InventoryCapacity) Data.IsFilled = false;
        if (InventoryItems == 0) OnEmptied.Raise();
        return ok;
    }

    /// <summary>Whatever is still carried is discarded: the basket keeps only counts.</summary>
    public override void ClearInventory()
    {
        base.ClearInventory();
        if (Data != null) Data.IsFilled = false;
        UpdateInventory(TargetType);
        OnEmptied.Raise();
    }

    public override void UpdateInventory(ItemType type)
    {
        if (Figure != null) Figure.BagFill = InventoryCapacity > 0 ? (float)InventoryItems / InventoryCapacity : 1f;
    }
}
