using System.Numerics;

namespace Seaside.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int Id;
    public Vector2 Position;
    public TouchPhase Phase;
}

public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Escape, Space, Enter, F11, LeftAlt, RightAlt,
}

/// <summary>
/// What the player is doing, written by the host between frames and read by the game during one.
/// Pointer coordinates are pixels with the origin at the lower-left corner, y up. Press and release
/// edges are latched, so a click that starts and ends between two frames is still seen.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[32];
    private readonly bool[] _keysDown = new bool[32];
    private readonly bool[] _keysUp = new bool[32];
    private readonly bool[] _frameKeysDown = new bool[32];
    private readonly bool[] _frameKeysUp = new bool[32];
    private readonly List<Touch> _touches = new();
    private bool _held, _pressedLatch, _releasedLatch;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The primary button went down since the last frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary button came up since the last frame.</summary>
    public bool PointerReleased { get; private set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>Steering from keys or a gamepad stick, x right and y up, length up to 1.</summary>
    public Vector2 MoveAxis { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    public void SetPointerPosition(float x, float y) => PointerPosition = new Vector2(x, y);

    public void SetPointerButton(bool down)
    {
        if (down == _held) return;
        _held = down;
        if (down) _pressedLatch = true; else _releasedLatch = true;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (_keys[k] == down) return;
        _keys[k] = down;
        if (down) _keysDown[k] = true; else _keysUp[k] = true;
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _frameKeysDown[(int)key];
    public bool GetKeyUp(Key key) => _frameKeysUp[(int)key];

    internal void BeginFrame()
    {
        PointerPressed = _pressedLatch;
        PointerReleased = _releasedLatch;
        // A press and release between two frames reads as held for this one frame.
        PointerHeld = _held || (_pressedLatch && _releasedLatch);
        _pressedLatch = _releasedLatch = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            _frameKeysDown[i] = _keysDown[i];
            _frameKeysUp[i] = _keysUp[i];
            _keysDown[i] = _keysUp[i] = false;
        }
    }

    internal void EndFrame() { }
}
