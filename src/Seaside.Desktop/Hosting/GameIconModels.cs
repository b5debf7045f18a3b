using Seaside.Desktop.Rendering;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Desktop.Hosting;

/// <summary>The game's own low-poly creature models, which the icons of their kinds are rendered from.</summary>
public static class GameIconModels
{
    /// <summary>The kind's model flattened into parts, or null for a name that is no kind or a kind with no model.</summary>
    public static ModelPart[]? PartsOf(string kind) =>
        Enum.TryParse<ItemType>(kind, out var type) ? IconCatalog.Flatten(holder => CreatureModels.Build(type, holder) != null) : null;
}
