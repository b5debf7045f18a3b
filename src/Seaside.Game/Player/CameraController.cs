using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Player;

/// <summary>
/// The camera rig's root. It follows a target in the physics step with a critically damped spring,
/// leads it in the direction of travel, and zooms by sliding along the child camera's view line.
/// The root sits on the target horizontally; the view offset is the first child's.
/// </summary>
[RunScoped]
public sealed class CameraController : Component
{
    public static CameraController? Instance;

    public static void ResetForNewRun() => Instance = null;

    /// <summary>How far ahead the lead vector pushes the follow point.</summary>
    public const float LeadScale = 5f;

    public float FollowSpeed = 0.25f;
    public SceneNode? Target;
    [NotCloned] public Func<Vector3>? TargetMoveDir;
    public Vector3 StartOffset;
    public Vector3 Velocity;
    public float ZoomAmount = 1f;
    public Vector3 CamFaceDirection;
    [NotCloned] public ICameraFollowable? MainController;
    [NotCloned] private ICameraFollowable? _leadFor;
    [NotCloned] private Func<Vector3>? _mainLead;
    private readonly Action _resetZoom;

    public CameraController()
    {
        _resetZoom = ResetZoom;
    }

    protected override void OnCreated()
    {
        Instance = this;
        ZoomAmount = 1f;
        CamFaceDirection = Node.ChildCount > 0 ? -Node.GetChild(0).LocalPosition : Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Where the rig is heading now: the target, the offset, the zoom slide and the lead.</summary>
    public Vector3 Goal
    {
        get
        {
            if (Target == null) return Node.Position;
            var goal = Target.Position + StartOffset + CamFaceDirection * (1f - ZoomAmount);
            if (TargetMoveDir != null) goal += LeadScale * TargetMoveDir();
            return goal;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Target == null || !SceneNode.Exists(Target)) return;
        Node.Position = MathEx.SmoothDamp(Node.Position, Goal, ref Velocity, FollowSpeed, Time.FixedDelta);
    }

    public void SetTarget(SceneNode target, bool CalculateOffset, Func<Vector3>? lead)
    {
        Target = target;
        TargetMoveDir = lead;
        if (CalculateOffset) StartOffset = Node.Position - target.Position;
    }

    /// <summary>Jumps onto the follow point at once (without the zoom slide).</summary>
    public void Snap()
    {
        if (Target == null) return;
        var p = Target.Position + StartOffset;
        if (TargetMoveDir != null) p += LeadScale * TargetMoveDir();
        Node.Position = p;
        Velocity = Vector3.Zero;
    }

    /// <summary>Above 1 backs away along the view, below 1 comes closer.</summary>
    public void SetZoomAmount(float Amount) => ZoomAmount = Amount;

    /// <summary>A zoom that returns to normal after <paramref name="Duration"/> seconds.</summary>
    public void SetZoomAmount(float Amount, float Duration)
    {
        ZoomAmount = Amount;
        Reschedule(_resetZoom, Duration);
    }

    public void ResetZoom() => ZoomAmount = 1f;

    public void SetMainController(ICameraFollowable controller) => MainController = controller;

    public void BackToMain()
    {
        var main = MainController;
        if (main == null) return;
        // One lead per main controller, so each focus that ends makes no new delegate.
        if (!ReferenceEquals(_leadFor, main))
        {
            _leadFor = main;
            _mainLead = () => main.CamVelocity;
        }
        SetTarget(main.FollowNode, false, _mainLead);
    }

    /// <summary>Gives the main controller its steering back (true) or holds it for a focus (false).</summary>
    public void PlugMain(bool p) => MainController?.HoldForFocus(!p);
}
