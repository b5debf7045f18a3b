using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;

namespace Seaside.Game;

/// <summary>Starts a run of the game on a runtime whose store and platform services are registered.</summary>
public static class SeasideGame
{
    public static void Boot(Runtime runtime)
    {
        runtime.MakeCurrent();
        GameRun.ResetStatics();
        EventSystem.Of(runtime);
        runtime.Scenes.SetBuildList(GameScenes.BuildList());
        runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
    }
}
