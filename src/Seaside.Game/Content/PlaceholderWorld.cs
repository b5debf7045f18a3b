/*
 * Sets up a minimal playable scene, with camera, light, ground and player first, then a canvas
 * carrying the world's name, a notice, the joystick and the wallet display.
 */
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>Worlds whose content comes later: ground of their own colour and their name.</summary>
public static class PlaceholderWorld
{
    public static void Build(int index, Color ground)
    {
        MainCamera(new Vector3(0, 16, -13.5f), new Vector3(50, 0, 0));
        SunLight();
        // One unit thick and centred at -0.5, so its top lies at height 0, where the player is
        // placed.
        SolidBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), ground, "Ground", Layers.Land);
        PlayerFigure.Build(Vector3.Zero);
        var canvas = Canvas.Create("HUD");
        // Index 3, say, gives "世界 3", unless it is the overworld's index.
        string name = index == LevelLoad.OverWorldIndex ? "海岛地图" : "世界 " + index.ToString(CultureInfo.InvariantCulture);
        Text("WorldName", canvas.Node, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(900, 140), name, 96, Color.White, shadow: true);
        Text("Soon", canvas.Node, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(900, 80), "即将开放", 48, Ink);
        Joystick.Build(canvas);
        WalletHud.Build(Hud.Build(canvas));
    }
}
