using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The fisherman's stand as a step: its pad lies shrunk to nothing until the step, then the camera
/// visits it and it pops back to full size; sending the fisherman out is the step. A stand already
/// awake when its step comes starts at once.
/// </summary>
public sealed class WorkerStand_Tutorial : WorkerStand, ITutorialTarget, ITutorialText, IStepVolume
{
    public const string TutorialEvent = "WorkerSend";
    public const float FocusSeconds = 2f, PopSeconds = 0.45f;
    public string Text = "";

    [NotCloned] public bool IsInTutorial;
    [NotCloned] private bool _started;
    [NotCloned] private float _popT = -1f;
    /// <summary>Seconds since the step started while the pad still waits to pop; −1 once it has.</summary>
    [NotCloned] private float _waitingPop = -1f;
    private readonly Action _pop;

    public WorkerStand_Tutorial() => _pop = Anim;

    public TutorialType Type => TutorialType.LineArrow;
    /// <summary>The pad's middle on the floor: standing where the pointer ends sends him.</summary>
    public Vector3 BasePoint => (Pad ?? Node).Position with { Y = 0f };
    public string EventName => TutorialEvent;
    public Vector2 PointerAreaSize => Vector2.Zero;
    public string HintText => Text;
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(GlowZone?.col, floorPoint);
    [field: NotCloned] public CallbackList OnTutorialStart { get; } = new();
    [field: NotCloned] public CallbackList OnTutorialComplete { get; } = new();

    /// <summary>The node holding the pad's look, zone and ring.</summary>
    private SceneNode? Pad => GlowZone?.Node.Parent;

    /// <summary>The pad's scale now: 0 while shrunk, 1 at rest.</summary>
    public float PadScale => Pad?.LocalScale.X ?? 1f;

    public void TutorialPrepare()
    {
        if (Pad != null) Pad.LocalScale = Vector3.Zero;
    }

    public void OnTutorialTargeted()
    {
        IsInTutorial = true;
        _started = false;
        if (Active) StartTutorial();
    }

    public override void activate(bool on)
    {
        base.activate(on);
        if (on && IsInTutorial && !_started) StartTutorial();
    }

    private void StartTutorial()
    {
        _started = true;
        _waitingPop = 0f;
        OnTutorialStart.Raise();
        var focus = CameraFocusManager.Instance;
        if (focus != null && Component.Exists(focus) && Pad != null) focus.SetTemporaryFocus(Pad, _pop, FocusSeconds, 0.2f);
        else Anim();
    }

    /// <summary>The pad pops back to full size, overshooting a little.</summary>
    private void Anim()
    {
        _waitingPop = -1f;
        if (Pad == null) return;
        if (Pad.LocalScale.X >= 1f) return;
        _popT = 0f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // A visit the camera could not make (held back by a show or a panel) does not keep the pad shrunk.
        if (_waitingPop >= 0f && (_waitingPop += Time.Delta) > FocusSeconds + 1.5f) Anim();
        if (_popT < 0f || Pad == null) return;
        _popT = Math.Min(1f, _popT + Time.Delta / PopSeconds);
        float s = Overshoot(_popT);
        Pad.LocalScale = new Vector3(s, s, s);
        if (_popT >= 1f) _popT = -1f;
    }

    public override void Send()
    {
        base.Send();
        if (!IsInTutorial) return;
        IsInTutorial = false;
        // Sent before the camera came round: the pad must not stay shrunk for the next trip.
        if (Pad != null && Pad.LocalScale.X < 1f && _popT < 0f) Pad.LocalScale = Vector3.One;
        OnTutorialComplete.Raise();
    }

    private static float Overshoot(float x)
    {
        const float c = 1.70158f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
