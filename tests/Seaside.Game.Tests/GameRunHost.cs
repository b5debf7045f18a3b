using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game.Content;

namespace Seaside.Game.Tests;

/// <summary>The whole game, headless, on a store the test may keep across restarts.</summary>
public sealed class GameRunHost : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryStore Store { get; }
    public Runtime Runtime => Host.Runtime;

    public GameRunHost(MemoryStore? store = null, DateTime? now = null)
    {
        Store = store ?? new MemoryStore();
        Host = new HeadlessHost(GameScenes.BuildList(), Store);
        Host.Runtime.FailFast = true;
        if (now is { } n) Host.Clock!.Now = n;
        SeasideGame.Boot(Host.Runtime);
    }

    public int ActiveScene => Runtime.Scenes.ActiveSceneIndex;

    /// <summary>Steps until scene <paramref name="index"/> is active and has run a frame.</summary>
    public void StepUntilScene(int index, int maxFrames = 1200)
    {
        Assert.True(Host.StepUntil(() => ActiveScene == index, maxFrames), $"scene {index} never became active (at {ActiveScene})");
        Host.Step();
    }

    /// <summary>A save of world 1 with the prawn tank's pad paid: the tank open and the fishing level 1.</summary>
    public static MemoryStore WithPrawnTankOpen(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        store.SetInt("World_1_PrawnCashArea", 0);
        store.SetInt("player_Level_", 1);
        return store;
    }

    /// <summary>World 1's tutorial marked finished (its VIP introduction too), so ads are allowed from the start.</summary>
    public static MemoryStore PastTheTutorial(MemoryStore store)
    {
        store.SetInt("World_1TutorialKey", 1);
        store.SetInt("VIPTutorial", 1);
        return store;
    }

    /// <summary>Stands the player on <paramref name="pad"/> and presses the pop-up's pay button where it shows on screen.</summary>
    public void PayAt(Seaside.Game.World.CashArea pad)
    {
        var player = Seaside.Game.Player.PlayerController.Instance!;
        player.Node.Position = pad.Node.Position;
        var popup = Seaside.Game.World.ADWatchRequestDouble.Instance!;
        Assert.True(Host.StepUntil(() => popup.normal!.ActiveInHierarchy, 240), "the pay button never showed");
        Host.Steps(20); // its pop-in
        var at = popup.normal!.GetComponent<Seaside.Engine.UIRect>()!.GetScreenRect().Center;
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
