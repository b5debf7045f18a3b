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
    public ADFishSpawner? AdFishes { get; private set; }
    public PearlSpawner? Pearls { get; private set; }
    public ADWatchRequest_Full? FullPrompt => ADWatchRequest_Full.Instance is { } f && Component.Exists(f) ? f : null;
    public Meta.ShellScreen? Shell { get; private set; }
    public ADWatchRequest_Mini? Prompt => ADWatchRequest_Mini.Instance is { } p && Component.Exists(p) ? p : null;

    private void GatherBonuses()
    {
        Bundle = Runtime.FindObjectOfType<FishRV>();
        Bucket = Runtime.FindObjectOfType<Tong_RV>();
        Net = Runtime.FindObjectOfType<FishGatherer>(includeInactive: true);
        NetBasket = Net?.Node.GetComponent<Storage>();
        BackHome = Runtime.FindObjectOfType<BackHomeButtonController>();
        AdFishes = Runtime.FindObjectOfType<ADFishSpawner>();
        Pearls = Runtime.FindObjectOfType<PearlSpawner>();
        Shell = Runtime.FindObjectOfType<Meta.ShellScreen>();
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

    /// <summary>The full-screen prompt is open on <paramref name="eventName"/>'s offer, its buttons popped in: its video button.</summary>
    public UIRect? FullPromptButtonFor(string eventName)
    {
        var p = FullPrompt;
        if (p == null || !p.IsActive || !p.IsEventName(eventName) || p.Ad_txt?.Node.Parent is not { } button || !button.ActiveInHierarchy) return null;
        if (p.Body is { } body && body.LocalScale.X < 0.98f) return null;
        return button.GetComponent<UIRect>();
    }

    /// <summary>The full-screen prompt's close "×", while it is open on <paramref name="eventName"/>'s offer.</summary>
    public UIRect? FullPromptCloseFor(string eventName)
    {
        var p = FullPrompt;
        if (p == null || !p.IsActive || !p.IsEventName(eventName)) return null;
        return p.Body?.FindChild("Close")?.GetComponent<UIRect>();
    }

    /// <summary>The shell screen is up: its video button, or its close once that shows.</summary>
    public UIRect? ShellButton(bool close)
    {
        var screen = Shell?.uiScreen;
        if (screen == null || !screen.IsShown) return null;
        var sheet = screen.content?.FindChild("Sheet");
        var node = close ? Shell!.CloseBtn : sheet?.FindChild("Video");
        return node is { ActiveInHierarchy: true } ? node.GetComponent<UIRect>() : null;
    }
}
