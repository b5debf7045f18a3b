namespace Seaside.Engine.Services;

public sealed class FakeHaptics : IHaptics
{
    private readonly List<int> _pulses = new();

    /// <summary>The length of every pulse requested, in order.</summary>
    public IReadOnlyList<int> Pulses => _pulses;

    public void Vibrate(int milliseconds) => _pulses.Add(milliseconds);

    public void Clear() => _pulses.Clear();
}
