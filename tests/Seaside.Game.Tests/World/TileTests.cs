/*
 * Builds a one-tile world whose two items write down how they are woken, then drives the tile's
 * two ways of opening. Unlock is the path for a loaded state and wakes the items with false;
 * JustUnlocked is the path for a purchase and wakes them later with true.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class TileTests
{
    /// <summary>
    /// Keeps each Activate argument in order, so a test sees a missing, wrong or repeated call.
    /// </summary>
    private sealed class Item : Component, ITileItem
    {
        public readonly List<bool> Calls = new();
        public void Activate(bool New) => Calls.Add(New);
    }

    /// <summary>
    /// Called from the TestWorld callback, so the nodes are made while that world is being built.
    /// </summary>
    private static (Tile tile, Item[] items) Make()
    {
        var node = Build.Node("Tile", new Vector3(0, 0, 0));
        Build.Shape("Floor", MeshShape.Box, Vector3.Zero, new Vector3(4, 0.2f, 4), Build.Plank, node);
        var anim = node.AddComponent<ClipPlayer>();
        anim.AddClip("Pop", 0.5f);
        var tile = node.AddComponent<Tile>();
        var items = new[] { Build.Node("A", Vector3.Zero, node).AddComponent<Item>(), Build.Node("B", Vector3.Zero, node).AddComponent<Item>() };
        tile.TileItems = items;
        tile.TileAnim = new[] { anim };
        return (tile, items);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restored_tile_shows_its_items_as_old_ones_and_a_locked_one_stays_hidden(bool bought)
    {
        Tile tile = null!;
        Item[] items = null!;
        using var w = new TestWorld(_ => (tile, items) = Make());
        w.Load();
        w.Step();
        tile.Unlock(bought);
        w.Step(30);
        Assert.Equal(bought, tile.Node.ActiveSelf);
        // A restored tile gives exactly one false; a locked one must not call its items.
        foreach (var item in items) Assert.Equal(bought ? new[] { false } : Array.Empty<bool>(), item.Calls);
    }

    [Fact]
    public void A_bought_tile_pops_up_and_wakes_its_items_as_new_once_the_pop_is_over()
    {
        Tile tile = null!;
        Item[] items = null!;
        using var w = new TestWorld(_ => (tile, items) = Make());
        w.Load();
        w.Step();
        // The tile is first put in its locked state, so that JustUnlocked has something to open.
        tile.Unlock(false);
        tile.JustUnlocked();
        Assert.True(tile.Node.ActiveSelf);
        w.Step(12); // 0.2 s
        Assert.All(items, i => Assert.Empty(i.Calls));
        // Twenty steps in all, a third of a second: each item has now had its single call.
        w.Step(8);
        Assert.All(items, i => Assert.Equal(new[] { true }, i.Calls));
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            // Sampled only after the items have woken: within half a second the height must
            // overshoot 1.02, then settle at exactly 1.
            w.Step();
            highest = Math.Max(highest, tile.Node.LocalScale.Y);
        }
        Assert.True(highest > 1.02f);
        Assert.Equal(Vector3.One, tile.Node.LocalScale);
    }
}
