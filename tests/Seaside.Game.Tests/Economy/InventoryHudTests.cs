/*
 * Checks the inventory HUD against a fake player: the space label, and the tabs that count each
 * kind carried. World builds the scene, and the tests then drive the player's callback lists and
 * step time so that the catch icons can fly and land. A tab shows the held count less the icons
 * still on their way, so the player's count and the tab differ until a landing.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

public class InventoryHudTests
{
    private sealed class FakePlayer : Component, IPlayerInventory
    {
        public CallbackList<ItemType> OnCatch { get; } = new();
        public CallbackList<ItemType> OnCatchReach { get; } = new();
        public CallbackList<ItemType, int> OnInventoryUpdate { get; } = new();
        public readonly Dictionary<ItemType, int> Counts = new();
        public int InventoryItems { get; set; }
        public int FishCapacity { get; set; } = 5;
        public int ItemCount(ItemType type) => Counts.TryGetValue(type, out int n) ? n : 0;
        public Vector3 Position => Node.Position;

        /// <summary>
        /// The counts change before the callbacks run, so listeners already see the new total.
        /// OnCatch comes before OnInventoryUpdate, so the icon can be counted as on its way when
        /// the tab is refreshed.
        /// </summary>
        public void Catch(ItemType type)
        {
            Counts[type] = ItemCount(type) + 1;
            InventoryItems++;
            OnCatch.Raise(type);
            OnInventoryUpdate.Raise(type, ItemCount(type));
        }
    }

    private static (TestWorld W, FakePlayer P, UIText Label, Inventory Inv, FakeTab Tabs) World()
    {
        FakePlayer p = null!;
        UIText label = null!;
        Inventory inv = null!;
        FakeTab tabs = null!;
        var w = new TestWorld(_ =>
        {
            p = new SceneNode("player").AddComponent<FakePlayer>();
            var canvas = Canvas.Create("HUD");
            label = Seaside.Game.Content.Build.Text("space", canvas.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40), "", 30, Color.White);
            label.Node.AddComponent<InventorySpace>().Value_txt = label;
            // The template itself is never shown; it records the tabs created from it in Made,
            // which the tests inspect.
            tabs = SceneNode.CreateAsset("Tab").AddComponent<FakeTab>();
            inv = new SceneNode("inventory", canvas.Node).AddComponent<Inventory>();
            inv.TabsTemplate = tabs;
        });
        EconomyRun.Reset();
        w.Load();
        // The locals are assigned by the scene callback, so they are handed out only after the
        // load.
        return (w, p, label, inv, tabs);
    }

    [Theory]
    [InlineData(1, 5, "1/5")]
    [InlineData(9, 10, "9/10")]
    [InlineData(10, 10, "满了")]
    [InlineData(12, 10, "满了")]
    public void The_space_label_shows_carried_over_capacity_until_the_bag_is_full(int carried, int capacity, string text)
    {
        var (w, p, label, _, _) = World();
        using var _ = w;
        p.FishCapacity = capacity;
        p.InventoryItems = carried;
        // The kind and count raised here do not matter: the label takes its numbers from
        // InventoryItems and FishCapacity.
        p.OnInventoryUpdate.Raise(ItemType.ClownFish, 0);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void A_caught_creature_counts_in_its_tab_when_its_icon_lands()
    {
        var (w, p, label, inv, tabs) = World();
        using var _ = w;
        p.Catch(ItemType.Crab);
        Assert.Equal("1/5", label.Text);
        var tab = Assert.Single(tabs.Made);
        Assert.Equal(0, tab.Last);      // the icon is still on its way
        Assert.Equal(1, inv.InWayCount(ItemType.Crab));
        w.Step(60);                     // one second: not yet
        Assert.Equal(0, tab.Last);
        // Brings the total to 90 steps, so the landing has to fall between step 60 and step 90.
        w.Step(30);
        Assert.Equal(1, tab.Last);
        Assert.Equal(1, tab.Pops);
        Assert.Equal(0, inv.InWayCount(ItemType.Crab));
    }

    [Fact]
    public void Creatures_handed_out_while_their_icons_still_fly_never_show_a_negative_count()
    {
        var (w, p, _, inv, tabs) = World();
        using var _ = w;
        p.Catch(ItemType.Crab);
        w.Step(95);                     // the first icon has landed
        p.Catch(ItemType.Crab);
        p.Catch(ItemType.Crab);
        var tab = Assert.Single(tabs.Made);
        // Three crabs are held and two icons are in flight, so the tab shows 3 - 2 = 1.
        Assert.Equal(1, tab.Last);
        // The player empties the bag into a tank before the two icons land.
        p.Counts[ItemType.Crab] = 0;
        p.InventoryItems = 0;
        p.OnInventoryUpdate.Raise(ItemType.Crab, 0);
        // Here 0 held less 2 in flight would be -2, which the tab must show as 0.
        Assert.Equal(0, tab.Last);
        w.Step(95);                     // both land on an empty bag
        Assert.Equal(0, tab.Last);
        Assert.Equal(0, inv.InWayCount(ItemType.Crab));
        // Proves that the two late landings left no debt behind: the next crab counts as 1 again.
        p.Catch(ItemType.Crab);
        w.Step(95);
        Assert.Equal(1, tab.Last);
    }

    [Fact]
    public void A_kind_that_was_never_held_gets_no_tab_for_a_zero_count()
    {
        var (w, p, _, inv, tabs) = World();
        using var _ = w;
        inv.UpdateInventory(ItemType.Prawn, 0);
        Assert.Empty(tabs.Made);
    }
}
