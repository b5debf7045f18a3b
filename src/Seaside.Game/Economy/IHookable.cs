using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>What a carrier can hook: a creature. Its collider carries the tag "Hookable".</summary>
public interface IHookable
{
    SceneNode GetTransform { get; }
    int Level { get; }
    ItemType itemType { get; }
    void TakeDamage(Carrier dealer, float Damage);
    void GotInRadious(Carrier ship);
    void OutofRadious(Carrier ship);
    bool Hook(Carrier ship);
    void UnHook();
}
