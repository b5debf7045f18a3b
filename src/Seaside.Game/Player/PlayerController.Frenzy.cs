using System.Numerics;

namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const float CatchScale = 5f;
    public const float FrenzyCatchScale = 7f;

    /// <summary>Frenzy runs: a mode that ends meanwhile leaves its three hooks and held bag alone.</summary>
    public bool FrenzyModel;

    public void FrenzyMode(bool on)
    {
        FrenzyModel = on;
        if (on)
        {
            SetCapacityAmount(BaseInventoryCapacity * 2);
            CapacityFixed = true;
            Refresh();
            _char?.Frenzy(true);
            SetCatchScale(FrenzyCatchScale);
            MaxHookedFishes = 3;
            return;
        }
        CapacityFixed = false;
        SetCatchScale(CatchScale);
        _char?.Frenzy(false);
        if (URFModel)
        {
            MaxHookedFishes = 3;
            URFActiva();
        }
        else
        {
            MaxHookedFishes = 1;
            ReapplyShop();
        }
        // Creatures lined up for the bigger bag would never fit now.
        if (!HasStoreSpace) ClearCatches();
    }

    private void SetCatchScale(float s)
    {
        if (CatchCol != null) CatchCol.LocalScale = new Vector3(s, s, s);
    }
}
