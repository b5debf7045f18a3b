using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tests.Economy;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>
/// A build list shaped like the game's: the loader in scene 0 (it survives into the worlds and
/// runs the fade switch), worlds 1..6 and the overworld in 7. Each world is flat ground with the
/// player; a test adds what it examines through <see cref="Extra"/>.
/// </summary>
public sealed class WorldRig : IDisposable
{
    public const int SceneCount = 8;
    public readonly TestWorld World;
    public PlayerController Pc = null!;
    public FigureParts Player = null!;
    /// <summary>Run by every world scene after the ground and the player; gets the scene index.</summary>
    public Action<int>? Extra;
    public Vector3 PlayerStart = new(0, 0, -10);

    public WorldRig(MemoryStore? store = null)
    {
        var defs = new Action<Scene>[SceneCount];
        defs[0] = Loader;
        for (int i = 1; i < SceneCount; i++)
        {
            int index = i;
            defs[i] = _ => Ground(index);
        }
        World = new TestWorld(store, defs);
        Segment.ResetForNewRun();
        EconomyRun.Reset();
    }

    private static void Loader(Scene s)
    {
        var node = Build.Node("LevelLoad", Vector3.Zero);
        node.AddComponent<LevelLoad>();
        var canvas = Canvas.Create("CoverCanvas", node);
        var cover = Build.Stretch("ScreenCover", canvas.Node).Node.AddComponent<UIImage>();
        cover.Color = Color.Black.WithAlpha(0f);
    }

    private void Ground(int index)
    {
        Build.SolidBox("Land", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Build.Sand, Character.GroundTag, Layers.Land);
        Player = PlayerFigure.Create(PlayerStart);
        Pc = PlayerFigure.AddController(Player);
        Island.CameraRig(PlayerStart);
        Joystick.Build(Canvas.Create("HUD"));
        Extra?.Invoke(index);
    }

    public MemoryStore Store => World.Store;
    public int ActiveScene => World.Runtime.Scenes.ActiveSceneIndex;

    /// <summary>Starts the loader, then opens world <paramref name="index"/> as the loader's first load would.</summary>
    public WorldRig Start(int index, int preLevel = 0)
    {
        World.Load(0);
        World.Step(2);
        LevelLoad.CurrentSceneIndex = index;
        LevelLoad.WorldKey = "World_" + index;
        LevelLoad.PreLevel = preLevel;
        World.Load(index);
        World.Step(1);
        return this;
    }

    /// <summary>Puts the player at <paramref name="at"/> and lets physics see it.</summary>
    public void Teleport(Vector3 at, int frames = 2)
    {
        Player.Root.Position = at;
        World.Step(frames);
    }

    public void Dispose()
    {
        World.Dispose();
        Segment.ResetForNewRun();
        PlayerController.ResetForNewRun();
    }
}
