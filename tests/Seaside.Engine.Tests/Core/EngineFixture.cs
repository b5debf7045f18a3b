/*
 * Gives engine tests a runtime they step by hand and components that record the hooks they
 * receive. Constructing EngineFixture makes its runtime current, Load fills scenes from code,
 * Frames advances time, and Dispose clears the current runtime again. Probe and StartProbe write
 * to a replaceable list, so several of them can share one log that shows their relative order.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Core;

/// <summary>A runtime with a one-scene build list whose content the test supplies.</summary>
public sealed class EngineFixture : IDisposable
{
    public Runtime Runtime { get; } = new Runtime().MakeCurrent();

    /// <summary>
    /// Fail-fast is the default, so an exception in a hook fails the test instead of only being
    /// recorded.
    /// </summary>
    public EngineFixture(bool failFast = true) => Runtime.FailFast = failFast;

    /// <summary>
    /// Each action becomes a scene named by its position, but only the first is loaded here; the
    /// others wait in the build list.
    /// </summary>
    public void Load(params Action<Scene>[] scenes)
    {
        var defs = new List<SceneDefinition>();
        for (int i = 0; i < scenes.Length; i++) defs.Add(new SceneDefinition("scene" + i, scenes[i]));
        Runtime.Scenes.SetBuildList(defs);
        Runtime.Scenes.LoadSceneNow(0);
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.ClearCurrent();
}

/// <summary>Writes every hook it receives into a shared log as "name:hook".</summary>
public class Probe : Component
{
    /// <summary>
    /// Assign a shared list before the hooks of interest run, or the earlier entries stay in the
    /// private one.
    /// </summary>
    public List<string> Log = new();
    public string Label = "p";

    private void W(string hook) => Log.Add(Label + ":" + hook);
    protected internal override void OnCreated() => W("created");
    protected internal override void OnEnabled() => W("enabled");
    protected internal override void OnFirstFrame() => W("first");
    protected internal override void OnFrame() => W("frame");
    protected internal override void OnLateFrame() => W("late");
    protected internal override void OnPhysicsStep() => W("physics");
    protected internal override void OnDisabled() => W("disabled");
    protected internal override void OnDestroyed() => W("destroyed");
    protected internal override void OnAppPaused(bool p) => W("pause " + p);
    protected internal override void OnAppFocus(bool f) => W("focus " + f);
    protected internal override void OnAppQuit() => W("quit");
}

/// <summary>Logs only creation and first frame, so order across many objects is easy to read.</summary>
public sealed class StartProbe : Component
{
    public List<string> Log = new();
    public string Label = "s";
    protected internal override void OnCreated() => Log.Add(Label + ":created");
    protected internal override void OnFirstFrame() => Log.Add(Label + ":first");
}
