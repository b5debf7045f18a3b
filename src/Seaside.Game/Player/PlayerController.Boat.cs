namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const int BoatExtraCapacity = 4;

    public void BoardShip(bool Board)
    {
        if (Board)
        {
            SetCapacityAmount(BaseInventoryCapacity + BoatExtraCapacity);
            Refresh();
            CapacityFixed = true;
            ListenToPanels(false);
        }
        else
        {
            CapacityFixed = false;
            if (URFModel) URFActiva();
            else ReapplyShop();
            ListenToPanels(true);
        }
        _char?.BoardedShip(Board, Bike);
        IsBoarded = Board;
        Plug(!Board, false);
        Maxed_obj?.Activate(!Board && !HasStoreSpace);
    }
}
