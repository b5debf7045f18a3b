namespace Seaside.Game.Shop;

/// <summary>Anything a cash area opens: told on its area's first frame whether it is open, and told when it was just paid.</summary>
public interface ISpendable
{
    /// <summary>Shows (paid in an earlier run) or hides the thing; nothing is announced.</summary>
    void Unlock(bool Active);

    /// <summary>The area was paid right now: open it with its presentation.</summary>
    void JustUnlocked();

    void Upgrade(bool Active);
}
