/*
 * Gives each rendering test a current runtime with a chosen window size; disposing it clears the
 * current runtime, so tests hold it in a using declaration.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

/// <summary>A runtime with one empty loaded scene.</summary>
internal sealed class RenderWorld : IDisposable
{
    public Runtime Runtime { get; }
    public RenderRegistry Registry => RenderRegistry.Of(Runtime);

    public RenderWorld(int width = 100, int height = 100, Action? build = null)
    {
        Runtime = new Runtime { FailFast = true }.MakeCurrent();
        // The size is set before the scene loads, so a build action already sees it.
        Runtime.Input.ScreenWidth = width;
        Runtime.Input.ScreenHeight = height;
        Runtime.Scenes.SetBuildList(new[] { new SceneDefinition("t", _ => build?.Invoke()) });
        Runtime.Scenes.LoadSceneNow(0);
    }

    public void Frame(float dt = 0.02f) => Runtime.RunFrame(dt);

    public void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.ClearCurrent();
}
