namespace Seaside.Game.Economy;

/// <summary>A creature that can be packed still: it stops, calms down and forgets every carrier.</summary>
public interface INeutralisable
{
    void Neutralise();
}
