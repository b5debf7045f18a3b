using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>One overworld building as the overworld manager sees it.</summary>
public sealed class Building
{
    public BuildingManager? Manager;
    /// <summary>The node of the cash area that sells the building's switch; it shows itself only while unpaid.</summary>
    public SceneNode? Area;
    public WorldSwitch? worldSwitch;
    /// <summary>Fishing level from which the area is revealed.</summary>
    public int MinLevel;
}
