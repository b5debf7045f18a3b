/*
 * Maps a travelled distance to a world point between two end offsets that are read once and
 * cached; moved markers or a turned node need Prepare again, while the node's position is read
 * live.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World.Paths;

/// <summary>A straight path between its two end markers.</summary>
public sealed class Path_Line : Path
{
    public SceneNode? LocalStart;
    public SceneNode? LocalEnd;
    [NotCloned] public Vector3 LocalStartPos;
    [NotCloned] public Vector3 LocalEndPos;
    [NotCloned] private bool _ready;

    protected override void OnFirstFrame() => Prepare();

    /// <summary>Reads the end markers, turned as the path is.</summary>
    public void Prepare()
    {
        var rot = Node.Rotation;
        if (LocalStart != null) LocalStartPos = Vector3.Transform(LocalStart.LocalPosition, rot);
        if (LocalEnd != null) LocalEndPos = Vector3.Transform(LocalEnd.LocalPosition, rot);
        _ready = true;
    }

    public override Vector3 GetPoint(float distance)
    {
        if (!_ready) Prepare();
        // With PathLength 8, distance 2 gives t = 0.25; a length of zero or less gives the end
        // point.
        float t = PathLength > 0f ? Math.Clamp(distance / PathLength, 0f, 1f) : 1f;
        return Node.Position + Vector3.Lerp(LocalStartPos, LocalEndPos, t);
    }
}
