using Seaside.Game.Shop;

namespace Seaside.Game.Content;

/// <summary>
/// What a shop world offers beside its fishing loop: the back-home button on the HUD. Built once
/// per world after its pads.
/// </summary>
public static class Bonuses
{
    public static void Build(HudLayout hud, ShopPlan plan, Aquarium[] tanks, int world)
    {
        BackHomeContent.Build(hud);
    }
}
