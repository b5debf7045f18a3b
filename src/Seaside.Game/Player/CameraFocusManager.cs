using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Player;

/// <summary>
/// Lends the camera to other systems for a few seconds (a tank or station just opened) and gives it
/// back to the main controller. A request made while a panel is open waits for the panel to close.
/// </summary>
[RunScoped]
public sealed class CameraFocusManager : Component
{
    public static CameraFocusManager? Instance;

    public static void ResetForNewRun() => Instance = null;

    /// <summary>A focus has arrived when the rig is this close to its target, squared, horizontally.</summary>
    public const float ArrivalDistanceSquared = 20f;
    /// <summary>A focus pans slower and smoother than the follow.</summary>
    public const float FocusSmoothing = 2.5f;

    [NotCloned] public CameraController? Controller;
    public float StartfollowSpeed;
    public bool CanFocus;
    [NotCloned] public FocusRequest? SavedTempFocus;
    [NotCloned] public Action? OnFocus;
    public float AfterPanelDelay;
    /// <summary>Whom the camera follows in play; found in the world when the scene leaves it empty.</summary>
    [NotCloned] public ICameraFollowable? Player;
    private readonly Action _finishFocus;
    private readonly Action _replaySaved;

    /// <summary>A focus request kept while a panel is open.</summary>
    public sealed record FocusRequest(SceneNode Target, Action? OnFocus, float FocusDuration, float AfterPanelDelay);

    public CameraFocusManager()
    {
        _finishFocus = FinishFocus;
        _replaySaved = ReplaySaved;
    }

    protected override void OnCreated()
    {
        Instance = this;
        Controller = Node.GetComponent<CameraController>();
        StartfollowSpeed = Controller?.FollowSpeed ?? 0f;
    }

    protected override void OnFirstFrame()
    {
        CanFocus = true;
        // The player first: the boat is a follower too, but only while it is boarded.
        Player ??= (ICameraFollowable?)PlayerController.Instance ?? Node.Runtime.FindObjectOfType<ICameraFollowable>();
        if (Controller == null || Player == null) return;
        var player = Player;
        Controller.SetTarget(player.FollowNode, true, () => player.CamVelocity);
        Controller.SetMainController(player);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Lends the camera to <paramref name="Target"/>; the latest request wins. A request that is
    /// replaced before its camera arrived (or, while a panel is open, before it was played) still
    /// has its arrival callback run, at the moment it is replaced: callers use it to reveal what the
    /// camera was going to show, and a lost callback would leave that hidden for good.
    /// </summary>
    public void SetTemporaryFocus(SceneNode Target, Action? OnFocus, float FocusDuration, float AfterPanelDelay)
    {
        if (!CanFocus)
        {
            var displacedSaved = SavedTempFocus?.OnFocus;
            SavedTempFocus = new FocusRequest(Target, OnFocus, FocusDuration, AfterPanelDelay);
            this.AfterPanelDelay = AfterPanelDelay;
            displacedSaved?.Invoke();
            return;
        }
        if (Controller == null)
        {
            // No camera to move: nothing will ever arrive, so what it was to show is shown now.
            OnFocus?.Invoke();
            return;
        }
        var displaced = this.OnFocus;
        Controller.FollowSpeed = StartfollowSpeed * FocusSmoothing;
        Controller.PlugMain(false);
        Controller.SetTarget(Target, false, null);
        this.OnFocus = OnFocus;
        Reschedule(_finishFocus, FocusDuration);
        // Run after the new request is in place, so a displaced callback that asks for a focus of
        // its own becomes the latest request in turn.
        displaced?.Invoke();
    }

    protected override void OnFrame()
    {
        if (OnFocus == null || Controller?.Target == null) return;
        if (MathEx.HorizontalDistanceSquared(Node.Position, Controller.Target.Position) < ArrivalDistanceSquared)
        {
            var arrived = OnFocus;
            OnFocus = null;
            arrived();
        }
    }

    /// <summary>The UI manager's panel-open event: no focus while a panel is up.</summary>
    public void OnPanelOpen(bool open)
    {
        CanFocus = !open;
        if (!open && SavedTempFocus != null) Reschedule(_replaySaved, AfterPanelDelay);
    }

    private void ReplaySaved()
    {
        var request = SavedTempFocus;
        if (request == null) return;
        SavedTempFocus = null;
        SetTemporaryFocus(request.Target, request.OnFocus, request.FocusDuration, request.AfterPanelDelay);
    }

    public void FinishFocus()
    {
        if (Controller == null) return;
        Controller.FollowSpeed = StartfollowSpeed;
        Controller.BackToMain();
        Controller.PlugMain(true);
    }
}
