using Seaside.Engine;

namespace Seaside.Engine.Tests.Animation;

/// <summary>A real runtime with one scene built by the test, failing fast on callback errors.</summary>
internal static class AnimTestWorld
{
    public static Runtime Load(Action<Scene> build)
    {
        var runtime = new Runtime().MakeCurrent();
        runtime.FailFast = true;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("t", build) });
        runtime.Scenes.LoadSceneNow(0);
        return runtime;
    }

    public static void Run(this Runtime runtime, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) runtime.RunFrame(dt);
    }
}
