using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>
/// A pause that adds up frame time until it reaches <see cref="Rate"/>. One instance is yielded
/// again and again by a collection, so paying out a big pile allocates nothing per bill.
/// </summary>
public sealed class CashDropWait : WaitInstruction
{
    public float Rate;
    private float _elapsed;

    public CashDropWait(float rate = 0f) => Rate = rate;

    public override void Begin() => _elapsed = 0f;

    public override bool KeepWaiting
    {
        get
        {
            _elapsed += Time.Delta;
            return _elapsed < Rate;
        }
    }
}
