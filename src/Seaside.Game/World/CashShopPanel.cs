using Seaside.Engine;
using Seaside.Game.Ads;

namespace Seaside.Game.World;

/// <summary>The free cash shop: a panel of offers paid with videos, opened from a HUD button.</summary>
public sealed class CashShopPanel : Component
{
    public List<CashShopItem> cashItems = new();
    public UIButton? closeBtn;
    /// <summary>The part that shows and hides; this component stays alive on its holder.</summary>
    public SceneNode? Window;

    private readonly Action _close;

    public bool IsOpen => Window != null && Window.ActiveSelf;

    public CashShopPanel()
    {
        _close = CloseCashShop;
    }

    protected override void OnCreated()
    {
        closeBtn?.OnClick.Add(_close);
        foreach (var item in cashItems) item.panel = this;
        Window?.SetActive(false);
    }

    public void OpenShop()
    {
        var ads = NativeAdManger.Instance;
        ads.ClosePushView();
        ads.OpenNativeAd(0f);
        foreach (var item in cashItems) item.ShowItem();
        Window?.SetActive(true);
    }

    public void CloseCashShop()
    {
        var ads = NativeAdManger.Instance;
        ads.OpenPushView();
        ads.CloseNativeAd();
        Window?.SetActive(false);
    }
}
