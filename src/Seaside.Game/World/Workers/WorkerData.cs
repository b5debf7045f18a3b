using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>What a worker's tasks share: the kind it fishes and its tank, the zone it fishes in, what
/// is on its hook, whether its basket is full, whether it may go out, and where it sleeps.</summary>
public sealed class WorkerData : Component
{
    [NotCloned] public ItemType TargetType;
    [NotCloned] public Aquarium? TargetAquarium;
    [NotCloned] public Worker? Host;
    [NotCloned] public int FishingLevel;
    public readonly CallbackList<Item> OnFishCatch = new();
    [NotCloned] public TankCalculator? TargetTank;
    [NotCloned] public bool IsInTank;
    [NotCloned] public IHookable? HookTarget;
    [NotCloned] public bool IsFilled;
    [NotCloned] public bool HasEnergy;
    [NotCloned] public Action<Worker>? RestCallback;
    [NotCloned] public Action? OnEnergyUse;
    [NotCloned] public Vector3 RestPos;
    [NotCloned] public Quaternion RestRot = Quaternion.Identity;

    public void Init(Worker host, ItemType Type, SceneNode restPoint, Action<Worker>? restCallback, Action? EnergyUsageCallBack)
    {
        TargetType = Type;
        Host = host;
        RestPos = restPoint.Position;
        RestRot = restPoint.Rotation;
        RestCallback = restCallback;
        OnEnergyUse = EnergyUsageCallBack;
        TargetAquarium = Worker.TankFor(Type) ?? TargetAquarium;
    }

    public void UseEnergy()
    {
        HasEnergy = false;
        OnEnergyUse?.Invoke();
    }

    public void Energize() => HasEnergy = true;
}
