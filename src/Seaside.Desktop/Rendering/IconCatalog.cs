using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// What each item kind's icon ("icon:&lt;Kind&gt;") is made from. Cash and gems have drawn icons;
/// every other kind is rendered once from its model: the composed model registered as
/// "creature:&lt;Kind&gt;", else the model the host's source gives for the kind, otherwise a
/// placeholder creature in colours of its own. Callers only ever name the sprite id, so models
/// arriving later change nothing for them.
/// </summary>
public static class IconCatalog
{
    public const string Prefix = "icon:";

    public static bool IsIcon(string? sprite) => sprite != null && sprite.StartsWith(Prefix, StringComparison.Ordinal) && sprite.Length > Prefix.Length;

    public static string KindOf(string sprite) => sprite[Prefix.Length..];

    public static string ModelIdFor(string kind) => "creature:" + kind;

    /// <summary>The built-in drawn sprite standing for <paramref name="kind"/>, or null when it is rendered from a model.</summary>
    public static string? DrawnSprite(string kind) => kind switch
    {
        "Cash" => "cash",
        "Gem" => "gem",
        _ => null,
    };

    /// <param name="modelOf">The host's models of kinds (null or returning null: none).</param>
    public static ModelPart[] PartsFor(string kind, ModelRegistry models, Func<string, ModelPart[]?>? modelOf = null)
    {
        var id = ModelIdFor(kind);
        if (models.Contains(id)) return models.Resolve(id).ToArray();
        var fromHost = modelOf?.Invoke(kind);
        if (fromHost != null) return fromHost;
        var (body, fin) = PlaceholderColours(kind);
        return ModelRegistry.CreatureParts(body, fin);
    }

    /// <summary>
    /// A model built under a holder node, flattened into parts: built on a template node outside
    /// every scene, read, and thrown away. Null when <paramref name="build"/> builds nothing.
    /// </summary>
    public static ModelPart[]? Flatten(Func<SceneNode, bool> build)
    {
        if (Runtime.Current == null) return null;
        var holder = SceneNode.CreateAsset("IconModel");
        try
        {
            if (!build(holder)) return null;
            var renderers = holder.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            if (renderers.Count == 0) return null;
            var parts = new ModelPart[renderers.Count];
            for (int i = 0; i < renderers.Count; i++)
                parts[i] = new ModelPart(renderers[i].Shape, renderers[i].DrawMatrix, renderers[i].Material.Color);
            return parts;
        }
        finally { SceneNode.DestroyNow(holder); }
    }

    /// <summary>A bright body colour and a lighter fin colour, the same for a kind on every run.</summary>
    public static (Color Body, Color Fin) PlaceholderColours(string kind)
    {
        uint h = 2166136261u;
        foreach (char c in kind) h = (h ^ c) * 16777619u;
        float hue = (h % 360u) / 360f;
        return (FromHsv(hue, 0.62f, 0.95f), FromHsv((hue + 0.08f) % 1f, 0.45f, 1f));
    }

    public static Color FromHsv(float h, float s, float v)
    {
        float r = Channel(5f, h, s, v), g = Channel(3f, h, s, v), b = Channel(1f, h, s, v);
        return new Color(r, g, b, 1f);
    }

    private static float Channel(float n, float h, float s, float v)
    {
        float k = (n + h * 6f) % 6f;
        return v - v * s * MathF.Max(0f, MathF.Min(MathF.Min(k, 4f - k), 1f));
    }
}
