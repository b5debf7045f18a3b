using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// The creature the hourly net gathers: collecting it pays cash, more in later worlds. Golden
/// creatures collected in quick succession count up under one pop-up while it still shows.
/// </summary>
[RunScoped]
public sealed class GoldenFish : Fish
{
    public const string Source = "IdleFish";
    public const float PopUpHeight = 2.2f;
    public const float PopUpFadeDelay = 0.8f;

    public int BaseValue = 100;
    public int ValuePerWorld = 50;
    public MoneyPopUp? PopUpTemplate;
    public HyperAudioEvent? Collect_sfx;

    /// <summary>The pop-up the golden creatures collected just now share, while it shows.</summary>
    public static MoneyPopUp? SharedPopUp;

    private static readonly Action ClearShared = () => SharedPopUp = null;

    public static void ResetForNewRun() => SharedPopUp = null;

    /// <summary>What one is worth in the world open now.</summary>
    public int Value => ValueIn(LevelLoad.CurrentSceneIndex);

    public int ValueIn(int world) => BaseValue + ValuePerWorld * world;

    public override void Consume(Carrier Consumer)
    {
        var from = Node.Position;
        base.Consume(Consumer);
        int value = Value;
        var at = Consumer.Node.Position;
        if (SharedPopUp != null && SharedPopUp.Node.ActiveSelf) SharedPopUp.AddMoney(value);
        else if (PopUpTemplate != null)
            SharedPopUp = MoneyPopUp.Create(PopUpTemplate, at + Vector3.UnitY * PopUpHeight, value, ClearShared, PopUpFadeDelay);
        Collect_sfx?.PlayClip();
        CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, from, value, Source);
    }
}
