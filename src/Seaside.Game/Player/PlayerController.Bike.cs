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
        if (on) return;
        ReapplyShop();
        // The shop's capacity must not cut a running URF's bag (frenzy holds the bag on its own).
        if (URFModel && !CapacityFixed) URFActiva();
    }
}
