using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Fish;
using Seaside.Game.Meta;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The legendary tank on its kept place at the back of the shop: a tall round glass tank on a
/// purple base, a gold rim and a small crown on top, water up to about 6.2, its name over it, and
/// the ring of light on the floor before it that calls a player carrying a legendary.
/// </summary>
public static class LegendaryTank
{
    public const string Title = "传奇鱼缸";
    public const float WaterTop = 6.2f;
    public const float GlassRadius = 2.3f;
    public static readonly Color Purple = Color.FromHex("#7B4DFF");
    public static readonly Color PurpleDark = Color.FromHex("#5A35C8");
    public static readonly Color Gold = Color.FromHex("#FFD23F");

    public static Aquarium_legendary? Build(SceneNode shop)
    {
        var place = shop.FindChild("LegendaryTankPlace");
        if (place == null) return null;
        var root = Node("LegendaryTank", Vector3.Zero, place);
        float d = GlassRadius * 2f;
        Shape("Base", MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(d + 0.5f, 0.6f, d + 0.5f), PurpleDark, root);
        Shape("BaseTop", MeshShape.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(d + 0.3f, 0.06f, d + 0.3f), Purple, root);
        Shape("Water", MeshShape.Cylinder, new Vector3(0, (0.65f + WaterTop) * 0.5f, 0), new Vector3(d - 0.2f, WaterTop - 0.65f, d - 0.2f), TankWater, root, transparent: true);
        Shape("Glass", MeshShape.Cylinder, new Vector3(0, 3.75f, 0), new Vector3(d, 6.3f, d), Glass, root, transparent: true);
        // A gold rim round the glass's top edge, open over the water.
        const int rimPieces = 12;
        float rimLength = 2f * MathF.PI * (GlassRadius + 0.05f) / rimPieces + 0.05f;
        for (int i = 0; i < rimPieces; i++)
        {
            float a = i * 360f / rimPieces;
            var at = new Vector3(MathF.Sin(a * MathEx.Deg2Rad), 0, MathF.Cos(a * MathEx.Deg2Rad)) * (GlassRadius + 0.05f) + new Vector3(0, 6.95f, 0);
            Shape("Rim", MeshShape.Box, at, new Vector3(rimLength, 0.22f, 0.22f), Gold, root).Node.LocalRotation = MathEx.FromEuler(0, a, 0);
        }
        // A small crown over the rim: a gold band with five points and a purple jewel.
        var crown = Node("Crown", new Vector3(0, 7.05f, 0), root);
        Shape("CrownStand", MeshShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.3f, 0.2f, 0.3f), Gold, crown);
        Shape("Band", MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(1.3f, 0.4f, 1.3f), Gold, crown);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathEx.Deg2Rad;
            Shape("Point", MeshShape.Cone, new Vector3(MathF.Sin(a) * 0.5f, 0.62f, MathF.Cos(a) * 0.5f), new Vector3(0.32f, 0.5f, 0.32f), Gold, crown);
        }
        Shape("Jewel", MeshShape.Sphere, new Vector3(0, 0.25f, -0.66f), new Vector3(0.22f, 0.22f, 0.12f), Purple, crown);
        var title = Node("Title", new Vector3(0, 8.6f, 0), root).AddComponent<TextMesh3D>();
        title.Text = Title;
        title.Size = 0.8f;
        title.Color = Gold;
        title.Outline = true;

        // The case stops the figures; the wider trigger is where a carrier pours in.
        var solid = new SceneNode("Case", root);
        solid.LocalPosition = new Vector3(0, 3.5f, 0);
        solid.AddComponent(new BoxCollider { Size = new Vector3(d * 0.9f, 7f, d * 0.9f) });
        var trigger = new BoxCollider { Size = new Vector3(d + 1.6f, 3f, d + 1.6f), Center = new Vector3(0, 1.5f, 0), IsTrigger = true };
        root.AddComponent(trigger);

        var water = new TankCalculator_Cylinder { Offset = new Vector3(0, 1.6f, 0), Height = 4f, Radius = 0.9f, RandomY = true };
        root.AddComponent(water);
        root.AddComponent<FishSpawner>();

        var drop = Node("DropZone", new Vector3(0, 0.09f, GlassRadius + 0.6f), root);
        drop.LocalRotation = MathEx.FromEuler(90, 0, 0);
        drop.AddComponent(new SpriteRenderer { Sprite = "ring", Size = new Vector2(2.4f, 2.4f), Color = Gold.WithAlpha(0.9f) });
        Node("Glow", Vector3.Zero, drop).AddComponent(new SpriteRenderer { Sprite = "soft", Size = new Vector2(2.2f, 2.2f), Color = Gold.WithAlpha(0.35f) });

        // The line across the way in front of the tank that counts the player's visits.
        var line = Node("VisitLine", new Vector3(0, 1f, GlassRadius + 2.3f), root);
        line.AddComponent(new BoxCollider { Size = new Vector3(8f, 2f, 0.6f), IsTrigger = true });
        line.AddComponent<EntranceEvent>();

        var tank = new Aquarium_legendary
        {
            Tank = water,
            CollectCol = trigger,
            DropZone = drop,
            ItemData = Catalogue.Shared,
        };
        root.AddComponent(tank);
        tank.Drop_sfx = Sounds.Effect(Sounds.LegendaryDrop);
        return tank;
    }
}
