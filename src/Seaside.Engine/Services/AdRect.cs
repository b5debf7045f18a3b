namespace Seaside.Engine.Services;

/// <summary>A screen area in pixels (origin top left, y down) that the channel SDK lays an ad view into.</summary>
public readonly record struct AdRect(int X, int Y, int Width, int Height);
