using System.Numerics;
using Seaside.Engine;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>World 1 as far as it is built: the shore, a figure for the player and the joystick.</summary>
public static class World1
{
    public static void Build(Scene scene)
    {
        MainCamera(new Vector3(0, 16, -13.5f), new Vector3(50, 0, 0));
        SunLight();
        Shore.Build(Vector3.Zero);
        Shape("ShopFloor", MeshShape.Box, new Vector3(0, 0.05f, -12), new Vector3(16, 0.1f, 9), Plank);
        Shape("ShopEdge", MeshShape.Box, new Vector3(0, 0.02f, -12), new Vector3(16.6f, 0.06f, 9.6f), PlankDark);
        Shape("Pier", MeshShape.Box, new Vector3(12, 0.1f, 14), new Vector3(3, 0.3f, 16), Plank);
        var water = Node("WaterSurface", new Vector3(0, -0.35f, 32));
        water.Layer = Layers.Water;
        water.AddComponent<BoxCollider>().Size = new Vector3(80, 0.1f, 52);

        PlayerFigure.Build(new Vector3(0, 0, -2));
        var hud = Canvas.Create("HUD");
        Joystick.Build(hud);
        Hud.Build(hud);
    }
}

/// <summary>A figure standing in for the player until the controller exists.</summary>
public static class PlayerFigure
{
    public static SceneNode Build(Vector3 at)
    {
        var root = Node("Player", at);
        Shape("Body", MeshShape.Capsule, new Vector3(0, 0.65f, 0), new Vector3(0.8f, 1.1f, 0.7f), Color.FromHex("#FF6B6B"), root);
        Shape("Head", MeshShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.75f, 0.75f, 0.75f), Color.FromHex("#FFD7B0"), root);
        Shape("Bag", MeshShape.Box, new Vector3(0, 0.8f, -0.45f), new Vector3(0.6f, 0.7f, 0.3f), Color.FromHex("#4D96FF"), root);
        return root;
    }
}

