using System.Numerics;

namespace Seaside.Engine;

/// <summary>The natural size of each sprite, in canvas units, per runtime; the host registers
/// the pictures it has, and an image asks here for its native size.</summary>
public sealed class SpriteSizes
{
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);

    private SpriteSizes() { }

    public static SpriteSizes Of(Runtime runtime) => runtime.GetService(static _ => new SpriteSizes());

    public void Register(string sprite, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sizes[sprite] = size;
    }

    public bool TryGet(string? sprite, out Vector2 size)
    {
        if (sprite != null && _sizes.TryGetValue(sprite, out size)) return true;
        size = default;
        return false;
    }

    public int Count => _sizes.Count;
}
