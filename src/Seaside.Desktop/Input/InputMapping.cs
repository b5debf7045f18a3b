using System.Numerics;
using Seaside.Engine;

namespace Seaside.Desktop.Input;

/// <summary>One frame of the devices as the window read them (window pixels, y down).</summary>
public struct DeviceFrame
{
    public Vector2 Mouse;
    public bool MouseDown;
    /// <summary>The button went down, or came up, at some time since the last frame.</summary>
    public bool MousePressed, MouseReleased;
    public bool W, A, S, D, Up, Down, Left, Right;
    public bool Escape, Space, Enter, F11, LeftAlt, RightAlt;
    /// <summary>Esc went down at some time since the last frame.</summary>
    public bool EscapePressed;
    /// <summary>A gamepad's left stick, x right and y down as gamepads report it.</summary>
    public Vector2 Stick;
}

/// <summary>
/// Turns what the devices did into the engine's input: the mouse is the finger (its window
/// position turned to pixels from the lower-left), keys and the gamepad's left stick make the
/// steering axis, and the named keys are passed on. A press of the button or of Esc that was already let
/// go when the frame read the devices still reaches the game as a tap. While the ad overlay holds the screen the game
/// sees the finger lifted and no steering.
/// </summary>
public static class InputMapping
{
    public const float StickDeadZone = 0.2f;

    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>Keys and stick as one axis (x right, y up = north), no longer than 1.</summary>
    public static Vector2 MoveAxis(in DeviceFrame f)
    {
        var keys = Vector2.Zero;
        if (f.D || f.Right) keys.X += 1f;
        if (f.A || f.Left) keys.X -= 1f;
        if (f.W || f.Up) keys.Y += 1f;
        if (f.S || f.Down) keys.Y -= 1f;
        var stick = new Vector2(f.Stick.X, -f.Stick.Y);
        if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        var axis = keys + stick;
        float len = axis.Length();
        return len > 1f ? axis / len : axis;
    }

    public static void Apply(in DeviceFrame f, InputState input, int screenHeight, bool blocked)
    {
        if (!blocked)
        {
            var p = ToEngine(f.Mouse, screenHeight);
            input.SetPointerPosition(p.X, p.Y);
        }
        // Pressed and let go between two frames: the engine reads the pair as a one-frame tap.
        if (!blocked && f.MousePressed && !f.MouseDown) input.SetPointerButton(true);
        input.SetPointerButton(!blocked && f.MouseDown);
        input.MoveAxis = blocked ? Vector2.Zero : MoveAxis(f);
        input.SetKey(Key.W, !blocked && f.W);
        input.SetKey(Key.A, !blocked && f.A);
        input.SetKey(Key.S, !blocked && f.S);
        input.SetKey(Key.D, !blocked && f.D);
        input.SetKey(Key.Up, !blocked && f.Up);
        input.SetKey(Key.Down, !blocked && f.Down);
        input.SetKey(Key.Left, !blocked && f.Left);
        input.SetKey(Key.Right, !blocked && f.Right);
        // The overlay answers the back key itself while it is up.
        if (!blocked && f.EscapePressed && !f.Escape) input.SetKey(Key.Escape, true);
        input.SetKey(Key.Escape, !blocked && f.Escape);
        input.SetKey(Key.Space, !blocked && f.Space);
        input.SetKey(Key.Enter, !blocked && f.Enter);
        input.SetKey(Key.F11, f.F11);
        input.SetKey(Key.LeftAlt, f.LeftAlt);
        input.SetKey(Key.RightAlt, f.RightAlt);
    }
}

/// <summary>
/// The scripted joystick drag of a smoke run: from frame <see cref="EarliestStart"/> (or the first
/// frame after it on which a world, not the loading screen, is up: a press on the loading screen
/// would be lost when the world replaces it), press near the lower middle of the window, move up
/// and to the right for half of <see cref="Length"/> frames, hold for the other half, release.
/// </summary>
public sealed class SmokeDrag
{
    public const int EarliestStart = 60;
    public const int Length = 120;

    /// <summary>The frame the press happened on; 0 before it.</summary>
    public int StartedAt { get; private set; }

    /// <summary>The pointer for frame <paramref name="frame"/> (engine pixels, origin lower-left), and whether it is down.</summary>
    public (Vector2 Position, bool Down) Next(int frame, bool worldShown, int width, int height)
    {
        var from = new Vector2(width * 0.5f, height * 0.28f);
        var to = from + new Vector2(width * 0.16f, height * 0.1f);
        if (StartedAt == 0)
        {
            if (frame < EarliestStart || !worldShown) return (from, false);
            StartedAt = frame;
        }
        int k = frame - StartedAt;
        if (k >= Length) return (to, false);
        float t = Math.Clamp(k / (Length * 0.5f), 0f, 1f);
        return (Vector2.Lerp(from, to, t), true);
    }
}
