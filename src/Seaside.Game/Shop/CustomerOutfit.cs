using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// Dresses each pooled person once, when it first walks in: shirt, trousers, skin and hair from
/// the palettes and a build of its own, so one template gives a varied crowd.
/// </summary>
public sealed class CustomerOutfit : Component
{
    public MeshRenderer[] Shirt = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Trousers = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Skin = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Hair = Array.Empty<MeshRenderer>();
    public Color[] ShirtColors = Array.Empty<Color>();
    public Color[] TrouserColors = Array.Empty<Color>();
    public Color[] SkinColors = Array.Empty<Color>();
    public Color[] HairColors = Array.Empty<Color>();
    /// <summary>Scaled for the build: wider or narrower, taller or shorter.</summary>
    public SceneNode? Body;
    public (float Min, float Max) Width = (0.85f, 1.2f);
    public (float Min, float Max) Height = (0.9f, 1.12f);

    protected override void OnCreated() => Dress();

    public void Dress()
    {
        Paint(Shirt, ShirtColors);
        Paint(Trousers, TrouserColors);
        Paint(Skin, SkinColors);
        Paint(Hair, HairColors);
        if (Body == null) return;
        float w = Platform.Random.Range(Width.Min, Width.Max);
        float h = Platform.Random.Range(Height.Min, Height.Max);
        Body.LocalScale = new Vector3(w, h, w);
    }

    private static void Paint(MeshRenderer[] parts, Color[] palette)
    {
        if (palette.Length == 0) return;
        var c = palette[Platform.Random.Range(0, palette.Length)];
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null && parts[i].Material != null) parts[i].Material.Color = c;
    }
}
