using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// The glass bucket on the beach: standing still on it offers it for a video (or gems), and taking
/// it swaps the player's bag for the bucket for a while, also across restarts. While it is in use
/// the pickup is away; it comes back a while after the bucket is put down.
/// </summary>
public sealed class Tong_RV : Component
{
    public const string SaveKey = "Tong_free";
    public const string Placement = "skin_mfzs";
    public const string EventName = "GlassTank";
    public const string Header = "玻璃缸";
    public const string ButtonText = "直接领取";
    /// <summary>How often a hidden pickup asks whether its video has become ready.</summary>
    public const float ReadyCheckSeconds = 1f;

    public string? Icon;
    public SceneNode? Graphic;
    public float Duration = 120f;
    public float RespawnDuration = 300f;
    public int Minlevel = 3;
    public int RequiredGem = 5;
    public HyperAudioEvent? TakeSound;

    /// <summary>Waiting to be shown (level reached, not in use): shown whenever its video is ready.</summary>
    [NotCloned] public bool Offered;
    /// <summary>Takes of the bucket in this run, for the pacing log.</summary>
    [NotCloned] public int Taken;

    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private IItemContainer? _listening;
    [NotCloned] private bool _prompting;
    [NotCloned] private float _readyCheck;
    private readonly Action _deactive;
    private readonly Action _offer;
    private readonly Action _onAddFinish;
    private readonly Action<int> _onLevel;
    private readonly Action<IItemContainer, bool> _onStill;

    public Tong_RV()
    {
        _deactive = Deactive;
        _offer = Offer;
        _onAddFinish = OnAddFinish;
        _onLevel = OnLevel;
        _onStill = OnStill;
    }

    public bool Shown => Graphic != null && Graphic.ActiveSelf;

    /// <summary>Whole seconds the running bucket has left, read from the store: 0 when none runs.
    /// A clock set back cannot stretch it past <see cref="Duration"/>; an end that cannot be read
    /// counts as none.</summary>
    public int Remaining()
    {
        var now = Platform.Now;
        var end = StoredDate.Read(Platform.Store, SaveKey, now) ?? now;
        double seconds = Math.Min((end - now).TotalSeconds, Duration);
        return seconds > 0 ? (int)seconds : 0;
    }

    // On creation, so the bag is the bucket before the player's first frame puts anything in it.
    protected override void OnCreated()
    {
        int remaining = Remaining();
        GlobalDate.IsUse = remaining > 0;
        // The player's first frame switches it on where the player is made later.
        if (GlobalDate.IsUse) PlayerController.Instance?.ActivateTong(true);
        Graphic?.SetActive(false);
        if (GlobalDate.IsUse) Schedule(_deactive, remaining);
    }

    protected override void OnFirstFrame()
    {
        if (GlobalDate.IsUse) return;
        if ((PlayerController.Instance?.FishingLevel ?? 0) >= Minlevel) Offer();
        else if (PlayerController.Instance is { } player)
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
    }

    protected override void OnDestroyed()
    {
        StopListeningToLevel();
        StopListening();
    }

    private void OnLevel(int level)
    {
        if (level < Minlevel) return;
        StopListeningToLevel();
        Offer();
    }

    private void StopListeningToLevel()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
    }

    public void Offer()
    {
        Offered = true;
        _readyCheck = 0f;
        ShowIfReady();
    }

    private void ShowIfReady()
    {
        bool show = Offered && NativeAdManger.Instance.IsAdReady(Placement, false);
        if (Graphic != null && Graphic.ActiveSelf != show) Graphic.SetActive(show);
    }

    protected override void OnFrame()
    {
        if (!Offered) return;
        _readyCheck -= Time.Delta;
        if (_readyCheck > 0f) return;
        _readyCheck = ReadyCheckSeconds;
        ShowIfReady();
    }

    // ---- the player on it ----------------------------------------------------------------------

    // Only the player: a worker crossing the bucket would otherwise make it listen for the
    // player's stand-still wherever the player is.
    protected override void OnTriggerEntered(Collider other)
    {
        if (!Shown || other.Tag != Aquarium.CarrierTag) return;
        if (other.GetComponentInParent<IItemContainer>() is not { IsPlayer: true } player) return;
        StopListening();
        _listening = player;
        player.OnDeplete += _onStill;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (_listening == null || other.Tag != Aquarium.CarrierTag) return;
        if (other.GetComponentInParent<IItemContainer>() != _listening) return;
        StopListening();
        ClosePrompt();
    }

    private void StopListening()
    {
        if (_listening != null) _listening.OnDeplete -= _onStill;
        _listening = null;
    }

    private void OnStill(IItemContainer _, bool still)
    {
        if (!Shown) return;
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt == null) return;
        if (!still)
        {
            ClosePrompt();
            return;
        }
        prompt.SetPosition(Node.Position);
        prompt.SetColor(Color.White);
        prompt.SetIcon(Icon);
        prompt.SetAdPos(Placement, ButtonText);
        prompt.SetText(Header, "");
        prompt.Activate(true, EventName, RequiredGem, _onAddFinish, false);
        _prompting = true;
    }

    private void ClosePrompt()
    {
        if (!_prompting) return;
        _prompting = false;
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt != null && prompt.IsEventName(EventName)) prompt.Activate(false, EventName, RequiredGem, null, false);
    }

    /// <summary>The offer was taken: the bag becomes the bucket for <see cref="Duration"/>.</summary>
    public void OnAddFinish()
    {
        StopListening();
        _prompting = false;
        Offered = false;
        Taken++;
        PlayerController.Instance?.ActivateTong(true);
        GlobalDate.IsUse = true;
        var store = Platform.Store;
        StoredDate.Write(store, SaveKey, Platform.Now.AddSeconds(Duration));
        store.Save();
        Graphic?.SetActive(false);
        TakeSound?.PlayClip();
        Reschedule(_deactive, Duration);
    }

    /// <summary>The bucket's time is up: the bag comes back, and the pickup a while later.</summary>
    public void Deactive()
    {
        Reschedule(_offer, RespawnDuration);
        GlobalDate.IsUse = false;
        PlayerController.Instance?.ActivateTong(false);
    }
}
