/*
 * Runs the whole game without a window and buys tanks to check that the HUD badge follows the
 * fishing level. Each purchase must change the number at once and enlarge the badge for a moment.
 * The badge is reached through UIManager.Instance, so the helpers read whichever game is running
 * at the time. A second game on the same store then checks that the level is shown again after a
 * restart.
 */
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Tests.UI;

/// <summary>The fishing level badge on the HUD, with the whole game running headless.</summary>
public class LevelBadgeTests
{
    /// <summary>
    /// Inactive pads are searched too, because the second pad is hidden until later. Single fails
    /// if the name is missing or used twice.
    /// </summary>
    private static CashArea Pad(GameRunHost g, string name)
    {
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        return pads.Single(p => p.Node.Name == name);
    }

    private static SceneNode Badge => UIManager.Instance!.MenuPlayerLevel!.Node;
    private static string BadgeText => UIManager.Instance!.MenuPlayerLevel_txt!.Text;

    [Fact]
    public void The_badge_shows_the_level_each_tank_purchase_reaches_at_once_with_a_pop()
    {
        var store = new MemoryStore();
        using (var g = new GameRunHost(store))
        {
            g.StepUntilScene(1);
            g.Host.Steps(5);
            Assert.False(Badge.ActiveSelf); // no level yet: nothing to show

            g.PayAt(Pad(g, "TankPad_1"));
            Assert.Equal(1, PlayerController.Instance!.FishingLevel);
            Assert.True(Badge.ActiveInHierarchy);
            Assert.Equal("1", BadgeText);
            Assert.True(Badge.LocalScale.X > 1.05f, $"the badge should pop, scale {Badge.LocalScale}");
            // One second is enough for the pop to end and the scale to return to 1.
            g.Host.Steps(60);
            Assert.Equal(1f, Badge.LocalScale.X, 3);

            var second = Pad(g, "TankPad_2");
            Assert.True(g.Host.StepUntil(() => second.Node.ActiveInHierarchy, 600), "the second pad never showed");
            // Adds the pad's full price, so the purchase does not depend on what the first one
            // left over.
            CurrencyManager.Instance!.Add(ItemType.Cash, second.CashAmount);
            g.PayAt(second);
            Assert.Equal(2, PlayerController.Instance!.FishingLevel);
            Assert.Equal("2", BadgeText);
            Assert.True(Badge.LocalScale.X > 1.05f, $"the badge should pop again, scale {Badge.LocalScale}");
            g.Host.Quit();
        }
        using (var again = new GameRunHost(store))
        {
            again.StepUntilScene(1);
            again.Host.Steps(5);
            Assert.True(Badge.ActiveSelf);
            Assert.Equal("2", BadgeText);
        }
    }
}
