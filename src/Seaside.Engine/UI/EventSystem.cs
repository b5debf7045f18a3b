using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// Turns the primary pointer into UI events, once per frame before the frame hooks: it raycasts
/// the UI at the pointer (the top-most graphic that catches the pointer: later canvas layers over
/// earlier ones, later siblings and children over their elders), then delivers down, up and click
/// to the handlers (see <see cref="IUIPointerHandler"/>) and drags to drag handlers. Because the
/// top-most graphic wins, a button above the play area takes the press and the play area hears
/// nothing. One per runtime, made on first use by <see cref="Of"/>; a runtime without one has no
/// UI input and reports no UI under the pointer.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private IUIPointerHandler? _press;
    private Component? _pressComponent;
    private IUIDragHandler? _drag;
    private Component? _dragComponent;
    private bool _dragging, _pressOver;
    private Vector2 _pressPosition, _lastPosition;
    private readonly List<UIGraphic> _scratch = new();

    private EventSystem(Runtime runtime) => _runtime = runtime;

    public static EventSystem Of(Runtime runtime) => runtime.GetService(static r => new EventSystem(r));

    /// <summary>The current runtime's event system, if it has one that is enabled.</summary>
    public static EventSystem? Current => Runtime.Current?.FindService<EventSystem>() is { Enabled: true } es ? es : null;

    public static bool HasEventSystem => Current != null;

    /// <summary>Off: no events, and any press in progress is dropped without an up.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The top-most graphic under the pointer at the last dispatch in which the pointer
    /// went down, was held on a press or came up; null otherwise.</summary>
    public UIGraphic? PointerHit { get; private set; }

    /// <summary>The component a press in progress went down on.</summary>
    public Component? PressTarget => _pressComponent;

    public bool IsDragging => _dragging;

    /// <summary>Pressed on <paramref name="c"/>, still held, over it and not dragging.</summary>
    public bool IsPressing(Component c) => _pressOver && ReferenceEquals(_pressComponent, c);

    private UIDrawList List => RenderRegistry.Of(_runtime).UI;

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Anything that catches the pointer at the pointer's position (the play area counts).</summary>
    public bool IsPointerOverUI => IsPointOverUI(_runtime.Input.PointerPosition);

    /// <summary>Anything that catches the pointer at a screen point, as the UI stands now.</summary>
    public bool IsPointOverUI(Vector2 screen)
    {
        List.Rebuild();
        return List.RaycastTop(screen) != null;
    }

    /// <summary>The rectangles of every graphic that catches the pointer at a screen point, top-most first.</summary>
    public int RaycastAll(Vector2 screen, List<UIRect> results)
    {
        List.Rebuild();
        _scratch.Clear();
        List.RaycastAll(screen, _scratch);
        int n = 0;
        foreach (var g in _scratch)
            if (g.Rect is { } r) { results.Add(r); n++; }
        _scratch.Clear();
        return n;
    }

    /// <summary>Every graphic that catches the pointer at a screen point, top-most first.</summary>
    public int RaycastAll(Vector2 screen, List<UIGraphic> results)
    {
        List.Rebuild();
        return List.RaycastAll(screen, results);
    }

    /// <summary>The top-most graphic that catches the pointer at a screen point.</summary>
    public UIGraphic? Raycast(Vector2 screen)
    {
        List.Rebuild();
        return List.RaycastTop(screen);
    }

    // ---- dispatch -----------------------------------------------------------------------------

    void IEngineSystem.BeforeFrame(float dt) => Dispatch();

    private void Dispatch()
    {
        if (!Enabled)
        {
            DropPress();
            PointerHit = null;
            return;
        }
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        if (!input.PointerPressed && !input.PointerReleased && _press == null && _drag == null)
        {
            // Nothing to tell anyone: spare the walk over the UI.
            PointerHit = null;
            return;
        }
        var list = List;
        list.Rebuild();
        var hit = list.RaycastTop(pos);
        PointerHit = hit;

        if (input.PointerPressed)
        {
            if (_press != null || _drag != null) Release(pos, hit, allowClick: false);
            _pressPosition = _lastPosition = pos;
            _dragging = false;
            if (hit != null)
            {
                _press = FindHandler<IUIPointerHandler>(hit.Node, out _pressComponent);
                _drag = FindHandler<IUIDragHandler>(hit.Node, out _dragComponent);
            }
            _press?.OnUIPointerDown(pos);
        }

        if (input.PointerHeld && _drag != null && Alive(_dragComponent))
        {
            if (!_dragging && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _drag.OnUIBeginDrag(pos);
            }
            if (_dragging && pos != _lastPosition) _drag.OnUIDrag(pos, pos - _lastPosition);
        }
        _lastPosition = pos;

        if (input.PointerReleased) Release(pos, hit, allowClick: true);

        _pressOver = _press != null && !_dragging && input.PointerHeld && hit != null &&
                     ReferenceEquals(FindHandler<IUIPointerHandler>(hit.Node, out _), _press);
    }

    private void Release(Vector2 pos, UIGraphic? hit, bool allowClick)
    {
        var press = _press;
        var pressComponent = _pressComponent;
        var drag = _drag;
        var dragComponent = _dragComponent;
        bool dragging = _dragging;
        DropPress();
        if (dragging && drag != null && Alive(dragComponent)) drag.OnUIEndDrag(pos);
        if (press == null || !Alive(pressComponent)) return;
        press.OnUIPointerUp(pos);
        if (!allowClick || dragging || hit == null) return;
        if (ReferenceEquals(FindHandler<IUIPointerHandler>(hit.Node, out _), press)) press.OnUIClick(pos);
    }

    private void DropPress()
    {
        _press = null;
        _pressComponent = null;
        _drag = null;
        _dragComponent = null;
        _dragging = false;
        _pressOver = false;
    }

    private static bool Alive(Component? c) => c != null && c.IsActiveAndEnabled;

    /// <summary>The first enabled component of kind <typeparamref name="T"/> on the node or above it.</summary>
    private static T? FindHandler<T>(SceneNode node, out Component? component) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && c.IsActiveAndEnabled)
                {
                    component = c;
                    return t;
                }
            }
        }
        component = null;
        return null;
    }

    void IEngineSystem.ComponentRetired(Component c)
    {
        if (ReferenceEquals(c, _pressComponent)) { _press = null; _pressComponent = null; _pressOver = false; }
        if (ReferenceEquals(c, _dragComponent)) { _drag = null; _dragComponent = null; _dragging = false; }
    }
}
