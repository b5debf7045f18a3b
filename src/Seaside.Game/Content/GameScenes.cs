using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// The build list. Its length is part of the game: the number of worlds is counted from it.
/// 0 is the loading scene, 1..6 the worlds, 7 the overworld.
/// </summary>
public static class GameScenes
{
    public const int LoadingScene = 0;
    public const int FirstWorld = 1;

    public static IReadOnlyList<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition("Loading", LoadingSceneBuilder.Build),
        new SceneDefinition("World1", World1.Build),
        new SceneDefinition("World2", s => ShopWorlds.Build(ShopWorlds.World2)),
        new SceneDefinition("World3", s => ShopWorlds.Build(ShopWorlds.World3)),
        new SceneDefinition("World4", s => ShopWorlds.Build(ShopWorlds.World4)),
        new SceneDefinition("World5", s => PlaceholderWorld.Build(5, Color.FromHex("#CFE3B8"))),
        new SceneDefinition("World6", s => PlaceholderWorld.Build(6, Color.FromHex("#E6D0F0"))),
        new SceneDefinition("OverWorld", Overworld.Build),
    };
}
