namespace Seaside.Game.Economy;

/// <summary>A pack's visible bag: it plays its collect animation whenever a creature goes in or out.</summary>
public interface IPackGraphic
{
    void Collect();
}
