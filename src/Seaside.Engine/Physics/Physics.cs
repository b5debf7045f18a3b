/*
 * Forwards static calls to the physics world of whichever runtime is current at the moment of the
 * call; no world is kept here, so the same call reaches another world once another runtime is
 * current.
 */
using System.Numerics;

namespace Seaside.Engine;

/// <summary>The physics queries of the current runtime, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on every access, and PhysicsWorld.Of makes the world on first use, so even a read
    /// can create it.
    /// </summary>
    public static PhysicsWorld World =>
        PhysicsWorld.Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current on this thread."));

    /// <summary>
    /// Applied per step to non-kinematic bodies that use gravity: Y at -9.81 and a 0.02 s step add
    /// about -0.196 to vertical velocity.
    /// </summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, Layers.All, out hit);

    /// <summary>
    /// A ray with a zero direction returns false before any collider is tested.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// The mask holds bits, not a layer number: layer 8 needs 1 &lt;&lt; 8 = 256, while passing 8
    /// accepts only layer 3.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.All) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, layerMask, results, includeTriggers);
}
