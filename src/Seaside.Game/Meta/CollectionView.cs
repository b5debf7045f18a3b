using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// The book's pad beside the legendary tank: standing on it fills its ring and opens the book.
/// Hidden until the player's level reaches <see cref="MinLevel"/>. After the book closes the
/// player steps off and on again to open it once more.
/// </summary>
public sealed class CollectionView : Component
{
    public float OpenDuration = 1.2f;
    public HyperAudioEvent? Open_sfx;
    public int MinLevel = 2;
    /// <summary>The ring's fill: scaled from nothing to full as the timer runs.</summary>
    public SceneNode? FillBar;
    /// <summary>What shows of the pad; hidden below its level.</summary>
    public SceneNode? Graphic;
    public float TimeScale;
    public float FillTimer;
    public EntranceZone? Zone;
    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private UIManager? _panels;
    private readonly Action<int> _checkLevel;
    private readonly Action<Collider> _enter;
    private readonly Action<Collider> _exit;
    private readonly Action<bool> _panelEvent;

    public CollectionView()
    {
        _checkLevel = CheckLevel;
        _enter = OnEnter;
        _exit = OnExit;
        _panelEvent = OnPanel;
    }

    public bool IsOpenable => Zone?.col != null && Zone.col.Enabled;

    protected override void OnFirstFrame()
    {
        Zone?.TriggerEnter.Add(_enter);
        Zone?.TriggerExit.Add(_exit);
        var player = PlayerController.Instance;
        if (player != null && player.FishingLevel < MinLevel)
        {
            Show(false);
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_checkLevel);
        }
        else Show(true);
        SetFill(0f);
    }

    protected override void OnDestroyed()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _panels?.OnOpenPanel.Remove(_panelEvent);
    }

    private void CheckLevel(int level)
    {
        if (level < MinLevel) return;
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _levelSource = null;
        Show(true);
    }

    private void Show(bool on)
    {
        Zone?.Activate(on);
        Graphic?.SetActive(on);
    }

    public void OnEnter(Collider other) => TimeScale = 1f;

    public void OnExit(Collider other) => TimeScale = -1f;

    protected override void OnFrame()
    {
        if (TimeScale == 0f && FillTimer == 0f) return;
        float duration = Math.Max(OpenDuration, 1e-4f);
        FillTimer = Math.Clamp(FillTimer + Time.Delta * TimeScale, 0f, duration);
        SetFill(FillTimer / duration);
        if (FillTimer < duration || TimeScale == 0f) return;
        TimeScale = 0f;
        Open_sfx?.PlayClip();
        var hub = UIManager.Instance;
        if (hub == null) return;
        _panels = hub;
        hub.OnOpenPanel.Add(_panelEvent);
        hub.OpenCollectionPanel();
    }

    private void OnPanel(bool open)
    {
        if (open) return;
        TimeScale = -1f;
        FillTimer = 0f;
        SetFill(0f);
        _panels?.OnOpenPanel.Remove(_panelEvent);
        _panels = null;
    }

    private void SetFill(float f)
    {
        if (FillBar == null) return;
        float s = MathEx.Clamp01(f);
        FillBar.SetActive(s > 0f);
        FillBar.LocalScale = new Vector3(s, 1f, s);
    }
}
