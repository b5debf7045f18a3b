using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Autopilot;

/// <summary>
/// A finger on the screen: it presses on the play area, drags the floating joystick towards a
/// world direction, lifts, and taps buttons. All it does is set the pointer the host hands to the
/// engine each frame, exactly as a mouse or a touch screen would, so the game sees the same
/// touch began / drag / touch ended sequence a person produces.
/// </summary>
public sealed class JoystickDriver
{
    /// <summary>Where the finger goes down, as a fraction of the screen: low in the middle, clear of every button.</summary>
    public static readonly Vector2 PressPoint = new(0.5f, 0.3125f);

    /// <summary>How far the finger drags, as a fraction of the short side, when the pad's size is unknown.</summary>
    public const float FallbackReach = 0.06f;

    private readonly InputState _input;
    private bool _down;
    /// <summary>Frames the finger has been down without the joystick taking it.</summary>
    private int _unanswered;
    /// <summary>Frames a press may take to reach the joystick.</summary>
    public const int PressGrace = 2;
    private int _clickFrames;
    private Vector2 _clickAt;

    public JoystickDriver(InputState input) => _input = input;

    public bool IsDown => _down;
    /// <summary>True while a tap is still being pressed or released.</summary>
    public bool IsClicking => _clickFrames > 0;

    public Vector2 PressPixels => new(PressPoint.X * _input.ScreenWidth, PressPoint.Y * _input.ScreenHeight);

    /// <summary>Pushes the stick so the figure walks along <paramref name="worldDirection"/> (on the ground plane).</summary>
    public void Steer(Vector3 worldDirection) => SteerStick(StickFor(worldDirection, CameraRotation()));

    /// <summary>The stick that <see cref="Steer"/> would push for <paramref name="worldDirection"/> with the camera as it is now.</summary>
    public static Vector2 StickNow(Vector3 worldDirection) => StickFor(worldDirection, CameraRotation());

    /// <summary>Holds the knob along <paramref name="stick"/> (unit, screen x right, y up): a thumb kept where it is on the glass.</summary>
    public void SteerStick(Vector2 stick)
    {
        if (_clickFrames > 0) { ContinueClick(); return; }
        var press = PressPixels;
        if (!_down)
        {
            // The press itself places the pad; the drag comes from the next frame on.
            _input.SetPointerPosition(press.X, press.Y);
            _input.SetPointerButton(true);
            _down = true;
            _unanswered = 0;
            return;
        }
        var input = InputManager.Instance;
        if (input != null && Component.Exists(input) && !input.Touched && ++_unanswered > PressGrace)
        {
            // The press landed on something else (a panel still closing): the figure does not
            // move, so the thumb comes off and goes down again, as a player's would.
            Release();
            return;
        }
        var origin = press;
        float reach = FallbackReach * Math.Min(_input.ScreenWidth, _input.ScreenHeight);
        if (input != null && Component.Exists(input))
        {
            if (input.Touched && input.Pad != null) { var p = input.Pad.Pos; origin = new Vector2(p.X, p.Y); }
            // Past the drag threshold and inside the rim: the pad stays put and the knob points the way.
            float threshold = MathF.Sqrt(Math.Max(input.DragMinDelta, 0f)) * input.ScreenMultiplier;
            float rim = input.Pad?.HandleRangePixels ?? 0f;
            reach = Math.Max(threshold * 1.3f + 1f, rim > 0f ? rim * 0.8f : reach);
        }
        _input.SetPointerPosition(origin.X + stick.X * reach, origin.Y + stick.Y * reach);
    }

    /// <summary>Lifts the finger (the figure stops).</summary>
    public void Release()
    {
        if (_clickFrames > 0) { ContinueClick(); return; }
        if (!_down) return;
        _input.SetPointerButton(false);
        _down = false;
    }

    /// <summary>Taps <paramref name="screen"/> (pixels from the lower left): lift, press there a frame, lift.</summary>
    public void Click(Vector2 screen)
    {
        if (_clickFrames > 0) { ContinueClick(); return; }
        _clickAt = screen;
        _clickFrames = _down ? 3 : 2;
        ContinueClick();
    }

    private void ContinueClick()
    {
        // Frames count down: lift a drag that was going on, press, release.
        switch (_clickFrames)
        {
            case 3:
                _input.SetPointerButton(false);
                _down = false;
                break;
            case 2:
                _input.SetPointerPosition(_clickAt.X, _clickAt.Y);
                _input.SetPointerButton(true);
                break;
            case 1:
                _input.SetPointerButton(false);
                break;
        }
        _clickFrames--;
    }

    private static Quaternion CameraRotation()
    {
        var cam = Camera.Main;
        return cam != null && Component.Exists(cam) ? cam.Node.Rotation : Quaternion.Identity;
    }

    /// <summary>
    /// The unit stick direction (screen x right, screen y up) that moves a figure along
    /// <paramref name="worldDirection"/> when the figure turns stick input by the camera's rotation
    /// and flattens it onto the ground, as the game's characters do.
    /// </summary>
    public static Vector2 StickFor(Vector3 worldDirection, Quaternion cameraRotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var f = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        // Solve sx·R + sz·F = w on the ground plane.
        float det = r.X * f.Z - r.Z * f.X;
        float wx = worldDirection.X, wz = worldDirection.Z;
        Vector2 s;
        if (MathF.Abs(det) < 1e-5f) s = new Vector2(wx, wz);
        else s = new Vector2((wx * f.Z - wz * f.X) / det, (r.X * wz - r.Z * wx) / det);
        float len = s.Length();
        return len > 1e-6f ? s / len : Vector2.Zero;
    }
}
