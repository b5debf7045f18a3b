/*
 * Runs scenes that a test builds in code inside a HeadlessHost backed by a MemoryStore. The
 * constructor turns on FailFast and resets GameRun's static state, but loads no scene itself: a
 * test calls Load, then Step to advance frames, and disposes the world at the end.
 */
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests;

/// <summary>A headless host over scenes a test builds itself, with the game's run state reset.</summary>
public sealed class TestWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryStore Store => (MemoryStore)Host.Store;
    public Runtime Runtime => Host.Runtime;

    public TestWorld(params Action<Scene>[] scenes) : this(null, scenes) { }

    public TestWorld(MemoryStore? store, params Action<Scene>[] scenes)
    {
        var defs = new List<SceneDefinition>();
        for (int i = 0; i < scenes.Length; i++) defs.Add(new SceneDefinition("test" + i, scenes[i]));
        // With no scenes passed, one empty scene takes index 0, so the default Load still has a
        // scene to open.
        if (defs.Count == 0) defs.Add(new SceneDefinition("empty", _ => { }));
        Host = new HeadlessHost(defs, store ?? new MemoryStore());
        Host.Runtime.FailFast = true;
        GameRun.ResetStatics();
    }

    public void Load(int index = 0) => Host.LoadScene(index);
    public void Step(int frames = 1) => Host.Steps(frames);

    public void Dispose() => Host.Dispose();
}
