using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The pads of a world and the order they reveal one another: each tank's pad beside its
/// viewers, the hired cashier's by the counter's line once the second tank is open, and in the bigger
/// worlds each wing's pad on the beach in front of it, after the tanks before it. The first pad
/// of a fresh world is where the player starts.
/// </summary>
public static class Progression
{
    public static readonly Vector3 ExitAt = new(-24f, 0, -8f);
    public const int World1CashierPrice = 600;
    /// <summary>Prices of world 2's, 3's and 4's doors in the overworld; world 2's is the remote table's.</summary>
    public static readonly int[] DoorPrices = { 0, 2000, 20000, 60000 };

    /// <summary>The world's node that the save migration sits on; made before any pad, so it runs first.</summary>
    public static SaveTransfer BeginTransfer(int startLevel)
    {
        var transfer = new SceneNode("SaveTransfer").AddComponent<SaveTransfer>();
        transfer.StartLevel = startLevel;
        return transfer;
    }

    /// <summary>
    /// Pads for <paramref name="tanks"/> (prices in the same order), the hired cashier and the
    /// wings, where <paramref name="plan"/> puts them; returns every pad built, tank pads first.
    /// The first two tanks come in order, then the third tank and the cashier together, then the
    /// rest; each wing follows the tanks before it.
    /// </summary>
    public static List<CashArea> BuildPads(ShopPlan plan, SceneNode shop, Aquarium[] tanks, int[] tankPrices, Segment[] wings, int[] wingPrices,
        HudLayout hud, CameraController rig, int cashierPrice, SaveTransfer? transfer = null)
    {
        CashAreaContent.BuildPopup(hud);
        CashAreaContent.BuildCashShop(hud, 1, 2, 3);
        var pads = new List<CashArea>();
        var tankPads = new CashArea[tanks.Length];
        for (int i = 0; i < tanks.Length; i++)
        {
            // Beside the tank's place, never under it: a locked tank is switched off with its children.
            var place = tanks[i].Node.Parent!;
            var padParent = place.Parent ?? shop;
            var at = place.LocalPosition + (ShopLayout.TankPadAt(place.Position) - place.Position);
            tankPads[i] = CashAreaContent.TankPad(padParent, "TankPad_" + (i + 1), at, tankPrices[i], tanks[i]);
            pads.Add(tankPads[i]);
        }
        var hired = HiredCashier(shop);
        var cashierPad = CashAreaContent.CashierPad(shop, "CashierPad", plan.CashierPad, cashierPrice, hired);
        pads.Add(cashierPad);
        int world = WorldOf(tanks);
        var (workers, workerPadAt) = WorkerContent.BuildFisherman(shop, tanks, world);
        var workerPad = CashAreaContent.ManualPad(shop, "WorkerPad", workerPadAt, WorkerContent.StationPrices[Math.Clamp(world - 1, 0, 3)], workers,
            WorkerContent.StationKey, CashArea.ShopHeader, "icon_bag");
        pads.Add(workerPad);
        var wingPads = new CashArea[wings.Length];
        for (int w = 0; w < wings.Length; w++)
        {
            // On the beach in front of the wing's closed front.
            var at = new Vector3(wings[w].Node.LocalPosition.X, 0, plan.WingPadZ);
            wingPads[w] = CashAreaContent.ManualPad(shop, "WingPad_" + (w + 1), at, wingPrices[w], wings[w], "Wing_" + (w + 1));
            pads.Add(wingPads[w]);
        }

        // The reveal order.
        var order = new List<CashArea>();
        for (int i = 0; i < tankPads.Length; i++)
        {
            // Each wing comes after the tanks before it, just before its own first tank.
            int wing = plan.WingStartingAt(i);
            if (wing >= 0 && wing < wingPads.Length) order.Add(wingPads[wing]);
            order.Add(tankPads[i]);
        }
        for (int i = 0; i + 1 < order.Count; i++)
        {
            if (order[i] == tankPads[1]) CashAreaContent.ConnectedAreas(order[i], order[i + 1], cashierPad);
            else CashAreaContent.ConnectedAreas(order[i], order[i + 1]);
        }

        UpgradeContent.BuildPanels(hud, world);
        if (world >= 2)
        {
            WorkerContent.BuildSailor(world);
            WorkerContent.BuildCrew();
        }
        UpgradeContent.BuildStations(shop, transfer?.StartLevel ?? 0, hired);

        // The hired cashier's pad reveals the worker station's: the camera then shows it by its hut,
        // out of the way east (or west) of the shop where a player would not come on it by chance.
        CashAreaContent.ConnectedAreas(cashierPad, workerPad);
        CashAreaContent.StartHere(tankPads[0], plan.FirstStand, rig.Node.GetComponentInChildren<ChildController>());
        // The second tank comes before the shop has earned much: a player who cannot pay it yet
        // finds a pile of cash beside it, once. Not in world 1, where the tutorial shows that pad
        // the moment the first is bought, with the wallet always empty: the first round pays for it.
        if (world != 1) CashAreaContent.Insure(tankPads[1], tankPads[1].Node.Position + ShopLayout.InsurancePileOffset);
        new SceneNode("PaidPadsAtLoad").AddComponent<PaidPadsAtLoad>().Pads = pads.ToArray();
        new SceneNode("CashAreaABTest").AddComponent<CashAreaABTest>().TargetAquariums = tankPads;
        if (wingPads.Length > 0) new SceneNode("SegmentsABTest").AddComponent<SegmentsABTest>().Segments = wingPads;
        if (transfer != null)
        {
            transfer.TargetAreas = tankPads;
            var packs = new SegmentPack[wingPads.Length];
            // A wing opens once the tanks before it are all bought.
            for (int w = 0; w < packs.Length; w++) packs[w] = new SegmentPack { area = wingPads[w], UnlockLevel = transfer.StartLevel + plan.TanksBeforeWing(w) };
            transfer.Segments = packs;
        }
        return pads;
    }

    /// <summary>The world (1 to 4) whose first tank this is.</summary>
    private static int WorldOf(Aquarium[] tanks)
    {
        if (tanks.Length == 0) return 1;
        for (int w = 1; w <= 4; w++)
            if (Array.IndexOf(Catalogue.TankKindsOf(w), tanks[0].FishType) >= 0) return w;
        return 1;
    }

    /// <summary>The hired cashier: a person in an apron behind the counter, hidden until bought.</summary>
    public static CashierBase HiredCashier(SceneNode shop)
    {
        var place = shop.FindChild("CashierPlace")!;
        var person = Customers.PersonFigure("HiredCashier", 5);
        Shape("Apron", MeshShape.Box, new Vector3(0, person.Build.Torso * 0.35f, person.Build.Width * 0.38f),
            new Vector3(person.Build.Width * 0.85f, person.Build.Torso * 0.7f, 0.06f), Accent, person.Rig);
        var worker = SceneNode.Instantiate(person.Root, place);
        worker.LocalPosition = CashierContent.StandZoneAt;
        // Facing the line, across the counter.
        var toLine = ShopLayout.QueueHeadOffset - CashierContent.StandZoneAt;
        worker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toLine.X, toLine.Z));
        worker.SetActive(false);
        var hired = place.AddComponent<CashierBase>();
        hired.Worker = worker;
        hired.Counter = place.GetComponent<Cashier>();
        return hired;
    }

    /// <summary>The door pads of the overworld: each building's pad sells its switch.</summary>
    public static CashArea[] BuildDoorPads(Building[] buildings, HudLayout hud)
    {
        CashAreaContent.BuildPopup(hud);
        UpgradeContent.BuildPanels(hud, 1, playerOnly: true);
        var pads = new List<CashArea>();
        CashArea? world2 = null;
        for (int i = 0; i < buildings.Length; i++)
        {
            var b = buildings[i];
            if (b.Area == null || b.worldSwitch == null) continue;
            int world = i + 1;
            var pad = CashAreaContent.SwitchPad(b.Area, "DoorPad_" + world, Vector3.Zero, DoorPrices[Math.Min(world - 1, DoorPrices.Length - 1)], b.worldSwitch);
            pads.Add(pad);
            if (world == 2) world2 = pad;
        }
        new SceneNode("CashAreaABTest").AddComponent<CashAreaABTest>().World2Buy = world2;
        return pads.ToArray();
    }
}
