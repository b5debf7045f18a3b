using System.Numerics;

namespace Seaside.Game.World.Workers;

/// <summary>Without energy: back to the rest spot, and a nap there.</summary>
public sealed class AITask_Rest : AITask_GoTo
{
    private readonly Action _nap;
    /// <summary>Lying at the rest spot now.</summary>
    public bool Napping { get; private set; }

    public AITask_Rest() => _nap = Nap;

    public override bool HasCondition() => Data != null && !Data.HasEnergy;

    public override void StartTask()
    {
        Napping = false;
        if (Data != null) SetDestination(Data.RestPos, _nap);
    }

    public override void UpdateTask()
    {
        if (!Napping) Walk();
    }

    /// <summary>Gives the worker its energy back.</summary>
    public void Go()
    {
        Data?.Energize();
        Napping = false;
    }

    private void Nap()
    {
        if (Data == null || Char == null) return;
        Napping = true;
        if (Data.Host != null) Data.RestCallback?.Invoke(Data.Host);
        Char.SetFaceDirection(Vector3.Transform(Vector3.UnitZ, Data.RestRot));
        Char.TakeNap();
        Data.Host?.ActivateCol(false);
    }
}
