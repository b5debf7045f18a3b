using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// Batches reports of one kind: amounts for the same reason add up and are released as one total
/// after a pause of <see cref="MaxInterval"/>; a new reason releases the previous total at once.
/// </summary>
public sealed class Hoarder
{
    public float MaxInterval;
    public float PreUpdateTime;
    public int TotalAmount;
    public string CurrentName = "";
    public Action<int, string>? OnRelease;

    public Hoarder(float maxInterval, Action<int, string>? onRelease)
    {
        MaxInterval = maxInterval;
        OnRelease = onRelease;
    }

    public void Add(int Amount, string name)
    {
        if (name != CurrentName && TotalAmount > 0)
        {
            OnRelease?.Invoke(TotalAmount, CurrentName);
            TotalAmount = 0;
        }
        TotalAmount += Amount;
        CurrentName = name;
        PreUpdateTime = Time.GameTime;
    }

    public void CheckRelease()
    {
        if (TotalAmount <= 0 || Time.GameTime - PreUpdateTime < MaxInterval) return;
        OnRelease?.Invoke(TotalAmount, CurrentName);
        TotalAmount = 0;
        CurrentName = "";
    }
}
