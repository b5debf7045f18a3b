using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Shop;

/// <summary>
/// The tutorial's gem: it lies on the shop floor only during its step and pays its value into the
/// gem balance, without the money multiplier, with the pop-up and the icon flying to the gem tab.
/// Only the player's body picks it up. Its pointer waits until the panel open at the step's start
/// has been closed for a moment, so it does not point through the panel; with no panel open it
/// comes on a moment after the step begins.
/// </summary>
public sealed class CurrencyPickup_Gem : CurrencyPickup, ITutorialTarget, ITutorialText, IStepVolume
{
    public const string TutorialEvent = "GemCollect";
    public const string PickEvent = "TutorialGem";
    public const float PointerDelay = 2f;
    /// <summary>The gem floats this high over the floor, bobbing round it.</summary>
    public const float LookHeight = 1f;

    public int GemValue = 5;
    public string Text = "";
    /// <summary>The show-off spin of the gem as it waits.</summary>
    public SceneNode? Look;
    [NotCloned] public bool IsPanelOpen;
    [NotCloned] public bool IsInTutorial;
    [NotCloned] private float _sincePanel = -1f;

    public override ItemType Type => ItemType.Gem;
    public override float Multiplier => 1f;

    /// <summary>The remote value replaces the default.</summary>
    public void ForceValue(int value)
    {
        Value = value;
        GemValue = value;
    }

    // ---- as a tutorial target -------------------------------------------------------------------

    TutorialType ITutorialTarget.Type => TutorialType.LineArrow;
    public Vector3 BasePoint => Node.Position with { Y = 0f };
    public string EventName => TutorialEvent;
    public Vector2 PointerAreaSize => new(2f, 2f);
    public string HintText => Text;
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(col, floorPoint);
    [field: NotCloned] public CallbackList OnTutorialStart { get; } = new();
    [field: NotCloned] public CallbackList OnTutorialComplete { get; } = new();

    public void TutorialPrepare() => Node.SetActive(false);

    public void OnTutorialTargeted()
    {
        Node.SetActive(true);
        Value = GemValue;
        EventMessage = PickEvent;
        if (col != null) col.Enabled = true;
        IsInTutorial = true;
        _sincePanel = 0f;
        OnTutorialStart.Raise();
        TutorialManager.Instance?.PointerActivation(false);
    }

    /// <summary>A panel is up (the focus manager holds the camera back while one is).</summary>
    private static bool PanelOpen => CameraFocusManager.Instance is { } focus && Component.Exists(focus) && !focus.CanFocus;

    protected override void OnFrame()
    {
        if (Look != null)
        {
            float t = Time.GameTime;
            Look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1.6f);
            Look.LocalPosition = new Vector3(0f, LookHeight + 0.15f * MathF.Sin(t * 2.5f), 0f);
        }
        if (!IsInTutorial || _sincePanel < 0f) return;
        IsPanelOpen = PanelOpen;
        // The wait starts again while a panel is open: the pointer comes a moment after it closes.
        if (IsPanelOpen)
        {
            _sincePanel = 0f;
            return;
        }
        _sincePanel += Time.Delta;
        if (_sincePanel < PointerDelay) return;
        _sincePanel = -1f;
        TutorialManager.Instance?.PointerActivation(true);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A worker walking over it leaves it lying: it is the player's lesson.
        if (other.GetComponentInParent<IItemContainer>() is not { IsPlayer: true }) return;
        base.OnTriggerEntered(other);
    }

    protected override void OnPick()
    {
        IsInTutorial = false;
        OnTutorialComplete.Raise();
    }
}
