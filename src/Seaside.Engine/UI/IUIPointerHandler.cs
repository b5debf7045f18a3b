using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// Receives the pointer from the event system. The element under the pointer is the top-most
/// raycast target; the handler is the first enabled component implementing this on that element's
/// node or above it. Down goes to that handler; up goes to the same handler wherever the pointer is
/// released; click follows up only when the release is over the same handler and no drag began.
/// Positions are screen pixels, origin lower-left.
/// </summary>
public interface IUIPointerHandler
{
    void OnUIPointerDown(Vector2 screen) { }
    void OnUIPointerUp(Vector2 screen) { }
    void OnUIClick(Vector2 screen) { }
}

/// <summary>
/// Receives a drag that starts over it (found like a pointer handler, independently): once the
/// pointer has moved past the event system's threshold while held, the drag begins and the press
/// will no longer click.
/// </summary>
public interface IUIDragHandler
{
    void OnUIBeginDrag(Vector2 screen) { }
    /// <summary><paramref name="delta"/> is the pointer's movement in pixels since the last call.</summary>
    void OnUIDrag(Vector2 screen, Vector2 delta) { }
    void OnUIEndDrag(Vector2 screen) { }
}
