namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public void BikeMode(bool on)
    {
        if (Bike != null)
        {
            if (on != Bike.ActiveSelf) BikePS?.Play();
            Bike.SetActive(on);
        }
        _char?.Bike(on);
        if (!on) ReapplyShop();
    }
}
