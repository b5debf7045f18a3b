using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The build list. Its length is part of the game: the number of worlds is counted from it.
/// 0 is the loading scene, 1..6 the worlds, 7 the overworld.
/// </summary>
public static class GameScenes
{
    public const int LoadingScene = 0;
    public const int FirstWorld = 1;

    public static IReadOnlyList<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition("Loading", LoadingSceneBuilder.Build),
        new SceneDefinition("World1", World1.Build),
        new SceneDefinition("World2", s => ShopWorlds.Build(ShopWorlds.World2)),
        new SceneDefinition("World3", s => ShopWorlds.Build(ShopWorlds.World3)),
        new SceneDefinition("World4", s => ShopWorlds.Build(ShopWorlds.World4)),
        new SceneDefinition("World5", s => PlaceholderWorld.Build(5, Color.FromHex("#CFE3B8"))),
        new SceneDefinition("World6", s => PlaceholderWorld.Build(6, Color.FromHex("#E6D0F0"))),
        new SceneDefinition("OverWorld", Overworld.Build),
    };
}

/// <summary>Scene 0: the loader, the loading screen over a small seaside view, and the run-wide trackers.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Low over the beach, looking out to sea with the sky above: the title sits in the sky.
        MainCamera(new Vector3(0, 5.5f, -9), new Vector3(14, 0, 0), fov: 42f);
        SunLight();
        Shore.Build(new Vector3(0, 0, 6));
        Shape("Pier", MeshShape.Box, new Vector3(5.5f, 0.05f, 22), new Vector3(2.4f, 0.3f, 18), Plank);
        for (int i = 0; i < 4; i++)
            Shape("PierPost", MeshShape.Cylinder, new Vector3(i % 2 == 0 ? 4.5f : 6.5f, -0.6f, 15 + i * 4.5f), new Vector3(0.3f, 1.6f, 0.3f), PlankDark);
        Shape("Tank", MeshShape.Box, new Vector3(-1.4f, 1.1f, 4.5f), new Vector3(2.2f, 2.2f, 1.6f), Glass, transparent: true);
        Shape("TankWater", MeshShape.Box, new Vector3(-1.4f, 0.95f, 4.5f), new Vector3(2.0f, 1.7f, 1.4f), TankWater, transparent: true);
        Shape("TankBase", MeshShape.Box, new Vector3(-1.4f, 0.0f, 4.5f), new Vector3(2.5f, 0.3f, 1.9f), PlankDark);
        var fishColours = new[] { "#FF8A3D", "#FFD23F", "#EE4266", "#3BCEAC" };
        for (int i = 0; i < 4; i++)
            Shape("TankFish", MeshShape.Sphere, new Vector3(-2.1f + i * 0.45f, 0.7f + (i % 2) * 0.6f, 3.75f), new Vector3(0.45f, 0.28f, 0.2f), Color.FromHex(fishColours[i]));
        Shape("Leaping", MeshShape.Sphere, new Vector3(2.5f, 0.9f, 16), new Vector3(0.9f, 0.45f, 0.35f), Color.FromHex("#FF8A3D"));

        // The loader owns the cover of the world switch, so the cover lives as long as it does.
        var loaderNode = Node("LevelLoad", Vector3.Zero);
        var loader = loaderNode.AddComponent<LevelLoad>();
        loaderNode.AddComponent<PeriodicSave>();
        var coverCanvas = Canvas.Create("CoverCanvas", loaderNode);
        coverCanvas.SortOrder = 1000;
        var cover = Stretch("ScreenCover", coverCanvas.Node).Node.AddComponent<UIImage>();
        cover.Color = Color.FromHex("#1F78B4").WithAlpha(0f);
        cover.RaycastTarget = false;

        Hud.BuildChannelLayer();
        Node("PlayTime", Vector3.Zero).AddComponent<TimerEvent>();
        Node("Retention", Vector3.Zero).AddComponent<RetentionEvent>();
        Node("Preload", Vector3.Zero).AddComponent<AssetPreload>();

        var canvas = Canvas.Create("LoadingCanvas");
        var root = canvas.Node;
        Text("Title", root, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1000, 200), "海边水族馆", 132, Color.White, shadow: true);
        Text("Subtitle", root, new Vector2(0.5f, 0.71f), Vector2.Zero, new Vector2(1000, 90), "捕捉海洋生物，经营你的水族馆", 44, Ink);
        var barBack = Image("BarBack", root, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(760, 64), Panel, "rounded", rounded: 32f);
        var fill = Image("BarFill", barBack.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 46), Accent, "rounded", rounded: 23f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Text("Loading", root, new Vector2(0.5f, 0.11f), Vector2.Zero, new Vector2(800, 70), "加载中…", 40, Ink);

        var bar = Node("LoadingBar", Vector3.Zero).AddComponent<LoadingBar>();
        bar.levelLoad = loader;
        bar.progressBar = fill;
        // The first world is ready six frames in (a tenth of a second): the climb takes as long,
        // and the rest of the bar fills in a sixth of a second once the world is there.
        bar.fakeLoadStart = 0.05f;
        bar.fakeLoadEnd = 0.5f;
        bar.fakeLoadDuration = 0.1f;
        bar.maxSpeed = 3f;
    }
}

/// <summary>Bits of seaside shared by the scenes: sand, sea, palms.</summary>
public static class Shore
{
    public static void Build(Vector3 origin)
    {
        SolidBox("Sand", origin + new Vector3(0, -0.5f, -8), new Vector3(44, 1, 28), Sand, "Ground", Layers.Land);
        Shape("SandEdge", MeshShape.Box, origin + new Vector3(0, -0.8f, 6.2f), new Vector3(44, 0.8f, 1.2f), SandDark);
        Shape("Seabed", MeshShape.Box, origin + new Vector3(0, -3.5f, 32), new Vector3(80, 1, 52), SeaDeep);
        Shape("Sea", MeshShape.Plane, origin + new Vector3(0, -0.3f, 32), new Vector3(80, 1, 52), SeaShallow.WithAlpha(0.8f), transparent: true);
        // Palms along the back of the beach and at its two ends, where a view from the shore sees them.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (3.4f + (i / 2) * 1.6f);
            PalmTree(origin + new Vector3(x, 0, 1.5f + (i / 2) * 1.8f), 3.2f + (i % 3) * 0.6f);
        }
    }

    public static void PalmTree(Vector3 at, float height) => Island.Tree(Island.World1Look, at, height);
}

/// <summary>The play area, the floating joystick and the touch markers.</summary>
[RunScoped]
public static class Joystick
{
    /// <summary>About 20 px of a 540 px wide window turns a press into a drag.</summary>
    public const float DragMinDelta = 0.0015f;

    public static InputManager Build(Canvas canvas)
    {
        var root = canvas.Node;
        var area = Stretch("PlayArea", root).Node.AddComponent<UIPointerArea>();

        var inputNode = Stretch("Input", root).Node;
        var input = inputNode.AddComponent<InputManager>();
        input.DragMinDelta = DragMinDelta;
        input.HoldInputTimeLimit = 1f;

        var padRect = Rect("JoyPad", inputNode, Vector2.Zero, new Vector2(540, 380), new Vector2(280, 280));
        var visual = padRect.Node.AddComponent<CanvasGroup>();
        visual.BlocksRaycasts = false;
        var padImage = padRect.Node.AddComponent<UIImage>();
        padImage.Sprite = "joy_pad";
        padImage.Color = Color.White.WithAlpha(0.55f);
        padImage.RaycastTarget = false;
        var glow = Image("Glow", padRect.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 280), Accent.WithAlpha(0.9f), "joy_glow");
        var handle = Image("Handle", padRect.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120), Color.White, "joy_knob");
        var pad = padRect.Node.AddComponent<JoyPad>();
        pad.Handle = handle.Rect;
        pad.Glow = glow.Rect;
        pad.Visual = visual;
        pad.HandleFollowSpeed = 2400f;

        area.PointerDown.Add(_ => input.TouchDown());
        area.PointerUp.Add(_ => input.TouchUp());

        var markers = Stretch("TouchMarkers", root).Node.AddComponent<TouchIndicatorManager>();
        markers.template = TouchMarkerTemplate();
        return input;
    }

    private static TouchIndicator? _markerTemplate;

    public static void ResetForNewRun() => _markerTemplate = null;

    /// <summary>The marker under a finger: pops in, fades out, then its hide end parks it.</summary>
    public static TouchIndicator TouchMarkerTemplate()
    {
        if (_markerTemplate != null)
            return _markerTemplate;
        var node = SceneNode.CreateAsset("TouchMarker");
        var rect = node.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(90, 90);
        var img = node.AddComponent<UIImage>();
        img.Sprite = "ring";
        img.Color = Color.White.WithAlpha(0.8f);
        img.RaycastTarget = false;
        var anim = node.AddComponent<AnimController>();
        anim.AddBool(TouchIndicator.ShownParameter);
        var hidden = anim.AddState("Hidden", 0f);
        var shown = anim.AddState("Shown", 0.15f);
        var hide = anim.AddState("Hide", 0.2f);
        hide.AddEvent(0.2f, nameof(TouchIndicator.OnHideAnimationFinished));
        anim.AddAnyStateTransition(shown).WhenTrue(TouchIndicator.ShownParameter);
        shown.AddTransition(hide).WhenFalse(TouchIndicator.ShownParameter);
        // A finger lifted before the marker's first update still fades it out.
        hidden.AddTransition(hide).WhenFalse(TouchIndicator.ShownParameter);
        var marker = node.AddComponent<TouchIndicator>();
        marker.rectTransform = rect;
        marker.animator = anim;
        _markerTemplate = marker;
        return marker;
    }
}

/// <summary>Worlds whose content comes later: ground of their own colour and their name.</summary>
public static class PlaceholderWorld
{
    public static void Build(int index, Color ground)
    {
        MainCamera(new Vector3(0, 16, -13.5f), new Vector3(50, 0, 0));
        SunLight();
        SolidBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), ground, "Ground", Layers.Land);
        PlayerFigure.Build(Vector3.Zero);
        var canvas = Canvas.Create("HUD");
        string name = index == LevelLoad.OverWorldIndex ? "海岛地图" : "世界 " + index.ToString(CultureInfo.InvariantCulture);
        Text("WorldName", canvas.Node, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(900, 140), name, 96, Color.White, shadow: true);
        Text("Soon", canvas.Node, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(900, 80), "即将开放", 48, Ink);
        Joystick.Build(canvas);
        WalletHud.Build(Hud.Build(canvas));
    }
}
