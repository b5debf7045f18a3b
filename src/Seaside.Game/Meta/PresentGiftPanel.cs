/*
 * Offers to fill the bag's free places with creatures of the highest-index tank in return for a
 * video. The panel hangs its OpenPanel on the static PlayerController.OpenGiftOffer, which is how
 * the offer is reached. OpenPanel passes a row of checks before it fixes the kind and count,
 * OnClickAd requests the video, and its callback fills the bag and closes. ClosePanel is the
 * common way out and starts the pause until the next offer. OfferPanels tells whether another
 * panel is already holding the screen.
 */
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// The bag gift, offered as the player jumps into the water: the bag's free places filled with
/// the newest tank's creatures, for a video.
/// </summary>
[RunScoped]
public sealed class PresentGiftPanel : Component
{
    public const string VideoPlacement = "level_up_mfzs";
    public const string Plaque = "game_in";
    /// <summary>
    /// Seconds that must have passed since showGameMenuTime before an offer may open: 69 is too
    /// early, 70 is enough.
    /// </summary>
    public const double HomeScreenQuiet = 70;

    public static PresentGiftPanel? Instance;

    public SceneNode? content;
    public SceneNode? btnDraw;
    public SceneNode? btnNo;
    public UIImage? icon;
    public UIText? count;
    /// <summary>
    /// Free places counted at opening; the delivery may be smaller but not larger.
    /// </summary>
    public int rewardCount;
    public ItemType type;
    public Aquarium? aquarium;
    /// <summary>
    /// The earliest possible date, so the first offer is not held back by a previous closing.
    /// </summary>
    public DateTime closeTime = DateTime.MinValue;

    private bool _open;
    private readonly Action _openPanel;
    private readonly Action _watched;

    public static void ResetForNewRun() => Instance = null;

    public PresentGiftPanel()
    {
        _openPanel = OpenPanel;
        _watched = OnVideoWatched;
    }

    public bool IsOpen => _open;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame() => PlayerController.OpenGiftOffer = _openPanel;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        // Cleared only while it is still this panel's own, so a newer panel's hook survives the
        // older one's destruction.
        if (PlayerController.OpenGiftOffer == _openPanel) PlayerController.OpenGiftOffer = null;
    }

    public void OpenPanel()
    {
        if (_open) return;
        var ads = NativeAdManger.Instance;
        var now = Platform.Now;
        if ((now - ads.showGameMenuTime).TotalSeconds < HomeScreenQuiet) return;
        // A close time in the future (the clock went back) counts as now.
        if (closeTime > now) closeTime = now;
        // At least ads.hw seconds must lie between a closing and the next offer. Without the
        // correction above, a future close time would give a negative span and block offers until
        // the clock caught up.
        if ((now - closeTime).TotalSeconds < ads.hw) return;
        if (!TutorialManager.AdActivation || !ads.IsAdReady(VideoPlacement, true)) return;
        var tanks = CustomerManager.Instance?.AllAquariums;
        if (tanks == null || tanks.Count == 0) return;
        if (OfferPanels.AnyOpen() || ads.IsAdOnScreen) return;
        var player = PlayerController.Instance;
        if (player == null) return;
        rewardCount = player.InventoryCapacity - player.InventoryItems;
        // A full bag has nothing to fill, so there is no offer.
        if (rewardCount <= 0) return;
        aquarium = tanks[0];
        // The highest index wins, whatever the list's order; on equal indices the earlier tank
        // stays.
        for (int i = 1; i < tanks.Count; i++)
            if (tanks[i].index > aquarium.index) aquarium = tanks[i];
        type = aquarium.FishType;
        count?.SetFormatted("x {0}", rewardCount);
        if (icon != null) icon.Sprite = Content.Catalogue.IconOf(type);
        ads.OpenNativeAd(0f);
        content?.SetActive(true);
        _open = true;
        UIManager.Instance?.OnOpenPanel.Raise(true);
        // On this channel the plaque comes with the opening; on the others OnClickNoThanks shows
        // it when the offer is declined.
        if (GlobalDate.IsOPPOChannel()) ads.OpenPlaqueAd(Plaque, null, true);
    }

    public void OnClickAd()
    {
        var ads = NativeAdManger.Instance;
        if (!_open || ads.IsAdOnScreen) return;
        // The panel stays open during the video, because the callback gives nothing once it is
        // closed.
        ads.OpenAd(VideoPlacement, _watched, null);
    }

    private void OnVideoWatched()
    {
        if (!_open) return;
        var player = PlayerController.Instance;
        if (player != null)
        {
            // Counted again, as the bag may have changed since the offer: 8 offered with 3 places
            // left gives 3, and a bag now full gives none.
            int room = Math.Min(rewardCount, player.InventoryCapacity - player.InventoryItems);
            if (room > 0)
            {
                player.AddToInventory(type, room);
                AdLedger.Offer("bag_gift", creatures: room);
            }
        }
        ClosePanel();
    }

    public void OnClickNoThanks()
    {
        if (!_open) return;
        if (!GlobalDate.IsOPPOChannel()) NativeAdManger.Instance.OpenPlaqueAd(Plaque, null, true);
        ClosePanel();
    }

    public void ClosePanel()
    {
        if (!_open) return;
        _open = false;
        NativeAdManger.Instance.CloseNativeAd();
        content?.SetActive(false);
        // Taken after a gift as well as after a refusal, so both start the same pause.
        closeTime = Platform.Now;
        UIManager.Instance?.OnOpenPanel.Raise(false);
    }
}

/// <summary>Whether any offer panel is up, so another one waits.</summary>
public static class OfferPanels
{
    public static bool AnyOpen()
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        // The pattern proves the reference is set and of that type; Exists is asked as well, since
        // a destroyed component can still be referenced.
        if (ui.SCPanel is ShowCasePanel sc && Component.Exists(sc) && sc.IsOpen) return true;
        if (ui.IdleIncomePanel is IdleIncomeScreen idle && Component.Exists(idle) && idle.IsShown) return true;
        if (ui.guestPanel is GuestHonorariaPanel g && Component.Exists(g) && g.IsPop) return true;
        if (PresentGiftPanel.Instance is { } bag && Component.Exists(bag) && bag.IsOpen) return true;
        // Anything else that holds the player (a pad's or a shop's panel) counts too.
        return PlayerController.Instance is { } p && Component.Exists(p) && !p.IsPluged;
    }
}
