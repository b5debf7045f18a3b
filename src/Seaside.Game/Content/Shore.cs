using System.Numerics;
using Seaside.Engine;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>Bits of seaside shared by the scenes: sand, sea, palms.</summary>
public static class Shore
{
    public static void Build(Vector3 origin)
    {
        SolidBox("Sand", origin + new Vector3(0, -0.5f, -8), new Vector3(44, 1, 28), Sand, "Ground", Layers.Land);
        Shape("SandEdge", MeshShape.Box, origin + new Vector3(0, -0.8f, 6.2f), new Vector3(44, 0.8f, 1.2f), SandDark);
        Shape("Seabed", MeshShape.Box, origin + new Vector3(0, -3.5f, 32), new Vector3(80, 1, 52), SeaDeep);
        Shape("Sea", MeshShape.Plane, origin + new Vector3(0, -0.3f, 32), new Vector3(80, 1, 52), SeaShallow.WithAlpha(0.8f), transparent: true);
        // Palms along the back of the beach and at its two ends, where a view from the shore sees them.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (3.4f + (i / 2) * 1.6f);
            PalmTree(origin + new Vector3(x, 0, 1.5f + (i / 2) * 1.8f), 3.2f + (i % 3) * 0.6f);
        }
    }

    public static void PalmTree(Vector3 at, float height) => Island.Tree(Island.World1Look, at, height);
}
