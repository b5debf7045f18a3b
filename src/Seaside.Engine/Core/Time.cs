namespace Seaside.Engine;

/// <summary>The current runtime's clocks. During a fixed step <see cref="Delta"/> reads the fixed
/// step, so code shared by both phases moves the same way in either.</summary>
public static class Time
{
    private static TimeState S => (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current.")).TimeState;

    /// <summary>Scaled frame time in seconds (the fixed step inside a physics step).</summary>
    public static float Delta => S.InFixedStep ? S.FixedDelta : S.Delta;
    public static float UnscaledDelta => S.UnscaledDelta;
    public static float FixedDelta => S.FixedDelta;
    /// <summary>Scaled seconds since the run started.</summary>
    public static float GameTime => (float)S.GameTime;
    public static double GameTimePrecise => S.GameTime;
    /// <summary>Unscaled seconds since the run started.</summary>
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float RealTimeSinceStart => (float)S.UnscaledTime;
    public static long FrameCount => S.FrameCount;
    public static float Scale { get => S.Scale; set => S.Scale = Math.Max(0f, value); }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
