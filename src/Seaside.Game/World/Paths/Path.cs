using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World.Paths;

/// <summary>A stretch a follower travels along: its length, and the world point at a distance along it.</summary>
public abstract class Path : Component
{
    /// <summary>The distance a follower travels on it.</summary>
    public float PathLength;

    public abstract Vector3 GetPoint(float distance);
}
