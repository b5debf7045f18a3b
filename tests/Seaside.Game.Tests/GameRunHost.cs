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

    public void Dispose() => Host.Dispose();
}
