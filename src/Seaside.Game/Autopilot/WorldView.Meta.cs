using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Autopilot;

/// <summary>What the autopilot sees of the boat, the legendary tank, the book and the special customers.</summary>
public sealed partial class WorldView
{
    public Ship? Ship => Ship.Instance is { } s && Component.Exists(s) ? s : null;
    public Pier? Pier => Pier.Instance is { } p && Component.Exists(p) ? p : null;
    public bool Boarded => Player != null && Player.IsBoarded;
    public Aquarium_legendary? LegendaryTank { get; private set; }
    public LegendaryCollection? Book => UIManager.Instance?.CollectionPanel as LegendaryCollection;
    public bool BookOpen => Book is { IsOpen: true };

    /// <summary>The special customers waiting with an open list now.</summary>
    public Customer_Special? OrdinarySpecial => Open(CustomerSpawner.Instance?.Special);
    public Customer_Special? CollectorSpecial => Open(CustomerSpawner.Instance?.LegendarySpecial);

    private static Customer_Special? Open(Customer_Special? c) =>
        c != null && Component.Exists(c) && c.IsPresent && !c.IsPayingOut ? c : null;

    private void GatherMeta() => LegendaryTank = Runtime.FindObjectOfType<Aquarium_legendary>();

    /// <summary>How many of <paramref name="kind"/> the special customers still want taken from the bag.</summary>
    public int SpecialWants(ItemType kind)
    {
        int n = 0;
        var a = OrdinarySpecial;
        if (a != null && a.RequiredItems.TryGetValue(kind, out int x)) n += x;
        var b = CollectorSpecial;
        if (b != null && b.RequiredItems.TryGetValue(kind, out int y)) n += y;
        return n;
    }

    /// <summary>A legendary the book has no card for yet.</summary>
    public bool NewLegendary(ItemType kind)
    {
        var book = Book;
        var data = Content.Catalogue.Shared;
        return data.IsLegendary(kind) && LegendaryTank != null && book != null && !book.CollectedTypes.Contains(kind);
    }

    /// <summary>Worth catching though no tank takes it: a special customer wants more than the bag holds, or the book lacks it.</summary>
    public bool WantedBeyondTanks(ItemType kind) =>
        SpecialWants(kind) > CarriedOf(kind) || (NewLegendary(kind) && CarriedOf(kind) == 0);

    /// <summary>The bag holds a legendary.</summary>
    /// <summary>The tutorial's running step is pouring a legendary into the legendary tank.</summary>
    public bool LegendaryLesson => LessonIs(LegendaryTank);

    public bool CarriesLegendary(out ItemType kind)
    {
        kind = default;
        if (Player == null) return false;
        var kinds = Content.Catalogue.Shared.LegendaryTypes;
        for (int i = 0; i < kinds.Length; i++)
        {
            // One the collector waits for is kept for it, unless the tutorial asks for the tank now.
            if (CarriedOf(kinds[i]) > (LegendaryLesson ? 0 : SpecialWants(kinds[i]))) { kind = kinds[i]; return true; }
        }
        return false;
    }
}
