using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using CashArea = Seaside.Game.World.CashArea;

namespace Seaside.Game.Content;

public enum FootprintKind { Pad, Pile, TankCase, StandPoint, Counter, ServeZone, QueuePlace, ReservedPlace, WorkerStand, Storage, Fence, OfferPoint, Pickup }

/// <summary>
/// The ground one thing of a shop takes, as a rectangle on the floor. Things of one
/// <see cref="Group"/> work together (a tank, its viewers and its pad; the counter, its pile and its
/// line) and may stand close; things of different groups keep an aisle between them.
/// </summary>
public readonly record struct Footprint(string Name, FootprintKind Kind, float MinX, float MinZ, float MaxX, float MaxZ, object Group)
{
    /// <summary>What stops the player: the rest is floor one walks onto.</summary>
    public bool Solid => Kind is FootprintKind.TankCase or FootprintKind.Counter or FootprintKind.Storage or FootprintKind.Fence;

    public static Footprint Around(string name, FootprintKind kind, Vector3 centre, float halfX, float halfZ, object group) =>
        new(name, kind, centre.X - halfX, centre.Z - halfZ, centre.X + halfX, centre.Z + halfZ, group);

    /// <summary>How far the two lie apart on the floor, corner to corner; 0 when they touch or overlap.</summary>
    public float Gap(in Footprint o)
    {
        float dx = MathF.Max(0f, MathF.Max(o.MinX - MaxX, MinX - o.MaxX));
        float dz = MathF.Max(0f, MathF.Max(o.MinZ - MaxZ, MinZ - o.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether the two share floor (touching edges do not).</summary>
    public bool Overlaps(in Footprint o) =>
        MathF.Min(MaxX, o.MaxX) - MathF.Max(MinX, o.MinX) > Footprints.Tolerance
        && MathF.Min(MaxZ, o.MaxZ) - MathF.Max(MinZ, o.MinZ) > Footprints.Tolerance;

    public override string ToString() => $"{Kind} {Name} [{MinX:0.##}, {MinZ:0.##}] to [{MaxX:0.##}, {MaxZ:0.##}]";
}

/// <summary>
/// The footprints of everything standing on a shop's floor, found in a built world (closed tanks,
/// hidden pads and unbought wings included), and the rule they keep: nothing shares floor with
/// anything else; things of different groups keep an aisle between them; and a fence has either a
/// solid thing flush against it or an aisle, never a gap the player could wedge into.
/// </summary>
public static class Footprints
{
    public const float Tolerance = 0.01f;

    /// <summary>The first pair that breaks the rule, with why; null when the floor is laid out well.</summary>
    public static string? FindClash(IReadOnlyList<Footprint> all, float aisle)
    {
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                bool fence = a.Kind == FootprintKind.Fence || b.Kind == FootprintKind.Fence;
                if (fence && a.Kind == b.Kind) continue;
                if (a.Overlaps(b)) return $"{a} overlaps {b}";
                float gap = a.Gap(b);
                if (fence)
                {
                    if (a.Solid && b.Solid && gap > Tolerance && gap < aisle - Tolerance) return $"{a} leaves a gap of {gap:0.##} to {b}";
                    continue;
                }
                if (!ReferenceEquals(a.Group, b.Group) && gap < aisle - Tolerance) return $"{a} is {gap:0.##} from {b}, less than an aisle";
            }
        return null;
    }

    /// <summary>Everything on the floor of the world loaded in <paramref name="runtime"/>.</summary>
    public static List<Footprint> Of(Runtime runtime)
    {
        var all = new List<Footprint>();
        float person = Customers.AgentRadius;

        var tanks = Find<Aquarium>(runtime);
        foreach (var tank in tanks)
        {
            var box = tank.Node.FindChild("Case")?.GetComponent<BoxCollider>();
            if (box != null) all.Add(Of(box, "Case of " + tank.FishType, FootprintKind.TankCase, tank.Node));
            var offer = tank.Node.FindChild(Fish.FishRV.OfferPointName);
            if (offer != null)
                all.Add(Footprint.Around("Offer of " + tank.FishType, FootprintKind.OfferPoint, offer.Position, ShopLayout.OfferRadius, ShopLayout.OfferRadius, tank.Node));
        }
        foreach (var points in Find<CustomerStandPoint_Predefined>(runtime))
        {
            object group = points.Host != null ? points.Host.Node : points.Node;
            foreach (var p in points.PointNodes)
                if (p != null) all.Add(Footprint.Around(p.Name, FootprintKind.StandPoint, p.Position, person, person, group));
        }

        foreach (var pad in Find<CashArea>(runtime))
        {
            object group = pad.Target is Component target ? target.Node : pad.Node;
            all.Add(Footprint.Around(pad.Node.Name, FootprintKind.Pad, pad.Node.Position, CashAreaContent.FootprintRadius, CashAreaContent.FootprintRadius, group));
            var insurance = pad.Node.GetComponent<CashInsurance>();
            if (insurance != null)
            {
                float r = insurance.TipTemplate?.Node.GetComponent<SphereCollider>()?.Radius ?? 0.7f;
                all.Add(Footprint.Around("Insurance of " + pad.Node.Name, FootprintKind.Pile, insurance.pos, r, r, group));
            }
        }

        // Video pads and the money containers stand on the ground as pads do.
        foreach (var pad in Find<Ads.ADArea>(runtime))
        {
            object group = pad.TargetArea?.Target is Component target ? target.Node : pad.Node;
            all.Add(Footprint.Around("Video pad " + pad.Node.Parent?.Name, FootprintKind.Pad, pad.Node.Position, AdContent.TriggerSide * 0.5f, AdContent.TriggerSide * 0.5f, group));
        }
        foreach (var chest in Find<Ads.Chest>(runtime))
            all.Add(Footprint.Around("Chest", FootprintKind.Pad, chest.Node.Position, AdContent.TriggerSide * 0.5f, AdContent.TriggerSide * 0.5f, chest.Node));

        foreach (var cashier in Find<Cashier>(runtime))
        {
            var group = cashier.Node;
            var counter = cashier.Node.FindChild("Counter")?.GetComponent<BoxCollider>();
            if (counter != null) all.Add(Of(counter, "Counter", FootprintKind.Counter, group));
            if (cashier.StandPS?.col is BoxCollider zone) all.Add(Of(zone, "Serve zone", FootprintKind.ServeZone, group));
            if (cashier.CashierStack is { } stack)
            {
                var trigger = stack.Node.FindChild("PileTrigger")?.GetComponent<BoxCollider>();
                if (trigger != null) all.Add(Of(trigger, "Pile", FootprintKind.Pile, group));
            }
            // The longest line the world can form: every buyer its open tanks let in, waiting at once.
            int places = CustomerManager.BuyersPerTank * tanks.Count;
            for (int k = 0; k < places; k++)
                all.Add(Footprint.Around("Queue " + k, FootprintKind.QueuePlace, cashier.getPos(k), person, person, group));
        }

        var legendary = runtime.FindNode("LegendaryTankPlace");
        if (legendary != null)
        {
            var size = ShopLayout.LegendarySize * 0.5f;
            all.Add(Footprint.Around(legendary.Name, FootprintKind.ReservedPlace, legendary.Position, size.X, size.Z, legendary));
            foreach (var watch in legendary.GetComponentsInChildren<CustomerStandPoint_Watch>(includeInactive: true))
                foreach (var p in watch.WatchPoints)
                    if (p != null) all.Add(Footprint.Around(p.Name, FootprintKind.StandPoint, p.Position, person, person, legendary));
            foreach (var queue in legendary.GetComponentsInChildren<WatchQueue>(includeInactive: true))
                for (int k = 0; k <= queue.MaxIndex; k++)
                    all.Add(Footprint.Around("Watch queue " + k, FootprintKind.QueuePlace, queue.GetPos(k), person, person, legendary));
        }
        foreach (var name in StationNames)
        {
            var place = runtime.FindNode(name);
            float half = ShopLayout.StationSide * 0.5f;
            if (place != null) all.Add(Footprint.Around(name, FootprintKind.ReservedPlace, place.Position, half, half, place));
        }

        foreach (var bucket in Find<Fish.Tong_RV>(runtime))
            all.Add(Footprint.Around(bucket.Node.Name, FootprintKind.Pickup, bucket.Node.Position, Bonuses.BucketRadius, Bonuses.BucketRadius, bucket.Node));

        foreach (var gem in Find<CurrencyPickup_Gem>(runtime))
        {
            float r = (gem.col as SphereCollider)?.Radius ?? 0.8f;
            all.Add(Footprint.Around(gem.Node.Name, FootprintKind.Pickup, gem.Node.Position, r, r, gem.Node));
        }
        foreach (var bed in Find<Fish.PearlSpawner>(runtime))
            if (bed.Node.GetComponent<Fish.TankCalculator_Cube>() is { } area)
                all.Add(Footprint.Around(bed.Node.Name, FootprintKind.Pickup, bed.Node.Position,
                    area.Size.X * 0.5f + Bonuses.PearlZoneRadius, area.Size.Z * 0.5f + Bonuses.PearlZoneRadius, bed.Node));

        var stand = runtime.FindNode("WorkerStand");
        if (stand != null)
            all.Add(Footprint.Around(stand.Name, FootprintKind.WorkerStand, stand.Position, ShopLayout.WorkerStandSize.X * 0.5f, ShopLayout.WorkerStandSize.Z * 0.5f, stand));
        var boxes = new List<BoxCollider>();
        foreach (var storage in Find<Storage>(runtime))
        {
            boxes.Clear();
            storage.Node.GetComponents(boxes);
            foreach (var box in boxes)
                if (box.IsTrigger) all.Add(Of(box, storage.Node.Name, FootprintKind.Storage, storage.Node));
        }

        foreach (var box in Find<BoxCollider>(runtime))
            if (box.Node.Name == "Rail" && !box.IsTrigger) all.Add(Of(box, box.Node.Parent?.Name ?? "Fence", FootprintKind.Fence, box.Node));
        return all;
    }

    /// <summary>The kept places of the stations and of the pads still to come (the worker station's
    /// pad stands on its own place and is counted as a pad).</summary>
    public static readonly string[] StationNames = Array.ConvertAll(ShopPlan.FirstRoom.Stations, s => s.Name);

    private static List<T> Find<T>(Runtime runtime) where T : class
    {
        var list = new List<T>();
        runtime.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>A box collider's rectangle on the floor, turned and scaled as its node is.</summary>
    private static Footprint Of(BoxCollider box, string name, FootprintKind kind, object group)
    {
        var n = box.Node;
        var scale = n.LossyScale;
        var half = box.Size * scale * 0.5f;
        var centre = n.Position + Vector3.Transform(box.Center * scale, n.Rotation);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? -half.X : half.X, 0f, i < 2 ? -half.Z : half.Z);
            var p = centre + Vector3.Transform(corner, n.Rotation);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        return new Footprint(name, kind, minX, minZ, maxX, maxZ, group);
    }
}
