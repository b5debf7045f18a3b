/*
 * Moves the player's carrier on and off the boat, switching bag capacity, panel listening,
 * catching and steering together.
 */
namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const int BoatExtraCapacity = 4;

    public void BoardShip(bool Board)
    {
        if (Board)
        {
            // Set directly, so it works even while the capacity is fixed; a base of 5 becomes 9.
            SetCapacityAmount(BaseInventoryCapacity + BoatExtraCapacity);
            Refresh();
            CapacityFixed = true;
            ListenToPanels(false);
        }
        else
        {
            // Released first, because SetPlayerCapcity returns early while the capacity is fixed.
            CapacityFixed = false;
            if (URFModel) URFActiva();
            else ReapplyShop();
            ListenToPanels(true);
        }
        _char?.BoardedShip(Board, Bike);
        // The figure parked on the pier fishes nothing while the boat does.
        SetCatching(!Board);
        IsBoarded = Board;
        Plug(!Board, false);
        // On leaving, IsBoarded was still true during the capacity refresh above, so
        // UpdateInventory skipped the sign.
        Maxed_obj?.Activate(!Board && !HasStoreSpace);
    }

    private void SetCatching(bool on)
    {
        SetCatching(CatchCol, on);
        SetCatching(CatchcolURF, on);
    }

    private static void SetCatching(Engine.SceneNode? volume, bool on)
    {
        if (volume == null) return;
        var col = volume.GetComponent<Engine.Collider>();
        if (col != null) col.Enabled = on;
        var catcher = volume.GetComponent<Economy.CatchVolume>();
        if (catcher != null) catcher.Enabled = on;
    }
}
