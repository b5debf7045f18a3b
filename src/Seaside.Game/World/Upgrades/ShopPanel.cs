/*
 * Shows, hides and switches the tabs of a panel of upgrade rows. InitShop loads the rows and
 * follows the player's fishing level to reveal tabs. Open shows the root and selects the
 * remembered tab, or plays the closing clip and leaves the hiding to Deactive once that clip has
 * run. The close button goes through the UI manager instead of calling Open itself.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// An upgrade panel: tabs of rows, opened by its station through the UI hub. The tabs show from
/// their fishing level; the selected tab is white and full size, the others grey and smaller with
/// their notification dot. The channel's native ad opens under it.
/// </summary>
public sealed class ShopPanel : Component, IUpgradePanel
{
    public const string OpenClip = "WorkerPanel_open";
    public const string CloseClip = "WorkerPanel_close";
    public static readonly Color DeselectedTint = new(0.7f, 0.7f, 0.7f, 1f);
    public const float DeselectedScale = 0.75f;

    public ShopType Type;
    /// <summary>The part that shows and hides; this component stays on its always-active holder.</summary>
    public SceneNode? Root;
    public string? TabSelectImg;
    public string? TabDeselectImg;
    public Color TabSelectColor = Color.White;
    public Color TabDeselectColor = Color.FromHex("#E3E6EC");
    public TabData[] Tabs = Array.Empty<TabData>();
    public ShopButton[] AllButtons = Array.Empty<ShopButton>();
    public ClipPlayer? Anim;
    public UIButton? CloseButton;
    [NotCloned] public int PreSelect;

    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private bool _initialised;
    [NotCloned] private bool _closing;
    private readonly Action<int> _checkTabs;
    private readonly Action _deactive;
    private readonly Action _close;
    private readonly Action[] _select;

    public ShopPanel()
    {
        _checkTabs = CheckTabs;
        _deactive = Deactive;
        _close = CloseFromButton;
        // One handler per tab index, built once; OnCreated wires no tab past the eighth.
        _select = new Action[8];
        for (int i = 0; i < _select.Length; i++)
        {
            // Each lambda needs its own copy: capturing i would make every handler select index 8,
            // the loop's final value.
            int index = i;
            _select[i] = () => SelectTab(index);
        }
    }

    /// <summary>On screen and not closing.</summary>
    public bool IsOpen => Root != null && Root.ActiveSelf && !_closing;

    protected override void OnCreated()
    {
        Anim ??= Root?.GetComponent<ClipPlayer>();
        Root?.SetActive(false);
        CloseButton?.OnClick.Add(_close);
        for (int i = 0; i < Tabs.Length && i < _select.Length; i++)
            Tabs[i].TabButton?.Node.GetComponent<UIButton>()?.OnClick.Add(_select[i]);
    }

    protected override void OnDestroyed()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkTabs);
        _levelSource = null;
    }

    public void Init() => InitShop();

    public void InitShop()
    {
        // Rows load on each call, but the level subscription below is made once. Without a player
        // it is skipped and left unmarked, so a later call can still make it.
        foreach (var row in AllButtons) row.Init();
        var player = PlayerController.Instance;
        // With no player the level counts as 0, which leaves only tabs with a minimum of 0 or less
        // visible.
        CheckTabs(player?.FishingLevel ?? 0);
        if (_initialised || player == null) return;
        _initialised = true;
        _levelSource = player;
        player.OnFishingLevelIncrease.Add(_checkTabs);
    }

    public void CheckTabs(int CurrentLevel)
    {
        foreach (var tab in Tabs) tab.TabButton?.Node.SetActive(CurrentLevel >= tab.Minlevel);
    }

    public void Open(bool Open)
    {
        // Drops a hide still pending from an earlier close, which would otherwise shut a panel
        // reopened during its closing clip.
        Cancel(_deactive);
        _closing = !Open;
        if (Open)
        {
            Root?.SetActive(true);
            SelectTab(PreSelect);
            // Runs after SelectTab, which has clamped PreSelect to a real tab, so the dots land on
            // the tabs that are not selected.
            for (int i = 0; i < Tabs.Length; i++) Tabs[i].Notif?.SetActive(i != PreSelect);
            NativeAdManger.Instance.OpenNativeAd(0f);
            Play(OpenClip);
            if (Root != null) Tweens.Of(Node.Runtime).Pop(Root, new Vector3(0.85f, 0.85f, 1f), 0.25f);
            return;
        }
        Play(CloseClip);
        // The hide waits for the clip's full length; with no animation or no such clip the length
        // is 0 and the panel hides at once.
        float closing = Anim?.GetClip(CloseClip)?.Length ?? 0f;
        if (closing > 0f) Schedule(_deactive, closing);
        else Deactive();
    }

    /// <summary>Hides the panel; the end of its closing calls it.</summary>
    public void Deactive()
    {
        _closing = false;
        // An already hidden panel stops here, so the native ad is closed only when this call
        // really hides the root.
        if (Root == null || !Root.ActiveSelf) return;
        Root.SetActive(false);
        NativeAdManger.Instance.CloseNativeAd();
    }

    public void SelectTab(int index)
    {
        if (Tabs.Length == 0) return;
        index = Math.Clamp(index, 0, Tabs.Length - 1);
        for (int i = 0; i < Tabs.Length; i++)
        {
            var tab = Tabs[i];
            bool on = i == index;
            if (tab.TabButton != null)
            {
                tab.TabButton.Sprite = on ? TabSelectImg : TabDeselectImg;
                tab.TabButton.Color = on ? TabSelectColor : TabDeselectColor;
            }
            tab.Panel?.SetActive(on);
            if (on) tab.Notif?.SetActive(false);
            if (tab.TabIcon != null)
            {
                float s = on ? 1f : DeselectedScale;
                tab.TabIcon.Node.LocalScale = new Vector3(s, s, 1f);
                tab.TabIcon.Color = on ? Color.White : DeselectedTint;
            }
        }
        // Remembered so the next Open returns to this tab.
        PreSelect = index;
    }

    public void ReapplyButtonInfo()
    {
        // Applies each row's current level again without reading the store or touching the
        // buttons, unlike Init.
        foreach (var row in AllButtons) row.Action();
    }

    private void CloseFromButton() => UIManager.Instance?.CloseUpgradeMenu((int)Type);

    private void Play(string clip)
    {
        if (Anim == null) return;
        // Rewound first so that a clip cut off midway starts again from its beginning.
        Anim.Rewind();
        Anim.Play(clip);
    }
}
