namespace Seaside.Engine.Services;

/// <summary>
/// A clock that only moves when told to. <see cref="Advance"/> is time passing while the game runs
/// (both clocks move); setting <see cref="Now"/> is the wall clock jumping on its own, as when the
/// game was closed for hours or the player changed the device's date.
/// </summary>
public sealed class ManualClock : IClock
{
    /// <summary>A fixed local morning, far from midnight and from daylight-saving changes.</summary>
    public static readonly DateTime DefaultStart = new(2025, 3, 12, 10, 0, 0, DateTimeKind.Local);

    private double _realTime;

    public ManualClock() : this(DefaultStart)
    {
    }

    public ManualClock(DateTime start, double realTimeSinceStart = 0)
    {
        Now = start;
        RealTimeSinceStart = realTimeSinceStart;
    }

    public DateTime Now { get; set; }

    /// <summary>Settable for tests; refuses to go backwards because callers rely on it being monotonic.</summary>
    public double RealTimeSinceStart
    {
        get => _realTime;
        set
        {
            if (double.IsNaN(value) || value < _realTime)
                throw new ArgumentOutOfRangeException(nameof(value), value,
                    $"Real time only moves forward (currently {_realTime} s).");
            _realTime = value;
        }
    }

    /// <summary>Lets <paramref name="elapsed"/> pass on both clocks.</summary>
    public void Advance(TimeSpan elapsed)
    {
        if (elapsed < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(elapsed), elapsed, "Time passing cannot be negative.");
        Now += elapsed;
        _realTime += elapsed.TotalSeconds;
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass on both clocks; the form a fixed-step host uses. Real
    /// time takes the exact seconds, so thousands of 1/60 s frames do not drift on the tick rounding.
    /// </summary>
    public void Advance(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time passing cannot be negative.");
        Now += TimeSpan.FromSeconds(seconds);
        _realTime += seconds;
    }
}
