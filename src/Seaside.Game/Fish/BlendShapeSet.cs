using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>
/// Puffs a creature's body up while it is afraid and lets it go down again when it calms, while the
/// animation state it sits on runs. The weight (0..100) goes to the renderer's first deformation,
/// and the body also grows by up to <see cref="SwellScale"/> so the puff shows on plain shapes.
/// </summary>
/// <summary>A model that grows its own body from the renderer's blend weight; the behaviour then
/// only sets the weight, so the body does not swell twice.</summary>
public interface ISelfSwelling { }

public sealed class BlendShapeSet : StateBehaviour
{
    public const string FearedParam = "Feared";
    /// <summary>Extra size of the body at full weight.</summary>
    public const float SwellScale = 0.35f;

    public float Speed = 200f;
    public MeshRenderer? Renderer;
    public float CurrentValue;

    public override void OnStateEnter(AnimController controller)
    {
        Renderer ??= FindRenderer(controller);
        CurrentValue = 0f;
        SetWeight(Renderer, 0f);
    }

    public override void OnStateUpdate(AnimController controller)
    {
        Renderer ??= FindRenderer(controller);
        float step = Speed * Time.Delta;
        CurrentValue = Math.Clamp(CurrentValue + (controller.GetBool(FearedParam) ? step : -step), 0f, 100f);
        SetWeight(Renderer, CurrentValue);
    }

    public override void OnStateExit(AnimController controller) => SetWeight(Renderer, 0f);

    public override object DeepClone()
    {
        var copy = (BlendShapeSet)MemberwiseClone();
        copy.Renderer = null; // the copy finds its own model's body
        return copy;
    }

    private static MeshRenderer? FindRenderer(AnimController controller) =>
        controller.NodeOrNull?.GetComponentInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// Sets the body's weight. The size follows the weight relative to what it was, so the body's
    /// own size never has to be remembered anywhere.
    /// </summary>
    public static void SetWeight(MeshRenderer? renderer, float weight)
    {
        if (renderer == null) return;
        weight = Math.Clamp(weight, 0f, 100f);
        float before = 1f + SwellScale * renderer.BlendWeight / 100f;
        float after = 1f + SwellScale * weight / 100f;
        renderer.BlendWeight = weight;
        if (before != after && renderer.Node.GetComponentInParent<ISelfSwelling>() == null) renderer.Size *= after / before;
    }

    /// <summary>The renderer's size at weight 0.</summary>
    public static Vector3 RestSize(MeshRenderer renderer) => renderer.Size / (1f + SwellScale * renderer.BlendWeight / 100f);
}
