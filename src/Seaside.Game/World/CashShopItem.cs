using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>
/// One offer of the free cash shop: watch <see cref="adCount"/> videos, one marker lighting per
/// video, and collect a cash reward that grows with the player's fishing level.
/// </summary>
public sealed class CashShopItem : Component
{
    public const string Placement = "fast_mfzs";

    public UIButton? btn;
    public UIText? priceTxt;
    public int adCount = 1;
    public List<SceneNode> selects = new();
    public string key = "CashShopItem_";
    [NotCloned] public int lookad;
    [NotCloned] public int rewardAmout;
    [NotCloned] public CashShopPanel? panel;

    private readonly Action _click, _rewarded;

    /// <summary>Where the videos watched towards the next reward are kept.</summary>
    public string StoreKey => key + adCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The cash a reward of <paramref name="videos"/> videos is worth at a fishing level.</summary>
    public static int Reward(int fishingLevel, int videos) => (fishingLevel * 175 + 3000) * videos - 1000;

    public CashShopItem()
    {
        _click = OnClick;
        _rewarded = OnRewarded;
    }

    protected override void OnFirstFrame() => btn?.OnClick.Add(_click);

    public void ShowItem()
    {
        int level = PlayerController.Instance?.FishingLevel ?? Platform.Store.GetInt(CurrencyManager.FishingLevelKey, 0);
        rewardAmout = Reward(level, adCount);
        priceTxt?.SetFormatted("+{0}", rewardAmout);
        lookad = Platform.Store.GetInt(StoreKey, 0);
        for (int i = 0; i < selects.Count; i++) selects[i].SetActive(i < lookad);
    }

    public void OnClick()
    {
        NativeAdManger.Instance.OpenAd(Placement, _rewarded, null);
    }

    private void OnRewarded()
    {
        lookad += 1;
        if (lookad >= adCount)
        {
            lookad = 0;
            var player = PlayerController.Instance;
            var at = player != null ? player.Node.Position : Node.Position;
            CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, at, rewardAmout, "");
        }
        var store = Platform.Store;
        store.SetInt(StoreKey, lookad);
        store.Save();
        ShowItem();
        NativeAdManger.Instance.SelfMoneyTj(adCount);
        if (lookad == 0) panel?.CloseCashShop();
    }
}
