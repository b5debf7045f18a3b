using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.UI;

/// <summary>
/// The HUD button that puts the player back at the counter from anywhere, the boat included. It
/// shows once play has begun at fishing level 3 or more; at first each use costs a video, a
/// watched video makes it free for a minute, and after the cloud's number of videos it is free
/// for good. The count of videos is kept for every world; the free minute is not.
/// </summary>
public sealed class BackHomeButtonController : Component
{
    public const string SaveKey = "ComeBack_Home";
    public const string CountKey = SaveKey + "_LookAdCount";
    public const string Placement = "box_mfzs";
    public const float FreeSeconds = 60f;
    public const int MinLevel = 3;
    public const float PopSeconds = 0.25f;

    public UIButton? AdwatchBtn;
    public UIImage? FillBar;
    public SceneNode? TimerObject;
    public SceneNode? AdIcon;
    public UIText? desc;
    [NotCloned] public float Timer_;
    [NotCloned] public bool IsFree;
    [NotCloned] public bool IsBoosting;
    [NotCloned] public bool gameStarted;

    /// <summary>Uses of the button in this run, for the pacing log.</summary>
    [NotCloned] public int Uses;

    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private InputManager? _dragSource;
    [NotCloned] private int _shownCount = -1;
    private readonly Action<int> _onLevel;
    private readonly Action<bool> _onDrag;
    private readonly Action _clicked;
    private readonly Action _watched;

    public BackHomeButtonController()
    {
        _onLevel = OnFishingLevelIncreased;
        _onDrag = OnDrag;
        _clicked = Clicked;
        _watched = OnWatched;
    }

    public static int StoredCount => Platform.Store.GetInt(CountKey, 0);

    /// <summary>Videos that make the button free for good: the cloud's value.</summary>
    public static int Threshold => NativeAdManger.Instance.ljhg;

    public static bool LevelOK => (PlayerController.Instance?.FishingLevel ?? 0) >= MinLevel;

    public bool CanShow => gameStarted && LevelOK;

    /// <summary>Whether the button is on the screen now.</summary>
    public bool Shown => AdwatchBtn != null && AdwatchBtn.Node.ActiveSelf;

    protected override void OnCreated()
    {
        AdwatchBtn?.OnClick.Add(_clicked);
        AdwatchBtn?.Node.SetActive(false);
        TimerObject?.SetActive(false);
    }

    // The player and the joystick are made before the HUD, but hooks of one scene run creation
    // first for all: listening from the first frame finds both in place.
    protected override void OnFirstFrame()
    {
        if (!LevelOK && PlayerController.Instance is { } player)
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
        _dragSource = InputManager.Instance;
        _dragSource?.OnDrag.Add(_onDrag);
        UpdateButtonState();
        UpdateIcons();
    }

    protected override void OnDestroyed()
    {
        StopListeningToLevel();
        _dragSource?.OnDrag.Remove(_onDrag);
        _dragSource = null;
        AdwatchBtn?.OnClick.Remove(_clicked);
    }

    private void StopListeningToLevel()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
    }

    public void UpdateIcons() => AdIcon?.SetActive(!IsFree);

    public void UpdateButtonState()
    {
        bool ready = NativeAdManger.Instance.IsAdReady(Placement, true) || IsFree;
        int n = StoredCount;
        int threshold = Threshold;
        if (n < threshold) ShowCount(threshold - n);
        else IsFree = true;
        DescHolder?.SetActive(!IsFree);
        SetShown(CanShow && ready);
    }

    private SceneNode? DescHolder => desc?.Node.Parent;

    private void ShowCount(int left)
    {
        if (desc == null || left == _shownCount) return;
        _shownCount = left;
        desc.SetFormatted("再使用{0}次永久解锁", left);
    }

    private void SetShown(bool show)
    {
        if (AdwatchBtn == null) return;
        var node = AdwatchBtn.Node;
        if (show == node.ActiveSelf) return;
        node.SetActive(show);
        if (show) Tweens.Of(node.Runtime).Pop(node, new Vector3(0.4f, 0.4f, 1f), PopSeconds);
    }

    public void OnDrag(bool _)
    {
        _dragSource?.OnDrag.Remove(_onDrag);
        _dragSource = null;
        gameStarted = true;
        UpdateButtonState();
    }

    public void OnFishingLevelIncreased(int _)
    {
        if (!LevelOK) return;
        StopListeningToLevel();
        UpdateButtonState();
    }

    public void Clicked()
    {
        if (IsFree)
        {
            Uses++;
            PlayerController.Instance?.BackToCustomer();
            return;
        }
        NativeAdManger.Instance.OpenAd(Placement, _watched, null);
    }

    // A watched video opens the free window; it does not take the player home by itself.
    private void OnWatched()
    {
        AdwatchBtn?.Node.SetActive(false);
        TimerObject?.SetActive(true);
        ActivateEffect(true);
        IsBoosting = true;
        if (!IsFree) Timer_ = FreeSeconds;
    }

    public void ActivateEffect(bool Activate)
    {
        if (!Activate) return;
        var store = Platform.Store;
        int n = store.GetInt(CountKey, 0) + 1;
        store.SetInt(CountKey, n);
        store.Save();
        IsFree = true;
        SetShown(true);
        DescHolder?.SetActive(false);
        AdIcon?.SetActive(false);
        if (n < Threshold)
        {
            Timer_ = FreeSeconds;
            TimerObject?.SetActive(true);
        }
        else
        {
            // Free for good: no bar to run down.
            TimerObject?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (!IsBoosting) return;
        Timer_ = MathF.Max(Timer_ - Time.Delta, 0f);
        if (FillBar != null) FillBar.FillAmount = Timer_ / FreeSeconds;
        if (Timer_ <= 0f) StopCoolDown();
    }

    public void StopCoolDown()
    {
        UpdateButtonState();
        TimerObject?.SetActive(false);
        IsBoosting = false;
        int n = StoredCount;
        int threshold = Threshold;
        IsFree = n >= threshold;
        AdIcon?.SetActive(n < threshold);
        if (!IsFree) ShowCount(threshold - n);
        DescHolder?.SetActive(!IsFree);
    }
}
