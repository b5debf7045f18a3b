using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// Where everything of a shop stands, in world space: the first room between its front and back
/// fences with a tank either side of the middle aisle in every tank row, the wings bought east of
/// it with one tank per row each, the counter in the middle aisle facing the door with its pile
/// behind it and its line up the aisle and out onto the beach, the legendary tank's kept place at
/// the back, the kept places of the stations on the beach, the pads and the worker yard. Every
/// world's shop is built from one of these, and everything that needs a place of the shop (the
/// floor the buyers walk, the pads and the order they open in, the save's migration) reads it
/// here. The sizes of the pieces and the gaps they keep are <see cref="ShopLayout"/>'s.
/// </summary>
public sealed record ShopPlan(
    float FrontZ, float BackZ, float HalfWidth, float EntranceHalfWidth,
    float[] TankRows, float TankX, ShopPlan.Wing[] Wings,
    Vector3 Counter, float BeachLaneZ, Vector3[] QueueTurns, Vector3 BuyerSpawn,
    Vector3 CashierPad, Vector3 Legendary, ShopPlan.Place[] Stations, ShopPlan.WorkerYard Workers,
    float WingPadZ, Vector3 FirstStand)
{
    /// <summary>A wing east of the first room, from its west edge to its east edge.</summary>
    public readonly record struct Wing(float MinX, float MaxX)
    {
        public float MidX => (MinX + MaxX) * 0.5f;
    }

    /// <summary>A named kept place on the shop's ground.</summary>
    public readonly record struct Place(string Name, Vector3 At);

    /// <summary>The hut where hired hands wait, its crate in front of it and the kept place of its pad behind.</summary>
    public readonly record struct WorkerYard(Vector3 Stand, Vector3 Storage, Vector3 Pad);

    /// <summary>The name of the worker yard's pad place.</summary>
    public const string WorkerPadName = "ShopPad_Worker";

    private const float Lane = -7f;

    /// <summary>
    /// World 1's shop, the first room alone: four tanks in two rows either side of a wide aisle,
    /// the worker yard outside the east fence.
    /// </summary>
    public static readonly ShopPlan FirstRoom = new(
        FrontZ: -9.5f, BackZ: -32.5f, HalfWidth: 11f, EntranceHalfWidth: 2f,
        TankRows: new[] { -14f, -21f }, TankX: 7.5f, Wings: Array.Empty<Wing>(),
        Counter: new(0f, 0, -17f),
        BeachLaneZ: Lane,
        // From the head up the aisle and out of the door, then, as long as it grows, east along
        // the front of the shop and back west in a second lane.
        QueueTurns: new Vector3[] { new(0f, 0, Lane), new(10f, 0, Lane), new(10f, 0, Lane + 1.6f), new(-6f, 0, Lane + 1.6f) },
        // Just outside the entrance arch, west of the middle where a long line comes out and turns east.
        BuyerSpawn: new(-1.2f, 0, -7.5f),
        CashierPad: new(7f, 0, -28f),
        Legendary: new(0f, 0, -29f),
        Stations: new Place[]
        {
            new("ShopStation_Player", new(-6.5f, 0, -1.5f)),
            new("ShopStation_VIP", new(-11.4f, 0, -1.5f)),
            new("CollectionPadPlace", new(6.5f, 0, -1.5f)),
            // With the other stations: the back of the room around the counter holds the
            // legendary place, its watchers and the cashier's pad, with no aisle left for a station.
            new("ShopStation_Cashier", new(11.4f, 0, -1.5f)),
        },
        Workers: new(new(15.5f, 0, -21.7f), new(15.5f, 0, -16.2f), new(15.5f, 0, -27f)),
        WingPadZ: -6.5f,
        FirstStand: new(-1.8f, 0, -10.4f));

    /// <summary>Worlds 2 to 4: the first room grown east by two wings; the worker yard moves west of it.</summary>
    public static readonly ShopPlan Winged = FirstRoom with
    {
        Wings = new Wing[] { new(11f, 25f), new(25f, 39f) },
        Workers = new(new(-16.5f, 0, -22.7f), new(-16.5f, 0, -17f), new(-16.5f, 0, -28.3f)),
    };

    // ---- what follows from the plan ------------------------------------------------------------

    public float MidZ => (FrontZ + BackZ) * 0.5f;
    public float Depth => FrontZ - BackZ;

    /// <summary>Tanks in the first room: one either side of the aisle in every row.</summary>
    public int RoomTankCount => 2 * TankRows.Length;
    /// <summary>Tanks in a wing: one in every row, down its middle.</summary>
    public int TanksPerWing => TankRows.Length;
    public int TankCount => RoomTankCount + Wings.Length * TanksPerWing;

    /// <summary>How many tanks come before wing <paramref name="wing"/>'s: it opens once they are all bought.</summary>
    public int TanksBeforeWing(int wing) => RoomTankCount + wing * TanksPerWing;

    /// <summary>The wing whose first tank is tank <paramref name="tank"/> (from 0, in opening order); −1 for any other tank.</summary>
    public int WingStartingAt(int tank)
    {
        int past = tank - RoomTankCount;
        return past >= 0 && past % TanksPerWing == 0 ? past / TanksPerWing : -1;
    }

    /// <summary>Tank <paramref name="tank"/>'s place (from 0, in opening order): the first room's front row first,
    /// west before east, then each wing's from front to back.</summary>
    public Vector3 TankAt(int tank)
    {
        if (tank < RoomTankCount) return new Vector3(tank % 2 == 0 ? -TankX : TankX, 0, TankRows[tank / 2]);
        int past = tank - RoomTankCount;
        return new Vector3(Wings[past / TanksPerWing].MidX, 0, TankRows[past % TanksPerWing]);
    }

    /// <summary>The shop's east edge: the first room's, or the last wing's.</summary>
    public float EastX => Wings.Length > 0 ? Wings[^1].MaxX : HalfWidth;

    /// <summary>
    /// The floor buyers walk: the boards from the west fence to the east edge, the apron out of
    /// the door, and the strip of beach along the front where the line goes on when it outgrows
    /// the aisle.
    /// </summary>
    public NavRect[] Floor() => new[]
    {
        new NavRect(-HalfWidth, BackZ, EastX, FrontZ),
        new NavRect(-EntranceHalfWidth - 0.2f, FrontZ - 0.1f, EntranceHalfWidth + 0.2f, BeachLaneZ + 2.6f),
        new NavRect(-7f, BeachLaneZ - 1f, HalfWidth + 0.2f, BeachLaneZ + 2.6f),
    };
}
