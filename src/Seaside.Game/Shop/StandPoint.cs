using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>Where a customer stands in front of a tank and which way it faces while looking.</summary>
public readonly record struct StandPoint(Vector3 Position, Quaternion Rotation, Aquarium? ConnectedAquarium)
{
    /// <summary>A point facing along <paramref name="direction"/> with the world's up.</summary>
    public static StandPoint Facing(Vector3 position, Vector3 direction, Aquarium? tank) =>
        new(position, LookRotation(direction), tank);

    public static StandPoint FromNode(SceneNode node, Aquarium? tank) => new(node.Position, node.Rotation, tank);

    private static Quaternion LookRotation(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return Quaternion.Identity;
        flat = Vector3.Normalize(flat);
        // Forward is +z: the yaw that turns +z onto the direction.
        float yaw = MathF.Atan2(flat.X, flat.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
