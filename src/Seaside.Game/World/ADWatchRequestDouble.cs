using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.World;

/// <summary>
/// The two-choice pop-up over the pad the player stands on: pay the whole price, or watch a number
/// of videos that grows with the price. One per world, shared by every pad; the pad that the player
/// enters fills it in. While it is open it first offers only the video (when there is one) and a
/// moment later also the pay button, whose place shows greyed until then. The two halves' headers
/// make one title: the video half's while the video is offered, else the pay half's.
/// </summary>
/// <remarks>
/// A second pad entered while the pop-up is open rewrites its icon, place, header and pay callback
/// but does not restart it. The worlds keep pads apart so that this cannot happen in play.
/// </remarks>
[RunScoped]
public sealed class ADWatchRequestDouble : Component
{
    public const string AdTextPrefix = "免费解锁 ";
    /// <summary>The video is offered alone for this long before the pay button joins it.</summary>
    public const float PayButtonDelay = 1.5f;
    public const string OpenSuffix = "_Open";
    public const string CloseSuffix = "_Close";

    public static ADWatchRequestDouble? Instance;

    /// <summary>The part that shows and hides; this component stays alive on its holder.</summary>
    public SceneNode? Panel;
    /// <summary>What pops when the pop-up opens: inside the panel, which follows the pad.</summary>
    public SceneNode? Body;
    /// <summary>Where the pads' floating labels live on the HUD, under the pop-up.</summary>
    public UIRect? LabelLayer;
    public UIImage? Icon;
    public UIImage? normalClick;
    public string? haveEnough;
    public string? noEnough;
    public Color haveEnoughColor = Color.FromHex("#FF9F1C");
    public Color noEnoughColor = Color.FromHex("#B8BCC8");
    public UIText? Header_txt;
    public UIText? Normal_Header_txt;
    public UIText? Ad_txt;
    public UIText? Price_txt;
    public string AnimPrefix = "Popup";
    public SceneNode? adWatch;
    public SceneNode? normal;
    /// <summary>The pay button's place, anchored this far across the pop-up beside the video
    /// offer, or alone.</summary>
    public UIRect? PaySlot;
    public float PayBesideVideoX = 0.73f;
    public float PayAloneX = 0.5f;
    /// <summary>The pay button's place, greyed, while the video is offered alone.</summary>
    public SceneNode? PayWaiting;
    public UIText? PayWaitingPrice_txt;
    public string adpos = "";
    [NotCloned] public ClipPlayer? Anim;
    [NotCloned] public Action? CallBack;
    [NotCloned] public Action? NormalCallBack;
    [NotCloned] public bool IsActive;
    [NotCloned] public string key = "";
    [NotCloned] public int price;

    [NotCloned] private WorldAnchoredUI? _follow;
    // Names built once, so opening the pop-up on a pad in play builds no strings.
    [NotCloned] private readonly Dictionary<string, string> _countKeys = new();
    [NotCloned] private string? _animNamesFor;
    [NotCloned] private string _openAnim = "", _closeAnim = "";
    private const string AdTextFormat = AdTextPrefix + "{0}/{1}";
    private readonly Action _rewarded;
    private readonly PayButtonShow _showPay;

    public static void ResetForNewRun() => Instance = null;

    public ADWatchRequestDouble()
    {
        _rewarded = OnRewarded;
        _showPay = new PayButtonShow(this);
    }

    protected override void OnCreated()
    {
        Instance = this;
        Anim = (Panel ?? Node).GetComponent<ClipPlayer>();
        _follow = Panel?.GetComponent<WorldAnchoredUI>();
        Panel?.SetActive(false);
        IsActive = false;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- filled in by the pad -----------------------------------------------------------------

    public void SetIcon(string? sprite)
    {
        if (Icon != null) Icon.Sprite = sprite;
    }

    /// <summary>The world position the pop-up stands over.</summary>
    public Vector3 Over => _follow?.WorldPoint ?? Vector3.Zero;

    /// <summary>Puts the pop-up over a world position.</summary>
    public void SetPosition(Vector3 pos)
    {
        if (_follow == null) return;
        _follow.Anchor = null;
        _follow.WorldPoint = pos;
        _follow.Place();
    }

    /// <summary>Writes the header over both halves; the prompt is not shown.</summary>
    public void SetText(string Header, string prompt)
    {
        if (Header_txt != null) Header_txt.Text = Header;
        if (Normal_Header_txt != null) Normal_Header_txt.Text = Header;
    }

    public void SetColor(Color color)
    {
        if (Header_txt != null) Header_txt.Color = color;
        if (Normal_Header_txt != null) Normal_Header_txt.Color = color;
    }

    public void SetAdPos(string adpos, string adTxt) => this.adpos = adpos;

    public void SetNormal(Action? callback) => NormalCallBack = callback;

    // ---- opening and closing --------------------------------------------------------------------

    public void Activate(bool activate, int _price, string _key, Action? CallBack, bool PlugOut)
    {
        if (activate == IsActive) return;
        adWatch?.SetActive(false);
        normal?.SetActive(false);
        if (activate)
        {
            Panel?.SetActive(true);
            price = _price;
            key = _key;
            IsActive = true;
            int watched = Platform.Store.GetInt(CountKey(key), 0);
            Price_txt?.SetFormatted("{0}", price);
            WriteAdText(watched);
            this.CallBack = CallBack;
            bool enough = CurrencyManager.Instance?.Has(ItemType.Cash, price) ?? false;
            if (normalClick != null)
            {
                normalClick.Sprite = enough ? haveEnough : noEnough;
                normalClick.Color = enough ? haveEnoughColor : noEnoughColor;
            }
            bool video = !string.IsNullOrEmpty(adpos) && NativeAdManger.Instance.IsAdReady(adpos, true);
            adWatch?.SetActive(video);
            Header_txt?.Node.SetActive(video);
            Normal_Header_txt?.Node.SetActive(!video || Header_txt == null);
            if (PaySlot != null)
            {
                var anchor = new Vector2(video ? PayBesideVideoX : PayAloneX, PaySlot.AnchorMin.Y);
                PaySlot.SetAnchors(anchor, anchor);
            }
            PayWaiting?.SetActive(video);
            PayWaitingPrice_txt?.SetFormatted("{0}", price);
            StartSequence(_showPay.Begin(video));
        }
        else
        {
            IsActive = false;
            Panel?.SetActive(false);
            StopAllSequences();
        }
        if (PlugOut) UIManager.Instance?.OnOpenPanel.Raise(activate);
        if (Anim != null)
        {
            Anim.Rewind();
            if (!ReferenceEquals(_animNamesFor, AnimPrefix))
            {
                _animNamesFor = AnimPrefix;
                _openAnim = AnimPrefix + OpenSuffix;
                _closeAnim = AnimPrefix + CloseSuffix;
            }
            Anim.Play(activate ? _openAnim : _closeAnim);
        }
        if (activate && (Body ?? Panel) is { } pop) Pop(pop);
    }

    /// <summary>Shows the pay button after its wait; one per pop-up, started again on each opening
    /// (a closing stops it first), so walking onto pads in play builds no routine.</summary>
    private sealed class PayButtonShow : IEnumerator
    {
        private static readonly WaitSeconds Delayed = Wait.Seconds(PayButtonDelay), AtOnce = Wait.Seconds(0f);
        private readonly ADWatchRequestDouble _popup;
        private WaitSeconds _wait = AtOnce;
        private int _step;

        public PayButtonShow(ADWatchRequestDouble popup) => _popup = popup;

        public PayButtonShow Begin(bool delayed)
        {
            _wait = delayed ? Delayed : AtOnce;
            _step = 0;
            return this;
        }

        public object? Current => _step == 1 ? _wait : null;

        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            if (_step > 2) return false;
            var normal = _popup.normal;
            normal?.SetActive(true);
            if (normal != null) Pop(normal);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static void Pop(SceneNode node) => Tweens.Of(node.Runtime).Pop(node, new Vector3(0.6f, 0.6f, 1f), 0.25f);

    private void WriteAdText(int watched)
    {
        if (Ad_txt == null) return;
        Ad_txt.SetFormatted(AdTextFormat, watched, GetLookAdNum(price));
    }

    private string CountKey(string padKey)
    {
        if (!_countKeys.TryGetValue(padKey, out var k)) _countKeys.Add(padKey, k = padKey + CashArea.AdNumSuffix);
        return k;
    }

    /// <summary>Videos that pay for a price: one up to 3000, two up to 10000, then one more per 10000, at most nine.</summary>
    public static int GetLookAdNum(int price)
    {
        if (price <= 3000) return 1;
        if (price <= 10000) return 2;
        if (price > 70000) return 9;
        return 2 + (price - 1) / 10000;
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>The pay button. The pop-up closes whether or not the payment went through.</summary>
    public void NormalClick()
    {
        NormalCallBack?.Invoke();
        Activate(false, 0, "", null, true);
    }

    public void Watch() => NativeAdManger.Instance.OpenAd(adpos, _rewarded, null);

    public void CloseBtn() => Activate(false, 0, "", null, true);

    private void OnRewarded()
    {
        if (Anim != null)
        {
            Anim.Rewind();
            Anim.Stop();
        }
        var store = Platform.Store;
        string countKey = CountKey(key);
        int watched = store.GetInt(countKey, 0) + 1;
        store.SetInt(countKey, watched);
        store.Save();
        if (watched < GetLookAdNum(price)) WriteAdText(watched);
        else StartSequence(FinishAfterVideos());
    }

    private IEnumerator FinishAfterVideos()
    {
        yield return Wait.EndOfFrame;
        CallBack?.Invoke();
        Activate(false, 0, "", null, true);
    }
}
