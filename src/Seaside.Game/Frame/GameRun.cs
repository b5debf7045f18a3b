using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Frame;

/// <summary>The run-wide static state of the game, reset when a new run starts on a new engine.</summary>
public static class GameRun
{
    public static void ResetStatics()
    {
        LevelLoad.ResetForNewRun();
        GlobalDate.ResetForNewRun();
        Seaside.Game.Ads.NativeAdManger.ResetForNewRun();
        Seaside.Game.UI.UIManager.ResetForNewRun();
        Pool.pools.Clear();
        Seaside.Game.Economy.DVR.ResetForNewRun();
        Seaside.Game.Content.Catalogue.ResetForNewRun();
        Seaside.Game.Economy.CurrencyManager.ResetForNewRun();
        Seaside.Game.Content.WalletHud.ResetForNewRun();
        Seaside.Game.Fish.FishSpawner.ResetForNewRun();
        Seaside.Game.Shop.CustomerManager.ResetForNewRun();
        Seaside.Game.Shop.ShopButton_WSCapacity.ResetForNewRun();
        Seaside.Game.Shop.CurrencyPickup_Cash.ResetForNewRun();
        Seaside.Game.Shop.CustomerSpawner.ResetForNewRun();
        Seaside.Game.Shop.WatchQueue.ResetForNewRun();
        Seaside.Game.World.ADWatchRequestDouble.ResetForNewRun();
        Seaside.Game.World.Segment.ResetForNewRun();
        Seaside.Game.Content.Customers.ResetForNewRun();
        Seaside.Game.Content.CreatureTemplates.ResetForNewRun();
        InputManager.Instance = null;
        PlayerController.ResetForNewRun();
        Seaside.Game.UI.Resource_Tab.ReduceFish = kind => PlayerController.Instance?.ReduceFishNum(kind);
        Seaside.Game.Content.PlayerFigure.ResetForNewRun();
        CameraController.Instance = null;
        CameraFocusManager.Instance = null;
        CameraAnimManager.Instance = null;
    }
}
