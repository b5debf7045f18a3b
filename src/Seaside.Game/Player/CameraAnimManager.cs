using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Frame;

namespace Seaside.Game.Player;

/// <summary>
/// The opening camera move of a world. The camera waits in a wide opening pose; the first touch
/// brings it down to its play pose. The very first time (per installation) a little show plays
/// first: the opening animation, then the mermaid's leap, then the camera comes down.
/// </summary>
[RunScoped]
public sealed class CameraAnimManager : Component
{
    public static CameraAnimManager? Instance;

    public static void ResetForNewRun() => Instance = null;

    public const string SeenKey = "SeenMermaid";
    public const string OpeningClip = "Opening";
    public const string MermaidClip = "Leap";
    public const string AnimateMermaidEvent = "AnimateMermaid";
    /// <summary>From this point of the descent on, the opening counts as over for its listeners.</summary>
    public const float AnimateEndThreshold = 0.7f;
    public const float MermaidShowTime = 2f;

    public Vector3 CameraStartPos;
    public Vector3 StartEuler;
    public SceneNode? TargetCamera;
    public Curve TransitionCurve = new(new CurveKey(0f, 0f), new CurveKey(1.5f, 1f));
    public ClipPlayer? Mermaid;
    public readonly CallbackList OnAnimateEnd = new();
    [NotCloned] public object FrameWait = Wait.EndOfFrame;
    public Vector3 BasePos;
    public Quaternion BaseRot = Quaternion.Identity;
    public ClipPlayer? Anim;
    private readonly Action<bool> _dropDown;
    [NotCloned] private InputManager? _input;

    public bool BringingDown { get; private set; }

    public CameraAnimManager()
    {
        _dropDown = DropDown;
    }

    protected override void OnCreated()
    {
        Instance = this;
        Anim ??= Node.GetComponent<ClipPlayer>();
        if (Anim != null) Anim.EventFired.Add(OnClipEvent);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        _input?.OnDrag.Remove(_dropDown);
    }

    protected override void OnFirstFrame()
    {
        // Listening from the first frame: a touch that comes before the late start (a finger already
        // down as the world comes up) also dismisses the start screen, and is kept for the show.
        _input = InputManager.Instance;
        _input?.OnDrag.Add(_dropDown);
        Schedule(LateStart, 0f);
    }

    private void LateStart()
    {
        if (TargetCamera == null) return;
        BasePos = TargetCamera.LocalPosition;
        BaseRot = TargetCamera.LocalRotation;
        var parent = TargetCamera.Parent;
        var local = parent == null ? CameraStartPos : parent.InverseTransformPoint(CameraStartPos);
        TargetCamera.SetLocalPositionAndRotation(local, MathEx.FromEuler(StartEuler));
        _posed = true;
        if (_touchedEarly) DropDown(true);
    }

    [NotCloned] private bool _posed, _touchedEarly;

    public void DropDown(bool touch)
    {
        if (!_posed && TargetCamera != null)
        {
            _touchedEarly = true;
            return;
        }
        _input?.OnDrag.Remove(_dropDown);
        _input = null;
        var store = Platform.Store;
        if (StoredBool.Read(store, SeenKey))
        {
            OnAnimateEnd.Raise();
            StartSequence(BringDown(withEvent: false));
            return;
        }
        StoredBool.Write(store, SeenKey, true);
        if (Anim != null && Anim.Play(OpeningClip)) return;
        AnimateMermaid(); // no opening clip in this scene: go straight to the leap
    }

    private void OnClipEvent(AnimEvent e)
    {
        if (e.Name == AnimateMermaidEvent) AnimateMermaid();
    }

    public void AnimateMermaid()
    {
        Mermaid?.Play(MermaidClip);
        Schedule(BringBack, MermaidShowTime);
    }

    public void BringBack() => StartSequence(BringDown(withEvent: true));

    private IEnumerator BringDown(bool withEvent)
    {
        if (TargetCamera == null) yield break;
        BringingDown = true;
        var startPos = TargetCamera.LocalPosition;
        var startRot = TargetCamera.LocalRotation;
        float duration = TransitionCurve.Duration;
        float time = 0f;
        while (time < duration)
        {
            yield return FrameWait;
            time = MathF.Min(time + Time.Delta, duration);
            float a = TransitionCurve.Evaluate(time);
            if (withEvent && a >= AnimateEndThreshold) OnAnimateEnd.Raise();
            TargetCamera.SetLocalPositionAndRotation(MathEx.Lerp(startPos, BasePos, a), Quaternion.Slerp(startRot, BaseRot, a));
        }
        if (duration <= 0f)
        {
            TargetCamera.SetLocalPositionAndRotation(BasePos, BaseRot);
        }
        BringingDown = false;
    }
}
