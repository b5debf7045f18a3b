using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World.Paths;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The overworld's ferry: a small boat with a striped awning sailing a closed loop behind the
/// islands (a straight run, a half turn, a straight run back, a half turn) at about 3 units a
/// second. The paths' lengths are measured from their geometry, so its speed stays even, and each
/// path begins where the one before it ends.
/// </summary>
public static class FerryContent
{
    public const float Speed = 3f;
    public const float LoopNearZ = 27f, LoopFarZ = 45f, LoopHalfX = 30f;
    public const float WaterY = -0.3f;

    public static PathFollower Build()
    {
        var root = Node("FerryPaths", Vector3.Zero);
        float r = (LoopFarZ - LoopNearZ) * 0.5f;
        float midZ = (LoopNearZ + LoopFarZ) * 0.5f;
        var a = new Vector3(-LoopHalfX, WaterY, LoopNearZ);
        var b = new Vector3(LoopHalfX, WaterY, LoopNearZ);
        var c = new Vector3(LoopHalfX, WaterY, LoopFarZ);
        var d = new Vector3(-LoopHalfX, WaterY, LoopFarZ);
        var paths = new World.Paths.Path[]
        {
            Line(root, "Near", a, b),
            Turn(root, "East", b, new Vector3(LoopHalfX + r, WaterY, midZ), c, r, 1f),
            Line(root, "Far", c, d),
            Turn(root, "West", d, new Vector3(-LoopHalfX - r, WaterY, midZ), a, r, -1f),
        };
        var manager = root.AddComponent<PathManager>();
        manager.LevelPaths = paths;

        var ferry = Node("Ferry", a);
        ferry.LocalRotation = MathEx.LookRotation(Vector3.UnitX);
        Shape("Hull", MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(1.8f, 0.7f, 4.2f), Color.White, ferry);
        Shape("Keel", MeshShape.Box, new Vector3(0, -0.1f, 0), new Vector3(1.6f, 0.3f, 3.9f), Color.FromHex("#2B59C3"), ferry);
        Shape("Bow", MeshShape.Cone, new Vector3(0, 0.2f, 2.4f), new Vector3(1.6f, 0.9f, 0.7f), Color.White, ferry).Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Cabin", MeshShape.Box, new Vector3(0, 0.95f, -0.6f), new Vector3(1.3f, 0.8f, 1.6f), Color.FromHex("#FFE8B0"), ferry);
        for (int i = 0; i < 6; i++)
            Shape("Awning", MeshShape.Box, new Vector3(0, 1.75f, 0.9f - i * 0.42f), new Vector3(1.9f, 0.08f, 0.42f), i % 2 == 0 ? Color.FromHex("#FF6B6B") : Color.White, ferry);
        var follower = ferry.AddComponent<PathFollower>();
        follower.MoveSpeed = Speed;
        follower.RotationLerpSpeed = 3f;
        ferry.AddComponent<FerryLoop>().Follower = follower;
        return follower;
    }

    private static Path_Line Line(SceneNode root, string name, Vector3 from, Vector3 to)
    {
        var n = Node("Line_" + name, Vector3.Zero, root);
        var line = n.AddComponent<Path_Line>();
        line.LocalStart = Node("Start", from, n);
        line.LocalEnd = Node("End", to, n);
        line.PathLength = Vector3.Distance(from, to);
        return line;
    }

    /// <summary>A half turn from <paramref name="from"/> through <paramref name="mid"/> to <paramref name="to"/>:
    /// two quarter arcs, each handle 0.55 of the radius (the circle's cubic).</summary>
    private static Path_QuadCurved Turn(SceneNode root, string name, Vector3 from, Vector3 mid, Vector3 to, float radius, float side)
    {
        var n = Node("Turn_" + name, Vector3.Zero, root);
        float k = 0.5523f * radius;
        var curve = n.AddComponent<Path_QuadCurved>();
        curve.Points = new[]
        {
            Handle(n, from, new Vector3(side, 0, 0), k),
            Handle(n, mid, new Vector3(0, 0, side), k),
            Handle(n, to, new Vector3(-side, 0, 0), k),
        };
        curve.MeasureLengths();
        return curve;
    }

    private static SceneNode Handle(SceneNode parent, Vector3 at, Vector3 forward, float length)
    {
        var p = Node("Point", at, parent);
        p.LocalRotation = MathEx.LookRotation(forward);
        p.LocalScale = new Vector3(1f, 1f, length);
        return p;
    }
}
