using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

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
        Sounds.Manager();
        Node("InterstitialManager", Vector3.Zero).AddComponent<Ads.InterstitialManager>();
        Node("LocalNotificationManager", Vector3.Zero).AddComponent<Meta.LocalNotificationManager>();
        Node("IdleIncomeManager", Vector3.Zero).AddComponent<Meta.IdleIncomeManager>().incomes = Meta.IdleIncomeManager.DefaultIncomes();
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
