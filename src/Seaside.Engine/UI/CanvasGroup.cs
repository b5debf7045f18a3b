namespace Seaside.Engine;

/// <summary>
/// Fades and locks a whole subtree of UI. Alphas multiply down the hierarchy, and so do the two
/// switches (one group turning a switch off turns it off beneath), up to a group that ignores its
/// parents. Alpha only changes the look: a group at alpha 0 still catches the pointer unless
/// <see cref="BlocksRaycasts"/> is off, which lets the pointer through to whatever is below.
/// <see cref="Interactable"/> off keeps buttons from reacting while they still catch the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : MathEx.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state at <paramref name="node"/> (its own groups included).</summary>
    public static UIGroupState StateAt(SceneNode node)
    {
        var state = UIGroupState.Open;
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                state = new UIGroupState(state.Alpha * g._alpha, state.Interactable && g.Interactable, state.BlocksRaycasts && g.BlocksRaycasts);
                if (g.IgnoreParentGroups) return state;
            }
        }
        return state;
    }
}

/// <summary>What the canvas groups above an element allow: its alpha factor and its two switches.</summary>
public readonly record struct UIGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static UIGroupState Open => new(1f, true, true);

    internal UIGroupState Under(CanvasGroup g) =>
        g.IgnoreParentGroups
            ? new UIGroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
            : new UIGroupState(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
