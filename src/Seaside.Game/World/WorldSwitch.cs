using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.World;

/// <summary>
/// The way into another world: a trigger volume that loads the target world when a carrier walks
/// in. It is bought at a cash area (its volume is switched on once paid) and may ask for a fishing
/// level: below it, the carrier meets a lock sign showing the level instead.
/// </summary>
public class WorldSwitch : Component, ISpendable, ITargetSceneNamed, IDoorSwitch
{
    public const string CarrierTag = "Carrier";

    public int RequiredLevel;
    public LockSign? Lock;
    public BoxCollider? Col;
    public TextMesh3D? Locktext;
    public HyperAudioEvent? Lock_sfx;
    public HyperAudioEvent? Use_sfx;
    public bool ToOverworld;
    public CallbackList OnBuy { get; } = new();
    public CallbackList OnLockEntrance { get; } = new();
    public int TargetScene { get; set; }
    public bool TriggerActivation = true;

    public bool Notoverworld => !ToOverworld;

    /// <summary>The player's fishing level is at least <see cref="RequiredLevel"/>.</summary>
    public bool ReachedLevel => PlayerLevel >= RequiredLevel;

    /// <summary>Paid: the switch's own volume is on.</summary>
    public bool HasPaid => Col != null && Col.Enabled;

    private static int PlayerLevel => PlayerController.Instance?.FishingLevel ?? 0;

    public void Unlock(bool Active)
    {
        if (Col != null) Col.Enabled = Active;
    }

    public void JustUnlocked()
    {
        OnBuy.Raise();
        if (Col != null) Col.Enabled = true;
    }

    public void Upgrade(bool Active) { }

    /// <summary>Raised as a carrier passes through, before the next world begins to load.</summary>
    [field: NotCloned] public CallbackList OnPass { get; } = new();

    /// <summary>A carrier passes through: the tutorial steps that teach the way listen to <see cref="OnPass"/>.</summary>
    public virtual void OnSwitch() => OnPass.Raise();

    public void TriggerActive(bool Activation) => TriggerActivation = Activation;

    protected override void OnFirstFrame()
    {
        if (Locktext != null) Locktext.Text = RequiredLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != CarrierTag || !TriggerActivation || PlayerLevel < RequiredLevel) return;
        // Only the switch's own volume passes; a lock volume on the same node does not.
        if (Col == null || !Col.Enabled) return;
        // Back in before the fade is over: the switch under way already takes the player there.
        if (LevelLoad.instance is { IsSwitching: true }) return;
        Use_sfx?.PlayClip();
        OnSwitch();
        LevelLoad.LoadLevel(ToOverworld ? LevelLoad.OverWorldIndex : TargetScene);
    }

    /// <summary>A carrier reached the lock: below the level it meets the lock sign.</summary>
    public void CheckTriggerEnter(Collider other)
    {
        if (other.Tag != CarrierTag || PlayerLevel >= RequiredLevel) return;
        Lock?.Activate(true);
        Lock_sfx?.PlayClip();
        OnLockEntrance.Raise();
    }

    public void CheckTriggerExit(Collider other)
    {
        if (other.Tag != CarrierTag || !TriggerActivation || Lock == null || !Lock.IsShown) return;
        Lock.Activate(false);
    }
}
