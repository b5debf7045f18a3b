using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;

namespace Seaside.Game.World;

/// <summary>
/// A small patch of floor a cash area opens: hidden until bought, then it pops up out of the
/// ground and the items on it come to life once the pop is over.
/// </summary>
public sealed class Tile : Component, ISpendable
{
    public const float AnimEndDelay = 0.3f;

    /// <summary>Components on the tile that implement <see cref="ITileItem"/>.</summary>
    public Component[] TileItems = Array.Empty<Component>();
    public ClipPlayer[] TileAnim = Array.Empty<ClipPlayer>();

    private readonly Action _animEnd;
    [NotCloned] private bool _popping;

    public Tile()
    {
        _animEnd = TileAnimEnd;
    }

    public void Unlock(bool Active)
    {
        Node.SetActive(Active);
        if (!Active) return;
        for (int i = 0; i < TileItems.Length; i++)
            if (TileItems[i] is ITileItem item) item.Activate(false);
    }

    public void JustUnlocked()
    {
        Node.SetActive(true);
        for (int i = 0; i < TileAnim.Length; i++) TileAnim[i]?.Play();
        _popping = TileAnim.Length > 0 && TileAnim[0] != null;
        if (_popping) Node.LocalScale = new Vector3(1f, 0.01f, 1f);
        Schedule(_animEnd, AnimEndDelay);
    }

    public void Upgrade(bool Active) { }

    public void TileAnimEnd()
    {
        for (int i = 0; i < TileItems.Length; i++)
            if (TileItems[i] is ITileItem item) item.Activate(true);
    }

    protected override void OnFrame()
    {
        // The first animation's progress drives the pop: the tile grows out of the floor and
        // overshoots a little before it settles.
        if (!_popping) return;
        var anim = TileAnim[0];
        if (anim.IsPlaying)
        {
            Node.LocalScale = new Vector3(1f, PopScale(anim.NormalizedTime), 1f);
            return;
        }
        _popping = false;
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Height of something popping out of the ground at progress <paramref name="t"/>: overshoots, then settles at 1.</summary>
    internal static float PopScale(float t) => Math.Max(0.01f, Ease.Evaluate(EaseType.OutBack, MathEx.Clamp01(t)));
}
