namespace Seaside.Game.World;

/// <summary>Something standing on a tile: shown when its tile opens.</summary>
public interface ITileItem
{
    /// <summary><paramref name="New"/> is true when the tile was just bought, false when it is restored as bought.</summary>
    void Activate(bool New);
}
