using Seaside.Engine;

namespace Seaside.Game.World.Upgrades;

/// <summary>One tab of an upgrade panel: its button and icon, its notification dot, the rows it holds,
/// and the fishing level from which it shows.</summary>
public sealed class TabData
{
    public UIImage? TabButton;
    public UIImage? TabIcon;
    public SceneNode? Notif;
    public SceneNode? Panel;
    public int Minlevel;
}
