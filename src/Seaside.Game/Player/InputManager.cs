using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Player;

/// <summary>
/// Turns the play area's pointer events into joystick events: touch began / ended, a drag direction
/// every frame while dragging, and a long hold. Pixel offsets are normalised by the short screen
/// side and laid on the ground plane, screen up being +z.
/// </summary>
[RunScoped]
public sealed class InputManager : Component
{
    public static InputManager? Instance;

    public static void ResetForNewRun() => Instance = null;

    public float HoldInputTimeLimit = 1f;
    public float DragMinDelta = 1f;
    public bool DistanceSensitive;
    public readonly CallbackList<bool> OnDrag = new();
    public readonly CallbackList<Vector3, float> Drag = new();
    public readonly CallbackList<bool> OnHold = new();
    public JoyPad? Pad;
    public bool Touched;
    public bool StartDrag;
    public float Dragtimer;
    public Vector3 DragStartPosition;
    public float ScreenMultiplier = 1f;
    public float HandleRange = 1f;
    public bool HasTrigeredHoldInput;
    public bool ForceTouch;
    /// <summary>Keys or a gamepad stick are steering (no finger is down).</summary>
    public bool AxisSteering { get; private set; }

    /// <summary>The primary pointer, in pixels from the lower-left corner.</summary>
    public Vector3 Mousepos
    {
        get
        {
            var p = Node.Runtime.Input.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public bool IsConnected => Drag.HasListeners;

    protected override void OnCreated()
    {
        Instance = this;
        OnDrag.Clear();
        Drag.Clear();
        OnHold.Clear();
        Pad = Node.GetComponentInChildren<JoyPad>(includeInactive: true);
        var input = Node.Runtime.Input;
        ScreenMultiplier = Math.Max(1, Math.Min(input.ScreenWidth, input.ScreenHeight));
    }

    protected override void OnFirstFrame()
    {
        // The pad measured its own range on creation, which every creation precedes this.
        float width = Math.Max(1, Node.Runtime.Input.ScreenWidth);
        float rangePixels = Pad?.HandleRangePixels ?? 0f;
        HandleRange = (rangePixels / width) * (rangePixels / width);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public Vector3 ConvertToViewport(Vector3 input) => new(input.X / ScreenMultiplier, 0f, input.Y / ScreenMultiplier);

    public void TouchDown()
    {
        AxisSteering = false; // the finger takes over from the keys
        Touched = true;
        Dragtimer = 0f;
        OnDrag.Raise(true);
        var pointer = Mousepos;
        Pad?.SetPosition(pointer);
        DragStartPosition = pointer;
    }

    public void ForceTouchDown()
    {
        ForceTouch = true;
        TouchDown();
    }

    public void TouchUp()
    {
        var pointer = Mousepos;
        if (!StartDrag)
        {
            var d = ConvertToViewport(pointer - DragStartPosition);
            if (d.LengthSquared() >= 0.3f * DragMinDelta)
            {
                var padPos = Pad?.Pos ?? DragStartPosition;
                Drag.Raise(MathEx.SafeNormalize(ConvertToViewport(pointer - padPos)), 1.5f);
            }
        }
        OnDrag.Raise(false);
        if (HasTrigeredHoldInput)
        {
            HasTrigeredHoldInput = false;
            OnHold.Raise(false);
        }
        Pad?.Reset();
        Touched = false;
        StartDrag = false;
    }

    /// <summary>Back to idle without telling anyone: another system takes the character over.</summary>
    public void ResetInput()
    {
        Touched = false;
        StartDrag = false;
        Pad?.Reset();
    }

    /// <summary>Keys and a gamepad stick steer through the same events as a drag, so the game sees
    /// one input path: touch began, a direction every frame, touch ended.</summary>
    private void SteerByAxis(Vector2 axis)
    {
        float len = axis.Length();
        if (len > 0.1f)
        {
            if (!AxisSteering)
            {
                AxisSteering = true;
                OnDrag.Raise(true);
            }
            Drag.Raise(new Vector3(axis.X / len, 0f, axis.Y / len), DistanceSensitive ? Math.Min(1f, len) : 1f);
        }
        else if (AxisSteering)
        {
            AxisSteering = false;
            OnDrag.Raise(false);
        }
    }

    protected override void OnFrame()
    {
        var input = Node.Runtime.Input;
        if (ForceTouch && input.PointerReleased)
        {
            ForceTouch = false;
            TouchUp();
        }
        if (!Touched)
        {
            SteerByAxis(input.MoveAxis);
            return;
        }
        var pointer = Mousepos;
        if (!StartDrag)
        {
            Dragtimer = Math.Clamp(Dragtimer + Time.Delta, 0f, HoldInputTimeLimit);
            if (Dragtimer == HoldInputTimeLimit && !HasTrigeredHoldInput)
            {
                HasTrigeredHoldInput = true;
                OnHold.Raise(true);
            }
            var d = ConvertToViewport(pointer - DragStartPosition);
            StartDrag = d.LengthSquared() >= DragMinDelta;
            if (!StartDrag) return;
            OnHold.Raise(false);
            HasTrigeredHoldInput = false;
        }
        Pad?.SetHandlePosition(pointer);
        var v = ConvertToViewport(pointer - (Pad?.Pos ?? DragStartPosition));
        float strength = 1f;
        if (DistanceSensitive) strength = MathEx.Clamp01(v.LengthSquared() / Math.Max(HandleRange, 1e-12f));
        Drag.Raise(MathEx.SafeNormalize(v), strength);
    }
}
