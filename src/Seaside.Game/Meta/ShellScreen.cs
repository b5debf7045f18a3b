/*
 * Shows a reward of fishing level times a multiplier and pays it in timed portions once a video
 * was watched. Show stores the caller's callback and opens the UIScreen, whose show and hide
 * events drive the rest: OnShown fixes the amount and starts the close button's delay, and
 * OnHidden cleans up and calls back. Both the close button and a watched video end by hiding the
 * screen, so the callback runs either way, but Watched also starts ApplyReward.
 */
using System.Collections;
using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// The opened shell with its pearl: a reward that grows with the fishing level, paid in a few
/// portions after a rewarded video. It can be closed without the video, for nothing.
/// </summary>
public sealed class ShellScreen : Component
{
    public const string VideoPlacement = "shop_mfzs";

    public ItemType rewardType = ItemType.Cash;
    public int levelMultiplier = 100;
    public UIImage? rewardIcon;
    public UIText? rewardAmountText;
    /// <summary>
    /// The number of portions, not their size; anything below 1 counts as 1.
    /// </summary>
    public int rewardStep = 3;
    public float rewardInterval = 0.2f;
    public SceneNode? CloseBtn;
    public float closeBtnDelay = 1f;
    [NotCloned] public int rewardAmount;
    [NotCloned] public Action? onHide;
    public UIScreen? uiScreen;
    private readonly Action _onShow;
    private readonly Action _onHidden;
    private readonly Action _watched;
    private readonly Action _showClose;

    public ShellScreen()
    {
        _onShow = OnShown;
        _onHidden = OnHidden;
        _watched = Watched;
        _showClose = ShowClose;
    }

    protected override void OnCreated()
    {
        // A screen assigned beforehand is kept; otherwise the one on this node is used.
        uiScreen ??= Node.GetComponent<UIScreen>();
        uiScreen?.OnShow.Add(_onShow);
        uiScreen?.OnHide.Add(_onHidden);
    }

    protected override void OnFirstFrame()
    {
        if (rewardIcon != null) rewardIcon.Sprite = Content.Catalogue.IconOf(rewardType);
    }

    protected override void OnDestroyed()
    {
        uiScreen?.OnShow.Remove(_onShow);
        uiScreen?.OnHide.Remove(_onHidden);
    }

    public void Show(Action onHide)
    {
        // Stored before the screen is shown, so it is in place when the hide event comes.
        this.onHide = onHide;
        uiScreen?.Show();
    }

    private void OnShown()
    {
        // Fixed at showing, so the figure on the label is the one paid later: level 7 gives 700.
        // Without a player it is 0.
        rewardAmount = (PlayerController.Instance?.FishingLevel ?? 0) * levelMultiplier;
        if (rewardAmountText != null) rewardAmountText.Text = "+" + rewardAmount.ToString(CultureInfo.InvariantCulture);
        CloseBtn?.SetActive(false);
        Schedule(_showClose, closeBtnDelay);
        var ads = NativeAdManger.Instance;
        ads.OpenNativeAd(0f);
        ads.OpenPlaqueAd("extra_fail", null, false);
    }

    private void ShowClose() => CloseBtn?.SetActive(true);

    private void OnHidden()
    {
        // The screen may close before the delay is over, and the button must not appear
        // afterwards.
        Cancel(_showClose);
        NativeAdManger.Instance.CloseNativeAd();
        var cb = onHide;
        // Cleared before the call, so it runs once per showing and a callback that opens the
        // screen again does not lose its new one.
        onHide = null;
        cb?.Invoke();
    }

    public void OnButtonClicked() => NativeAdManger.Instance.OpenAd(VideoPlacement, _watched, null);

    /// <summary>The close "×": away without the reward.</summary>
    public void CloseClicked() => uiScreen?.Hide();

    private void Watched()
    {
        StartSequence(ApplyReward());
        uiScreen?.Hide();
    }

    public IEnumerator ApplyReward()
    {
        int steps = Math.Max(rewardStep, 1);
        // Read once, so showing the screen again during the payout does not change the sum being
        // paid.
        int total = rewardAmount;
        int portion = total / steps, rest = total % steps;
        var wait = new WaitSeconds(rewardInterval);
        for (int i = 0; i < steps; i++)
        {
            // The remainder goes into the first portion so that the total is exact: 700 in 3 steps
            // pays 234, 233 and 233.
            int pay = portion + (i == 0 ? rest : 0);
            var at = PlayerController.Instance?.Node.Position ?? System.Numerics.Vector3.Zero;
            CurrencyManager.Instance?.CollectCurrency(rewardType, at, pay, "Shell");
            yield return wait;
        }
    }
}
