using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Ads;

/// <summary>
/// The pop-up that offers a video for something in the world (a stand, a bonus creature, the pier,
/// a money bag) and runs that offer's reward once the video has been watched to the end. The offer
/// fills it in (icon, header, placement, button text) and then opens it; it closes when the player
/// walks away, when the reward has run, or when its offer is withdrawn.
/// </summary>
/// <remarks>
/// Opening it for another offer while it is already open takes the new offer's name, gem price and
/// reward: otherwise walking from one offer straight onto the next would pay the first one.
/// </remarks>
public abstract class ADWatchRequest : Component
{
    public const string OpenSuffix = "_Open";
    public const string CloseSuffix = "_Close";
    public const string SuggestedEventPrefix = "Rewarded:Suggested:";

    /// <summary>The part that shows and hides; the component stays alive on its holder.</summary>
    public SceneNode? Panel;
    /// <summary>What pops when the pop-up opens, inside the panel.</summary>
    public SceneNode? Body;
    public UIImage? Icon;
    public UIText? Header_txt;
    public UIText? Prompt_txt;
    public UIText? Ad_txt;
    public UIText? Ad_txt2;
    /// <summary>Where the scene has one: the button that pays the offer in gems instead of a video,
    /// shown while the offer has a gem price.</summary>
    public SceneNode? GemButton;
    public UIText? Gem_txt;
    public string AnimPrefix = "Mini";
    public string adpos = "";
    [NotCloned] public ClipPlayer? Anim;
    [NotCloned] public Action? CallBack;
    [NotCloned] public bool IsActive;
    [NotCloned] public string EventName = "";
    [NotCloned] public int RequiredGem;
    [NotCloned] public bool ForceClose;

    [NotCloned] private WorldAnchoredUI? _follow;
    [NotCloned] private CanvasGroup? _touch;
    [NotCloned] private string? _animNamesFor;
    [NotCloned] private string _openAnim = "", _closeAnim = "";
    // Event names built once per offer, so opening on the same offers again builds no strings.
    [NotCloned] private readonly Dictionary<string, string> _suggested = new();
    private readonly Action _rewarded;
    private readonly Action _deactive;

    protected ADWatchRequest()
    {
        _rewarded = OnRewarded;
        _deactive = Deactive;
    }

    protected override void OnCreated()
    {
        Anim = (Panel ?? Node).GetComponent<ClipPlayer>();
        _follow = Panel?.GetComponent<WorldAnchoredUI>();
        var holder = Panel ?? Node;
        _touch = holder.GetComponent<CanvasGroup>() ?? holder.AddComponent<CanvasGroup>();
        Panel?.SetActive(false);
        IsActive = false;
    }

    // ---- filled in by the offer ---------------------------------------------------------------

    public void SetIcon(string? sprite)
    {
        if (Icon != null) Icon.Sprite = sprite;
    }

    public void SetText(string Header, string prompt)
    {
        if (Header_txt != null) Header_txt.Text = Header;
        if (Prompt_txt != null) Prompt_txt.Text = prompt;
    }

    public void SetColor(Color color)
    {
        if (Header_txt != null) Header_txt.Color = color;
    }

    public void SetAdPos(string adpos, string adTxt)
    {
        this.adpos = adpos;
        if (Ad_txt != null) Ad_txt.Text = adTxt;
        if (Ad_txt2 != null) Ad_txt2.Text = adTxt;
    }

    /// <summary>Puts the pop-up over a world position, as the pad pop-up is put over its pad.</summary>
    public void SetPosition(Vector3 pos)
    {
        if (_follow == null) return;
        _follow.Anchor = null;
        _follow.WorldPoint = pos;
        _follow.Place();
    }

    public bool IsEventName(string value) => EventName == value;

    // ---- opening and closing ------------------------------------------------------------------

    public virtual void Activate(bool activate, string EventName, int RequiredGem, Action? CallBack, bool PlugOut)
    {
        if (activate == IsActive)
        {
            // Already open: a new offer takes the pop-up over, without replaying its opening.
            if (activate) TakeOffer(EventName, RequiredGem, CallBack);
            return;
        }
        IsActive = activate;
        if (activate)
        {
            Panel?.SetActive(true);
            Platform.Services.Mediation.SendDesignEvent(SuggestedName(EventName), 0f);
        }
        if (PlugOut) UIManager.Instance?.OnOpenPanel.Raise(activate);
        this.EventName = EventName;
        this.RequiredGem = RequiredGem;
        this.CallBack = CallBack;
        ShowGemPrice(RequiredGem);
        PlayClip(activate);
    }

    private void TakeOffer(string eventName, int requiredGem, Action? callBack)
    {
        if (eventName != EventName) Platform.Services.Mediation.SendDesignEvent(SuggestedName(eventName), 0f);
        EventName = eventName;
        RequiredGem = requiredGem;
        CallBack = callBack;
        ShowGemPrice(requiredGem);
    }

    /// <summary>Shows the gem price of the offer on the gem button, where the scene has one.</summary>
    protected virtual void ShowGemPrice(int gems)
    {
        GemButton?.SetActive(gems > 0);
        if (gems > 0) Gem_txt?.SetFormatted("{0}", gems);
    }

    private void PlayClip(bool open)
    {
        Cancel(_deactive);
        // Closing, it still shows for a moment but no longer catches the finger: the player is
        // already free to steer, and a press meant for the joystick must reach it.
        if (_touch != null) _touch.BlocksRaycasts = open;
        if (!ReferenceEquals(_animNamesFor, AnimPrefix))
        {
            _animNamesFor = AnimPrefix;
            _openAnim = AnimPrefix + OpenSuffix;
            _closeAnim = AnimPrefix + CloseSuffix;
        }
        if (Anim != null)
        {
            Anim.Rewind();
            Anim.Play(open ? _openAnim : _closeAnim);
        }
        if (open)
        {
            if ((Body ?? Panel) is { } pop) Tweens.Of(pop.Runtime).Pop(pop, new Vector3(0.6f, 0.6f, 1f), 0.25f);
            return;
        }
        // The pop-up hides itself once its closing has played.
        float closing = Anim?.GetClip(_closeAnim)?.Length ?? 0f;
        if (closing > 0f) Schedule(_deactive, closing);
        else Deactive();
    }

    /// <summary>Hides the pop-up; the end of its closing calls it.</summary>
    public virtual void Deactive()
    {
        if (!IsActive) Panel?.SetActive(false);
    }

    /// <summary>Withdraws the offer named, if it is the one shown.</summary>
    public void ForceDeactive(string EventName)
    {
        if (this.EventName != EventName) return;
        ForceClose = true;
        Activate(false, EventName, 0, null, true);
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>The video button.</summary>
    public virtual void Watch() => NativeAdManger.Instance.OpenAd(adpos, _rewarded, null);

    public const string NoGemsTip = "钻石不足!";

    /// <summary>The gem button: the offer's gem price is spent under its name, all or nothing.</summary>
    public virtual void OnGemButtonClicked()
    {
        if (!IsActive || RequiredGem <= 0) return;
        var wallet = Economy.CurrencyManager.Instance;
        if (wallet == null || !wallet.Spend(Economy.ItemType.Gem, RequiredGem, EventName))
        {
            NativeAdManger.Instance.PopTip(NoGemsTip);
            return;
        }
        ADCallBack();
    }

    private void OnRewarded()
    {
        if (Anim != null)
        {
            Anim.Rewind();
            Anim.Stop();
        }
        StartSequence(RewardAtEndOfFrame());
    }

    private IEnumerator RewardAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ADCallBack();
    }

    /// <summary>Runs the offer's reward and closes at once.</summary>
    protected void ADCallBack()
    {
        CallBack?.Invoke();
        ForceClose = true;
        Activate(false, "", 0, null, true);
    }

    private string SuggestedName(string eventName)
    {
        if (!_suggested.TryGetValue(eventName, out var name)) _suggested.Add(eventName, name = SuggestedEventPrefix + eventName);
        return name;
    }
}
