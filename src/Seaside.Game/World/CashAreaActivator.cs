using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;

namespace Seaside.Game.World;

/// <summary>
/// A tutorial step that reveals a pad with a camera move: the pad stays hidden until its step
/// comes, then the camera pans to it and the pad appears when the camera gets there.
/// </summary>
public class CashAreaActivator : Component, ITutorialTarget, IStepEvidence
{
    public const float FocusSeconds = 2f;
    public const float FocusAfterPanelDelay = 0.2f;

    public SceneNode? Target;
    public float FocusDelay;
    public float FinishDelay;
    public string _EventName = "";
    /// <summary>The pad stays hidden until its camera visit. Off for a world's first pad: a player who
    /// never sees the opening show must still find the way to it.</summary>
    public bool HideUntilShown = true;
    public ClipPlayer? CustomAnim;

    [field: NotCloned] public CallbackList OnTutorialStart { get; } = new();
    [field: NotCloned] public CallbackList OnTutorialComplete { get; } = new();

    private readonly Action _focus, _activate, _finish;

    public TutorialType Type => TutorialType.None;
    public Vector3 BasePoint => Target?.Position ?? Node.Position;
    public Vector2 PointerAreaSize => Vector2.One;
    public string EventName => _EventName;

    public CashAreaActivator()
    {
        _focus = Focus;
        _activate = Activate;
        _finish = Finish;
    }

    /// <summary>A paid pad is never hidden: hidden, it would never tell its target it is open.</summary>
    public bool TargetPaid => Target?.GetComponent<CashArea>() is { } area && (area.Closed || Frame.Platform.Store.GetInt(area.Key, area.CashAmount) <= 0);

    public bool HasEvidence => TargetPaid;

    public void TutorialPrepare()
    {
        if (HideUntilShown && !TargetPaid) Target?.SetActive(false);
    }

    public virtual void OnTutorialTargeted()
    {
        if (TargetPaid)
        {
            OnTutorialStart.Raise();
            OnTutorialComplete.Raise();
            return;
        }
        if (HideUntilShown) Target?.SetActive(false);
        Schedule(_focus, FocusDelay);
    }

    public void Focus()
    {
        OnTutorialStart.Raise();
        var focus = CameraFocusManager.Instance;
        if (Target != null && focus != null && Component.Exists(focus))
            focus.SetTemporaryFocus(Target, _activate, FocusSeconds, FocusAfterPanelDelay);
        else
            Activate();
        Schedule(_finish, FinishDelay);
    }

    public void Activate()
    {
        Target?.SetActive(true);
        CustomAnim?.Play();
    }

    public void Finish() => OnTutorialComplete.Raise();
}
