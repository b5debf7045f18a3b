using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;

namespace Seaside.Game.Ads;

/// <summary>
/// Celebrates every new tank: the creature's name, the new level and its picture turning slowly,
/// with an offer of five free creatures for the tank (free the first time, then for a video or
/// gems) and the buttons that close it.
/// </summary>
public sealed class ShowCasePanel : Component, IShowCasePanel
{
    public const string FreeKey = "ShowCaseAD";
    public const string VideoPlacement = "gift_mfzs";
    public const string ClosePlaque = "level_up";
    public const string OppoPlaque = "level_up_oppo";
    public const string GemSpendName = "Levelup";
    public const int RewardCount = 5;
    public const string NoGemsTip = "钻石不足!";
    /// <summary>How far the creature's picture swings each way, and how long one swing takes.</summary>
    public const float TurnDegrees = 16f;
    public const float TurnPeriod = 3.2f;

    public UIText? PlayerLevel;
    public UIText? ShowCasePanel_txt;
    public SceneNode? Content;
    public SceneNode? ADBtn;
    public SceneNode? ADBtn_Ad;
    public SceneNode? ADBtn_Free;
    public SceneNode? GemBtn;
    public UIText? GemPrice;
    public SceneNode? OkBtn;
    public SceneNode? OKBtn_Tut;
    public SceneNode? OKBtn_Notnx;
    public UIImage? Preview;
    public int GemCount = 10;
    public Aquarium? TargetAquarium;
    public Action? EndAction;

    private int _type;
    private bool _open;
    private float _turn;
    private readonly Action _showUp;
    private readonly Action _granted;
    private readonly Action _spawnFive;

    public ShowCasePanel()
    {
        _showUp = ShowUp;
        _granted = OnVideoWatched;
        _spawnFive = SpawnFive;
    }

    /// <summary>The reward is still free: true until it is first taken.</summary>
    public static bool IsFree
    {
        get => StoredBool.Read(Platform.Store, FreeKey, true);
        set => StoredBool.Write(Platform.Store, FreeKey, value);
    }

    public bool IsOpen => _open;

    public void Activate(int type, float delay, Component? targetAquarium)
    {
        _type = type;
        var kind = (ItemType)type;
        int level = PlayerController.Instance?.FishingLevel ?? 0;
        PlayerLevel?.SetFormatted("等级 {0}", level + 1);
        if (ShowCasePanel_txt != null) ShowCasePanel_txt.Text = GlobalDate.GetItemName(kind);
        if (Preview != null) Preview.Sprite = Seaside.Game.Content.Catalogue.IconOf(kind);
        TargetAquarium = targetAquarium as Aquarium;
        EndAction = null;
        SetupButtons(level);
        _open = true;
        Schedule(_showUp, delay);
    }

    private void SetupButtons(int level)
    {
        bool a = TutorialManager.AdActivation;
        bool r = NativeAdManger.Instance.IsAdReady(VideoPlacement, true);
        bool f = IsFree;
        OKBtn_Notnx?.SetActive(a && r);
        OKBtn_Tut?.SetActive(!(a && r));
        ADBtn_Ad?.SetActive(!f);
        ADBtn_Free?.SetActive(f);
        OkBtn?.SetActive(level != 2);
        bool offer = level > 1 && (r || f);
        ADBtn?.SetActive(offer);
        // Gems buy the reward only where a video would; a free reward needs neither.
        GemBtn?.SetActive(offer && !f && GemCount > 0);
        GemPrice?.SetFormatted("{0}", GemCount);
        // The plain close stays reachable: the thank-you or the tutorial face covers a level-2 panel.
        if (level == 2 && !offer) OKBtn_Tut?.SetActive(true);
    }

    private void ShowUp()
    {
        if (!_open) return;
        Node.SetActive(true);
        Content?.SetActive(true);
        if (Content != null) Tweens.Of(Node.Runtime).Pop(Content, new Vector3(0.6f, 0.6f, 1f), 0.3f).OnRealTime();
        var ads = NativeAdManger.Instance;
        ads.OpenNativeAd(0f);
        if (GlobalDate.IsOPPOChannel()) ads.OpenPlaqueAd(OppoPlaque, null, true);
    }

    protected override void OnFrame()
    {
        if (!_open || Preview == null) return;
        // A slow turn to and fro, on real time so a paused game still shows it.
        _turn += Time.UnscaledDelta;
        if (_turn > TurnPeriod) _turn -= TurnPeriod;
        float angle = MathF.Sin(_turn / TurnPeriod * MathF.Tau) * TurnDegrees;
        float squash = 1f - 0.12f * MathF.Abs(MathF.Sin(_turn / TurnPeriod * MathF.Tau));
        Preview.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathEx.Deg2Rad);
        Preview.Node.LocalScale = new Vector3(squash, 1f, 1f);
    }

    /// <summary>The reward button: free the first time, otherwise a video.</summary>
    public void WatchAD()
    {
        if (!_open) return;
        if (IsFree)
        {
            IsFree = false;
            Grant();
            return;
        }
        var ads = NativeAdManger.Instance;
        if (!ads.IsAdOnScreen) ads.OpenAd(VideoPlacement, _granted, null);
    }

    private void OnVideoWatched()
    {
        if (!_open) return;
        var name = ((ItemType)_type).ToString();
        var store = Platform.Store;
        int count = store.GetInt(name + "_num", 0) + 1;
        store.SetInt(name + "_num", count);
        store.Save();
        NativeAdManger.Instance.selfFishTj(GlobalDate.GetItemName((ItemType)_type), count);
        Grant();
    }

    public void OnGemButtonClicked()
    {
        if (!_open) return;
        var wallet = CurrencyManager.Instance;
        if (wallet == null || GemCount <= 0) return;
        if (!wallet.Spend(ItemType.Gem, GemCount, GemSpendName))
        {
            NativeAdManger.Instance.PopTip(NoGemsTip);
            return;
        }
        Grant();
    }

    private void Grant()
    {
        EndAction = _spawnFive;
        int room = TargetAquarium != null ? Math.Max(0, Math.Min(RewardCount, TargetAquarium.MaxCount - TargetAquarium.CurrentFishs.Count)) : 0;
        AdLedger.Offer("showcase", creatures: room);
        CloseAnim();
    }

    private void SpawnFive() => TargetAquarium?.SpawnADFish(RewardCount);

    /// <summary>Any of the OK faces.</summary>
    public void CloseAnim()
    {
        if (!_open) return;
        var ads = NativeAdManger.Instance;
        if (!GlobalDate.IsOPPOChannel()) ads.OpenPlaqueAd(ClosePlaque, null, true);
        ClosePanel();
    }

    public void ClosePanel()
    {
        if (!_open) return;
        _open = false;
        Cancel(_showUp);
        Content?.SetActive(false);
        NativeAdManger.Instance.CloseNativeAd();
        UIManager.Instance?.CloseShowCasePanel();
        var end = EndAction;
        EndAction = null;
        end?.Invoke();
    }
}
