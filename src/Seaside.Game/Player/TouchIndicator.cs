/*
 * Draws a marker at each touch point, or at the held pointer when useTouch is off. Every frame the
 * manager turns the points into screen fractions, grows its pool until each point has a usable
 * marker, then shows as many as it needs and hides the other usable ones. A hidden marker plays
 * its animation out until an event deactivates its node, and it is not reused before that.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>A small marker under a finger: shown, then hiding (its animation still running), then inactive.</summary>
public sealed class TouchIndicator : Component, IAnimEventReceiver
{
    public const string ShownParameter = "Shown";
    public UIRect? rectTransform;
    public AnimController? animator;

    /// <summary>
    /// An active marker with Shown false is in the middle of hiding; inactive or shown ones can be
    /// taken, as can one without an animator.
    /// </summary>
    public bool IsUsable => !Node.ActiveSelf || (animator?.GetBool(ShownParameter) ?? true);

    protected override void OnCreated()
    {
        rectTransform ??= Node.GetComponent<UIRect>();
        animator ??= Node.GetComponent<AnimController>();
    }

    protected override void OnFirstFrame()
    {
        if (rectTransform != null) rectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void Show(float x, float y)
    {
        Node.SetActive(true);
        animator?.SetBool(ShownParameter, true);
        if (rectTransform != null) rectTransform.SetAnchors(new Vector2(x, y), new Vector2(x, y));
    }

    public void Hide()
    {
        if (Node.ActiveSelf) animator?.SetBool(ShownParameter, false);
    }

    /// <summary>Called by the end of the hide animation.</summary>
    public void OnHideAnimationFinished() => Node.SetActive(false);

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == nameof(OnHideAnimationFinished)) OnHideAnimationFinished();
    }
}

/// <summary>Keeps one marker under every finger on screen (the mouse, on a desktop).</summary>
public sealed class TouchIndicatorManager : Component
{
    public TouchIndicator? template;
    public bool useTouch;
    public readonly List<TouchIndicator> touchIndicators = new();
    private readonly List<Vector2> _points = new();

    protected override void OnFrame()
    {
        var input = Node.Runtime.Input;
        // At least 1, so a screen size of zero cannot cause a division by zero.
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        _points.Clear();
        if (useTouch)
        {
            foreach (var t in input.Touches) _points.Add(new Vector2(t.Position.X / w, t.Position.Y / h));
        }
        else if (input.PointerHeld)
        {
            _points.Add(new Vector2(input.PointerPosition.X / w, input.PointerPosition.Y / h));
        }

        int usable = 0;
        foreach (var m in touchIndicators) if (m.IsUsable) usable++;
        for (int i = usable; i < _points.Count && template != null; i++)
        {
            var marker = SceneNode.Instantiate(template, Node);
            // Inactive counts as usable, so the loop below can show it in this same frame.
            marker.Node.SetActive(false);
            touchIndicators.Add(marker);
        }

        int pos = 0;
        // Counting steps apart from pos ends the loop even if every marker is hiding, since those
        // go to the back without advancing pos. With A hiding, B and C free and one point, A moves
        // last, B is shown and C is hidden.
        for (int step = 0; step < touchIndicators.Count; step++)
        {
            if (pos >= touchIndicators.Count) break;
            var m = touchIndicators[pos];
            if (!m.IsUsable)
            {
                // Still hiding: never reused until its animation ends.
                touchIndicators.RemoveAt(pos);
                touchIndicators.Add(m);
                continue;
            }
            if (pos < _points.Count) m.Show(_points[pos].X, _points[pos].Y);
            else m.Hide();
            pos++;
        }
    }
}
