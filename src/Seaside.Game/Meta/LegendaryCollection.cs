/*
 * Remembers which legendary kinds were collected and presents new ones in a book of cards.
 * Initiate loads the stored list and subscribes to the aquarium and save events; it has to run
 * before the book can show anything. CheckFish adds a new kind to both CollectedTypes and the
 * PopTargets queue, and OnDeplete asks the UIManager to open the book if that queue holds
 * something. OnOpen then presents the newest kind, Button_Unlock starts its flight, OnFrame moves
 * it and FinishMove settles it and empties the queue.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// The legendary book: a card for every legendary kind of the worlds there are, grouped by world.
/// The first time a kind reaches a legendary tank it waits to be presented; after the drop-off the
/// book opens by itself, shows the new card large with its reward, and the button flies it into
/// its place. Collecting every card pays the book's own reward when it is closed.
/// </summary>
public sealed class LegendaryCollection : Component, ICollectionPanel
{
    public const string CollectionKey = "Collection";
    public const int PresentReward = 1500;
    public const string HeadingFormat = "水族馆 {0}";

    /// <summary>The shade and panel, shown while the book is open.</summary>
    public SceneNode? Panel;
    public SceneNode? CloseBtn;
    public float closeBtnDelay = 1f;
    /// <summary>The large card that presents a new kind.</summary>
    public CollectionElement? unlockedElement;
    public SceneNode? unlockButton;
    /// <summary>What stands round the presenting card (its glow, its reward): gone once the card flies.</summary>
    public SceneNode[] PresentExtras = Array.Empty<SceneNode>();
    public float moveDuration = 0.8f;
    public Curve moveCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public Curve scaleCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public ScrollView? scrollRect;
    public SceneNode? noRewardGroup;
    public SceneNode? rewardGroup;
    public ItemType rewardType = ItemType.Gem;
    public int rewardAmount = 100;
    public UIRect? rewardImage;
    public UIText? rewardAmountText;
    public HyperAudioEvent? Reveal_sfx;
    public HyperAudioEvent? Card_sfx;
    /// <summary>The cards, as the book's builder laid them out.</summary>
    public CollectionElement[] Cards = Array.Empty<CollectionElement>();

    /// <summary>
    /// In order of collecting, which is also the order stored.
    /// </summary>
    [NotCloned] public List<ItemType> CollectedTypes = new();
    [NotCloned] public Dictionary<ItemType, CollectionElement> Elements = new();
    /// <summary>
    /// Kinds collected but not yet presented; the last one is shown large at the next opening. It
    /// lives in memory and is not stored.
    /// </summary>
    [NotCloned] public List<ItemType> PopTargets = new();
    [NotCloned] public ItemType popTarget;
    /// <summary>
    /// True from an opening with a queued kind until its card has landed; Button_Unlock does
    /// nothing without it.
    /// </summary>
    [NotCloned] public bool HasUnlock;
    /// <summary>
    /// The resting place and scale of the presenting card, noted in Initiate and restored at each
    /// opening, because the flight leaves the card elsewhere and at another size.
    /// </summary>
    [NotCloned] private Vector2 _presentAt;
    [NotCloned] private float _presentScale = 1f;
    [NotCloned] private bool _moving;
    [NotCloned] private float _moveStart;
    [NotCloned] private Vector2 _moveFrom, _moveTo;
    [NotCloned] private bool _initiated;
    [NotCloned] private bool _open;

    /// <summary>
    /// Held in fields so that the instances added in Initiate are the ones OnDestroyed removes, and
    /// the timer that Schedule starts can be cancelled in Close.
    /// </summary>
    private readonly Action _save;
    private readonly Action<ItemType> _checkFish;
    private readonly Action _onDeplete;
    private readonly Action _showClose;

    public LegendaryCollection()
    {
        _save = SaveData;
        _checkFish = CheckFish;
        _onDeplete = OnDeplete;
        _showClose = ShowClose;
    }

    public bool IsOpen => _open;
    public bool IsMoving => _moving;

    /// <summary>Every card the book shows is collected.</summary>
    public bool IsComplete
    {
        get
        {
            // A book without cards is not complete, otherwise an empty one would pay the reward.
            if (Elements.Count == 0) return false;
            foreach (var kind in Elements.Keys) if (!CollectedTypes.Contains(kind)) return false;
            return true;
        }
    }

    // ---- the hub's side ------------------------------------------------------------------------

    public void Init() => Initiate();

    /// <summary>
    /// Switches the panel and the flag alone; the contents are prepared by Opened.
    /// </summary>
    public void SetOpen(bool open)
    {
        _open = open;
        Panel?.SetActive(open);
    }

    public void Opened() => OnOpen();

    // ---- loading -------------------------------------------------------------------------------

    public void Initiate()
    {
        // A second run would subscribe the handlers again and reload the list over kinds not yet
        // saved.
        if (_initiated) return;
        _initiated = true;
        LevelLoad.OnSaveData.Add(_save);
        PopTargets = new List<ItemType>();
        CollectedTypes = Load(Platform.Store.GetString(CollectionKey, ""));
        Elements = new Dictionary<ItemType, CollectionElement>();
        for (int i = 0; i < Cards.Length; i++)
        {
            var card = Cards[i];
            Elements[card.type] = card;
            // Stored kinds start out as active cards and, being in CollectedTypes, are not queued
            // for presenting again.
            card.isActive = CollectedTypes.Contains(card.type);
        }
        if (unlockedElement != null && unlockedElement.Node.GetComponent<UIRect>() is { } r)
        {
            _presentAt = r.AnchoredPosition;
            _presentScale = r.LocalScale.X;
        }
        Aquarium_legendary.OnFishCollect.Add(_checkFish);
        Aquarium_legendary.OnFullDeplete.Add(_onDeplete);
    }

    protected override void OnDestroyed()
    {
        // The events belong to other classes and would go on calling a destroyed book.
        LevelLoad.OnSaveData.Remove(_save);
        Aquarium_legendary.OnFishCollect.Remove(_checkFish);
        Aquarium_legendary.OnFullDeplete.Remove(_onDeplete);
    }

    /// <summary>The stored kinds in their order; kinds that are not legendary (or unknown) are dropped, as is a repeat.</summary>
    public static List<ItemType> Load(string? text)
    {
        var data = Content.Catalogue.Shared;
        var values = IntArrayCodec.Decode(text);
        var kinds = new List<ItemType>(values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            var kind = (ItemType)values[i];
            // Undefined numbers are sorted out first, so the catalogue is asked about known kinds
            // only.
            if (!Enum.IsDefined(kind) || !data.IsLegendary(kind) || kinds.Contains(kind)) continue;
            kinds.Add(kind);
        }
        return kinds;
    }

    public static string Store(IReadOnlyList<ItemType> kinds)
    {
        var values = new int[kinds.Count];
        // The enum's numbers are what gets stored, so renumbering ItemType would change the
        // meaning of existing saves.
        for (int i = 0; i < values.Length; i++) values[i] = (int)kinds[i];
        return IntArrayCodec.Encode(values);
    }

    /// <summary>
    /// Writes when the save event is raised; until then a new kind exists in memory only.
    /// </summary>
    private void SaveData() => Platform.Store.SetString(CollectionKey, Store(CollectedTypes));

    // ---- new kinds -----------------------------------------------------------------------------

    public void CheckFish(ItemType kind)
    {
        if (CollectedTypes.Contains(kind)) return;
        // Counts as collected at once, before it is presented, so completeness at the next opening
        // already includes it.
        CollectedTypes.Add(kind);
        PopTargets.Add(kind);
    }

    public void OnDeplete()
    {
        if (PopTargets.Count == 0) return;
        UIManager.Instance?.OpenCollectionPanel();
        CloseBtn?.SetActive(false);
    }

    public void OnOpen()
    {
        CloseBtn?.SetActive(false);
        _moving = false;
        var ads = NativeAdManger.Instance;
        if (GlobalDate.IsOPPOChannel()) ads?.OpenPlaqueAd("sign_game_oppo", null, false);
        ads?.OpenNativeAd(0.5f);
        var presentRect = unlockedElement?.Node.GetComponent<UIRect>();
        if (presentRect != null)
        {
            presentRect.AnchoredPosition = _presentAt;
            presentRect.LocalScale = new Vector3(_presentScale, _presentScale, 1f);
        }
        // A plain visit with nothing new: no reward, no presenting card, and the close button
        // appears after the delay.
        if (PopTargets.Count == 0)
        {
            rewardGroup?.SetActive(false);
            noRewardGroup?.SetActive(true);
            HasUnlock = false;
            unlockedElement?.Node.SetActive(false);
            unlockButton?.SetActive(false);
            ShowExtras(false);
            Schedule(_showClose, closeBtnDelay);
            return;
        }
        // The newest kind is presented. With A, B and C queued, C is shown large while B and A go
        // straight to their places below.
        popTarget = PopTargets[^1];
        if (unlockedElement != null)
        {
            unlockedElement.Node.SetActive(true);
            unlockedElement.type = popTarget;
            unlockedElement.isActive = true;
        }
        // Runs backwards so that removing an entry does not shift those still to be visited, and
        // leaves just the presented kind in the queue.
        for (int i = PopTargets.Count - 2; i >= 0; i--)
        {
            if (Elements.TryGetValue(PopTargets[i], out var card)) card.Activate(null);
            PopTargets.RemoveAt(i);
        }
        HasUnlock = true;
        unlockButton?.SetActive(true);
        ShowExtras(true);
        var player = PlayerController.Instance;
        // Paid once for the opening, however many kinds were queued. The close button is not
        // scheduled here but in FinishMove, after the card has landed.
        CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, player?.Node.Position ?? Vector3.Zero, PresentReward, "Collection");
        bool complete = IsComplete;
        // The visible reward group is also the mark CloseBtn_press checks before paying.
        rewardGroup?.SetActive(complete);
        noRewardGroup?.SetActive(!complete);
        PlaySound(Reveal_sfx);
    }

    /// <summary>The presenting card flies into its place in the list.</summary>
    public void Button_Unlock()
    {
        if (!HasUnlock || _moving || unlockedElement == null) return;
        unlockButton?.SetActive(false);
        ShowExtras(false);
        // Has to come before the flight's end is measured, since scrolling moves the target card.
        ScrollTo(popTarget);
        var presentRect = unlockedElement.Node.GetComponent<UIRect>();
        // With no rect to move or no card to fly to, the flight is skipped but its end still runs,
        // so the queue empties and the close button returns.
        if (presentRect == null || !Elements.TryGetValue(popTarget, out var target)) { FinishMove(); return; }
        _moveFrom = presentRect.AnchoredPosition;
        _moveTo = _moveFrom + ScreenToLocal(presentRect, target.Node.GetComponent<UIRect>());
        // Unscaled time keeps the card flying when the game's time is slowed or stopped.
        _moveStart = Time.UnscaledTime;
        _moving = true;
    }

    protected override void OnFrame()
    {
        if (!_moving || unlockedElement == null) return;
        var r = unlockedElement.Node.GetComponent<UIRect>();
        // The fraction flown: 0.2 s into a flight of 0.8 s gives 0.25. The lower bound avoids
        // dividing by zero when the duration is 0.
        float f = MathEx.Clamp01((Time.UnscaledTime - _moveStart) / Math.Max(moveDuration, 1e-4f));
        if (r != null)
        {
            r.AnchoredPosition = Vector2.Lerp(_moveFrom, _moveTo, MathEx.Clamp01(moveCurve.Evaluate(f)));
            // The position is clamped to its path, but the scale is not, so a scale curve may
            // swing past its end value.
            float s = MathEx.LerpUnclamped(_presentScale, TargetScale(), scaleCurve.Evaluate(f));
            r.LocalScale = new Vector3(s, s, 1f);
        }
        if (f >= 1f) FinishMove();
    }

    private float TargetScale()
    {
        if (unlockedElement == null || !Elements.TryGetValue(popTarget, out var target)) return 1f;
        var a = unlockedElement.Node.GetComponent<UIRect>();
        var b = target.Node.GetComponent<UIRect>();
        // The scale at which the presenting card is as wide as its target: 300 wide flying to 150
        // gives 0.5. Without a usable width it ends at 1.
        return a != null && b != null && a.Width > 0f ? b.Width / a.Width : 1f;
    }

    private void FinishMove()
    {
        _moving = false;
        PopTargets.Clear();
        HasUnlock = false;
        if (Elements.TryGetValue(popTarget, out var target)) target.Activate(null);
        unlockedElement?.Node.SetActive(false);
        PlaySound(Card_sfx);
        Schedule(_showClose, closeBtnDelay);
    }

    private void ShowClose()
    {
        // The timer may run out after the book was closed.
        if (_open) CloseBtn?.SetActive(true);
    }

    /// <summary>Scrolls the list so the card of <paramref name="kind"/> sits in the middle of the view, within the list's ends.</summary>
    public void ScrollTo(ItemType kind)
    {
        if (scrollRect?.Content == null || scrollRect.Viewport == null || !Elements.TryGetValue(kind, out var card)) return;
        var cardRect = card.Node.GetComponent<UIRect>();
        if (cardRect == null) return;
        var delta = ScreenToLocal(cardRect, scrollRect.Viewport);
        // The offset from the card's centre to the view's centre; the list moves vertically only,
        // and Clamp then pulls it back within its ends.
        scrollRect.ScrollBy(new Vector2(0f, delta.Y));
        scrollRect.Clamp();
    }

    /// <summary>How far <paramref name="to"/>'s centre lies from <paramref name="from"/>'s, in <paramref name="from"/>'s units.</summary>
    private static Vector2 ScreenToLocal(UIRect from, UIRect? to)
    {
        if (to == null) return Vector2.Zero;
        var a = from.GetScreenRect();
        var b = to.GetScreenRect();
        // Screen units per unit of the card's parent, in which AnchoredPosition is measured, hence
        // the division by the card's own scale. A width of 200 at scale 0.5 covering 300 on screen
        // gives 3, so centres 90 apart on screen are 30 units apart.
        float scale = from.Rect.Width > 0f ? a.Width / (from.Rect.Width * MathF.Max(from.LocalScale.X, 1e-4f)) : 1f;
        if (scale <= 0f) scale = 1f;
        return (b.Center - a.Center) / scale;
    }

    public void CloseBtn_press()
    {
        var ads = NativeAdManger.Instance;
        if (!GlobalDate.IsOPPOChannel()) ads?.OpenPlaqueAd("level_fail", null, false);
        // Hiding the group after paying keeps a second press from paying again.
        if (IsComplete && rewardGroup != null && rewardGroup.ActiveSelf)
        {
            var at = PlayerController.Instance?.Node.Position ?? Vector3.Zero;
            CurrencyManager.Instance?.CollectCurrency(rewardType, at, rewardAmount, "Collection");
            rewardGroup.SetActive(false);
            noRewardGroup?.SetActive(true);
        }
        CloseBtn?.SetActive(false);
        Close();
    }

    public void Close()
    {
        NativeAdManger.Instance?.CloseNativeAd();
        // Stops a pending close button from appearing after the book has gone.
        Cancel(_showClose);
        UIManager.Instance?.CloseCollectionPanel();
    }

    private void ShowExtras(bool on)
    {
        for (int i = 0; i < PresentExtras.Length; i++) PresentExtras[i].SetActive(on);
    }

    private static void PlaySound(HyperAudioEvent? sfx) => sfx?.PlayClip();
}
