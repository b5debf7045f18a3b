using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// The golden creature that swims in the shallows now and then: any player can hook it, and
/// collecting it opens the full-screen offer that pays cash for a video (or gems).
/// </summary>
public sealed class ADFish : Fish
{
    public const string Placement = "shop_mfzs";
    public const string EventName = "ADFish";
    public const string Source = "ADFish";
    public const string Header = "黄金鱼";
    public const string PromptPrefix = "使你更加富有!\n+";
    public const string ButtonText = "直接获取";
    /// <summary>The reward arrives in this many equal portions.</summary>
    public const int Portions = 10;

    public int BaseValue = 200;
    public int ValuePerWorld = 100;
    public int RequiredGem = 4;
    public string? Icon;
    public readonly CallbackList<ADFish> OnAdFinished = new();

    [NotCloned] private ADWatchRequest_Full? _panel;
    [NotCloned] private bool _finished;
    /// <summary>The offer was taken (not declined).</summary>
    [NotCloned] public bool Rewarded;
    private readonly Action _reward, _closed;

    public ADFish()
    {
        _reward = Reward;
        _closed = PanelClosed;
    }

    public int Value => ValueIn(LevelLoad.CurrentSceneIndex);

    public int ValueIn(int world) => BaseValue + ValuePerWorld * world;

    /// <summary>What the reward pays in all: whole portions of the value, so a value that is not a
    /// multiple of the portions pays a little less than it shows.</summary>
    public static int PaidFor(int value) => value / Portions * Portions;

    public override void OnSpawn()
    {
        base.OnSpawn();
        _finished = false;
        Rewarded = false;
        _panel = null;
    }

    public override void Consume(Carrier Consumer)
    {
        base.Consume(Consumer);
        _finished = false;
        var panel = ADWatchRequest_Full.Instance;
        if (panel == null || !Component.Exists(panel))
        {
            // Nowhere to offer it: the spawner must not wait for an answer that never comes.
            Finish();
            return;
        }
        _panel = panel;
        panel.SetIcon(Icon);
        panel.SetText(Header, PromptPrefix + Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        panel.SetAdPos(Placement, ButtonText);
        panel.Activate(true, EventName, RequiredGem, _reward, true);
        panel.OnPanelClosed.Add(_closed);
    }

    private void Reward()
    {
        int value = Value;
        Rewarded = true;
        Finish();
        var wallet = CurrencyManager.Instance;
        if (wallet == null) return;
        var at = PlayerController.Instance is { } p && Component.Exists(p) ? p.Node.Position : Node.Position;
        int portion = value / Portions;
        for (int i = 0; i < Portions; i++) wallet.CollectCurrency(ItemType.Cash, at, portion, Source);
    }

    private void PanelClosed() => Finish();

    /// <summary>The offer is over, taken or declined: told once.</summary>
    private void Finish()
    {
        _panel?.OnPanelClosed.Remove(_closed);
        _panel = null;
        if (_finished) return;
        _finished = true;
        OnAdFinished.Raise(this);
    }
}
