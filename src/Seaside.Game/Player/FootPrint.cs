using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Player;

/// <summary>
/// A footprint in the sand, from a pool. It fades with its animation and parks itself when the
/// animation's end calls <see cref="Deactive"/>.
/// </summary>
public sealed class FootPrint : PooledComponent, IAnimEventReceiver
{
    public const string FadeState = "Fade";
    public const string DeactiveEvent = "Deactive";

    [NotCloned] public AnimController? Anim;
    /// <summary>The decal whose alpha follows the fade.</summary>
    public MeshRenderer? Decal;
    [NotCloned] private float _baseAlpha = 1f;

    public override void ObjectInitiated()
    {
        Anim = Node.GetComponent<AnimController>();
        if (Decal != null)
        {
            // Each print fades on its own, so it cannot share the template's material.
            Decal.Material = Decal.Material.Clone();
            _baseAlpha = Decal.Material.Color.A;
        }
    }

    /// <summary>Called on the template: a print from the pool at this place, fading.</summary>
    public FootPrint Create(Vector3 position, Quaternion rotation)
    {
        var print = Get<FootPrint>(true);
        print.Node.SetPositionAndRotation(position, rotation);
        print.Anim?.Play(FadeState, 0f);
        return print;
    }

    public void Deactive() => Node.SetActive(false);

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == DeactiveEvent) Deactive();
    }

    protected override void OnLateFrame()
    {
        if (Decal == null || Anim == null || !Anim.IsInState(FadeState)) return;
        var c = Decal.Material.Color;
        float a = _baseAlpha * (1f - MathEx.Clamp01(Anim.NormalizedTime));
        if (c.A != a) Decal.Material.Color = c.WithAlpha(a);
    }
}
