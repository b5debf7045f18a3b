/*
 * Animates a box between its size at creation and the size of its first child. The button's
 * handler restarts one sequence, which flips isExpanded and moves the shared progress dt towards 1
 * or 0, a step per frame. As dt survives the restart, a press mid-way reverses from the current
 * size. Disabling the component snaps the box back to folded.
 */
using System.Collections;
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.UI.SharedUI;

/// <summary>
/// A box that opens to the size of its content when its button is pressed and folds back on the
/// next press; pressing mid-way turns it round from where it is.
/// </summary>
public sealed class ExpandController : Component
{
    public UIButton? mainBtn;
    public bool isExpanded;
    [NotCloned] public UIRect? viewRectTransform;
    [NotCloned] public UIRect? contentRectTransform;
    public Vector2 defaultSizeDelta;
    public float dt;
    public float speed = 1f;

    private readonly Action _onMainBtn;

    public ExpandController()
    {
        _onMainBtn = OnMainBtn;
    }

    protected override void OnCreated()
    {
        var fitter = Node.GetComponent<RatioFitter>();
        if (fitter != null) fitter.Enabled = false;
        viewRectTransform = Node.GetComponent<UIRect>();
        contentRectTransform = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<UIRect>() : null;
        if (viewRectTransform != null) defaultSizeDelta = viewRectTransform.SizeDelta;
        mainBtn = Node.GetComponentInChildren<UIButton>(includeInactive: true);
        mainBtn?.OnClick.Add(_onMainBtn);
    }

    protected override void OnDestroyed()
    {
        mainBtn?.OnClick.Remove(_onMainBtn);
    }

    public void OnMainBtn()
    {
        // Two sequences running together would both move dt, so the old one ends first.
        StopAllSequences();
        StartSequence(Expand());
    }

    private IEnumerator Expand()
    {
        isExpanded = !isExpanded;
        while (dt >= 0f && dt <= 1f)
        {
            SetSize(MathEx.Clamp01(dt));
            dt += (isExpanded ? 1f : -1f) * Time.Delta * speed;
            yield return Wait.EndOfFrame;
        }
        // The last step can overshoot, say to 1.02; unclamped, that would fail the loop's range
        // test on the next press and skip the animation.
        dt = MathEx.Clamp01(dt);
        SetSize(dt);
    }

    private void SetSize(float t)
    {
        if (viewRectTransform == null) return;
        var content = contentRectTransform?.SizeDelta ?? defaultSizeDelta;
        // With a default width of 100 and a content width of 300, t = 0.5 gives 200.
        viewRectTransform.SizeDelta = defaultSizeDelta + (content - defaultSizeDelta) * t;
    }

    protected override void OnDisabled()
    {
        StopAllSequences();
        isExpanded = false;
        dt = 0f;
        if (viewRectTransform != null) viewRectTransform.SizeDelta = defaultSizeDelta;
    }
}
