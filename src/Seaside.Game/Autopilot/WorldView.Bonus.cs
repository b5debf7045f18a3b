using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Fish;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Autopilot;

/// <summary>What the autopilot sees of the bonuses: the bundle, the glass bucket, the golden net and the back-home button.</summary>
public sealed partial class WorldView
{
    public FishRV? Bundle { get; private set; }
    public Tong_RV? Bucket { get; private set; }
    public FishGatherer? Net { get; private set; }
    public Storage? NetBasket { get; private set; }
    public BackHomeButtonController? BackHome { get; private set; }
    /// <summary>The tutorial's gem, while it lies on the floor to be picked up.</summary>
    public CurrencyPickup_Gem? Gem { get; private set; }
    public ADFishSpawner? AdFishes { get; private set; }
    public PearlSpawner? Pearls { get; private set; }
    public ADWatchRequest_Mini? Prompt => ADWatchRequest_Mini.Instance is { } p && Component.Exists(p) ? p : null;

    private void GatherBonuses()
    {
        Bundle = Runtime.FindObjectOfType<FishRV>();
        Bucket = Runtime.FindObjectOfType<Tong_RV>();
        Net = Runtime.FindObjectOfType<FishGatherer>(includeInactive: true);
        NetBasket = Net?.Node.GetComponent<Storage>();
        BackHome = Runtime.FindObjectOfType<BackHomeButtonController>();
        Gem = Runtime.FindObjectOfType<CurrencyPickup_Gem>(includeInactive: true);
        AdFishes = Runtime.FindObjectOfType<ADFishSpawner>();
        Pearls = Runtime.FindObjectOfType<PearlSpawner>();
    }

    /// <summary>The small video prompt is open on <paramref name="eventName"/>'s offer, its button popped in.</summary>
    public UIRect? PromptButtonFor(string eventName)
    {
        var p = Prompt;
        if (p == null || !p.IsActive || !p.IsEventName(eventName) || p.AdWatchUI is not { } button || !button.ActiveInHierarchy) return null;
        var body = p.Body ?? p.Panel;
        if (body != null && body.LocalScale.X < 0.98f) return null;
        return button.GetComponent<UIRect>();
    }
}
