using System.Numerics;

namespace Seaside.Game.Shop;

/// <summary>Columns (X), layers (Y) and rows (Z) of a pile's grid.</summary>
public struct GridCount
{
    public int X;
    public int Y;
    public int Z;

    public GridCount(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public readonly int Cells => X * Y * Z;
}

/// <summary>
/// The places of a pile: a row fills along +x, rows advance along −z, and full floors stack up
/// along +y. Past the last cell the places start over, so an overfull pile overlaps itself rather
/// than growing into the counter.
/// </summary>
public sealed class GridSpace
{
    public Vector3 ButtomLeftCorner;
    public Vector3 Size;
    public GridCount CellCount;
    public Vector3 CornerOffset;

    public GridSpace(Vector3 corner, GridCount cellCount, Vector3 size)
    {
        ButtomLeftCorner = corner;
        CellCount = cellCount;
        Size = size;
        CornerOffset = new Vector3(size.X * 0.5f, 0f, size.Z * -0.5f);
    }

    public Vector3 GetPos(int Index) => calculatePoint(ButtomLeftCorner, CellCount, Size, Index);

    public static Vector3 calculatePoint(Vector3 ButtomLeftCorner, GridCount CellCount, Vector3 Size, int Index)
    {
        // A grid with an empty side has no cells to cycle through: everything sits at the corner cell.
        int x = Math.Max(1, CellCount.X), y = Math.Max(1, CellCount.Y), z = Math.Max(1, CellCount.Z);
        int column = Index % x;
        int row = Index / x % z;
        int layer = Index / (x * z) % y;
        return new Vector3(
            ButtomLeftCorner.X + Size.X * column + Size.X * 0.5f,
            ButtomLeftCorner.Y + Size.Y * layer,
            ButtomLeftCorner.Z - Size.Z * row - Size.Z * 0.5f);
    }
}
