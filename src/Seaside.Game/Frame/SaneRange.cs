namespace Seaside.Game.Frame;

/// <summary>
/// The values a number from outside the game (the remote economy table, the channel's cloud
/// configuration) may take to be used. Such numbers are typed by hand far away; one that lies
/// outside its range is a mistake, and the game keeps its own default rather than guess.
/// </summary>
public readonly record struct SaneRange(long Min, long Max)
{
    public bool Contains(long value) => value >= Min && value <= Max;

    /// <summary><paramref name="value"/> when it lies in the range, else <paramref name="fallback"/>.</summary>
    public long Or(long value, long fallback) => Contains(value) ? value : fallback;
}
