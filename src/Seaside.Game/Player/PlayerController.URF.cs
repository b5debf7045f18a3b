namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const float URFFishingPower = 150f;
    public const float NormalFishingPower = 45f;

    public void URFMode(bool on)
    {
        URFModel = on;
        if (on)
        {
            FishCol_sprite = colURFSprite;
            URFActiva();
        }
        else
        {
            // Frenzy, still running, keeps its three hooks.
            MaxHookedFishes = FrenzyModel ? 3 : 1;
            FishCol_sprite = colSprite;
            FishingPower = NormalFishingPower;
            ReapplyShop();
        }
        CatchCol?.SetActive(!on);
        CatchcolURF?.SetActive(on);
    }

    /// <summary>Applies URF's capacity and hooking on top of the current base capacity.</summary>
    public void URFActiva()
    {
        SetCapacityAmount(URFCapacity(BaseInventoryCapacity));
        MaxHookedFishes = 3;
        FishingPower = URFFishingPower;
        Refresh();
    }

    /// <summary>A small bag gains ten places; a bigger one grows by 2.2 times, rounded down.</summary>
    public static int URFCapacity(int b) => b > 9 ? (int)(b * 2.2) : b + 10;
}
