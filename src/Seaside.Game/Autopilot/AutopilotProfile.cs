namespace Seaside.Game.Autopilot;

/// <summary>
/// How the autopilot perceives and moves. The expert sees the whole world as it is, every frame,
/// and steers exactly; the human plays as a person's thumb does: it sees the picture late, thinks
/// a few times a second, aims roughly, lifts the thumb now and then, and knows only what has been
/// on screen. Both drive the game the same way, through the pointer.
/// </summary>
public sealed record AutopilotProfile
{
    /// <summary>The name the command line and the report use.</summary>
    public required string Name { get; init; }
    /// <summary>The world is seen as it was this many seconds ago (a person's reaction time).</summary>
    public float PerceptionDelay { get; init; }
    /// <summary>The stick is set anew at most this often; in between it is held as it was. 0: every frame.</summary>
    public float ReplanInterval { get; init; }
    /// <summary>The stick points up to this many degrees either side of the way meant (uniform).</summary>
    public float AimErrorDegrees { get; init; }
    /// <summary>The thumb comes off the screen after a pause drawn from this range of seconds; 0: never.</summary>
    public float LiftEveryMin { get; init; }
    public float LiftEveryMax { get; init; }
    /// <summary>How long the thumb stays off.</summary>
    public float LiftSeconds { get; init; }
    /// <summary>Only what is in the camera's picture is known, plus the shop's fixtures once they have been in it.</summary>
    public bool SeesOnlyScreen { get; init; }

    public bool LiftsThumb => LiftSeconds > 0f && LiftEveryMax > 0f;

    public static readonly AutopilotProfile Expert = new() { Name = "expert" };

    public static readonly AutopilotProfile Human = new()
    {
        Name = "human",
        PerceptionDelay = 0.3f,
        ReplanInterval = 1f / 3f,
        AimErrorDegrees = 12f,
        LiftEveryMin = 4f,
        LiftEveryMax = 8f,
        LiftSeconds = 0.3f,
        SeesOnlyScreen = true,
    };

    public static IReadOnlyList<AutopilotProfile> All { get; } = new[] { Expert, Human };

    /// <summary>The profile called <paramref name="name"/>, or null.</summary>
    public static AutopilotProfile? Named(string? name)
    {
        foreach (var p in All) if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }
}
