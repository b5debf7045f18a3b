namespace Seaside.Engine.Services;

/// <summary>
/// The two clocks the game reads besides the frame clock: the device's local wall time (offline
/// income, daily timers, stored date-times) and a monotonic real-time counter that ignores the
/// game speed (ad pacing, tutorial time). Game code never reads global time directly, so a test
/// can jump the wall clock forward by hours.
/// </summary>
public interface IClock
{
    /// <summary>Local wall time, as the device shows it. May jump in either direction.</summary>
    DateTime Now { get; }

    /// <summary>Unscaled seconds since the application started; never goes backwards.</summary>
    double RealTimeSinceStart { get; }
}
