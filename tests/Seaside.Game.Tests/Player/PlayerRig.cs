using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tests.Economy;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Player;

/// <summary>
/// The game's player figure made a carrier, on a flat beach, with the joystick and the world HUD.
/// Every scene of the world is the same beach, so a test can walk between "worlds" on one store.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public readonly TestWorld World;
    public PlayerController Pc = null!;
    public FigureParts Player = null!;
    public InputManager Input = null!;
    public HudLayout Hud = null!;
    /// <summary>Run by every scene after the HUD: what a test examines on top of the beach.</summary>
    public Action? Extra;

    private readonly bool _audio;

    /// <param name="audio">With the run's audio manager, as the loading scene makes it.</param>
    public PlayerRig(MemoryStore? store = null, int scenes = 1, bool audio = false)
    {
        _audio = audio;
        var defs = new Action<Scene>[scenes];
        for (int i = 0; i < scenes; i++) defs[i] = Beach;
        World = new TestWorld(store, defs);
        PlayerController.ResetForNewRun();
        EconomyRun.Reset();
    }

    private void Beach(Scene s)
    {
        Build.SolidBox("Land", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Build.Sand, Character.GroundTag, Layers.Land);
        if (_audio && HyperAudioManager.Instance == null) Build.Node("HyperAudioManager", Vector3.Zero).AddComponent<HyperAudioManager>();
        Player = PlayerFigure.Create(Vector3.Zero);
        Pc = PlayerFigure.AddController(Player);
        Build.MainCamera(new Vector3(0, 15, -12.6f), new Vector3(50, 0, 0));
        var canvas = Canvas.Create("HUD");
        Input = Joystick.Build(canvas);
        Hud = Content.Hud.Build(canvas);
        Extra?.Invoke();
    }

    /// <summary>Loads a world under its key and lets the first frames run.</summary>
    public PlayerRig Enter(int scene = 0, string worldKey = "World_1")
    {
        LevelLoad.WorldKey = worldKey;
        World.Load(scene);
        EventSystem.Of(World.Runtime);
        World.Step(3);
        return this;
    }

    public UIManager Ui => Hud.Manager;
    public Character Char => Player.Character;
    public MemoryStore Store => World.Store;

    public CarrierTests.TestFish Fish(ItemType type, Vector3 at, int level = 0)
    {
        var n = new SceneNode("fish-" + type) { LocalPosition = at, Tag = Carrier.HookableTag };
        n.AddComponent<SphereCollider>().Radius = 0.3f;
        var f = n.AddComponent<CarrierTests.TestFish>();
        f.Type = type;
        f.FishLevel = level;
        f.ObjectInitiated();
        return f;
    }

    public void Dispose()
    {
        World.Dispose();
        PlayerController.ResetForNewRun(); // the hooks a test set must not reach the next one
    }
}
