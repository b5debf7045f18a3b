using System.Diagnostics;

namespace Seaside.Engine.Services;

/// <summary>The device's clocks: <see cref="DateTime.Now"/> and a stopwatch started with the clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;

    public double RealTimeSinceStart => Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
}
