using System.Numerics;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>One primitive of a composed model: its shape, its placement inside the model's unit
/// space, and its own colour (none: the renderer's material colour).</summary>
public readonly record struct ModelPart(MeshShape Shape, Matrix4x4 Local, Color? Color = null)
{
    public static ModelPart At(MeshShape shape, Vector3 position, Vector3 scale, Color? color = null, Quaternion? rotation = null) =>
        new(shape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), color);
}

/// <summary>
/// The composed models a <see cref="MeshRenderer.MeshId"/> names: each a list of parts drawn with
/// the one shader, so a model is just a few primitives placed together. A renderer whose id is
/// unknown draws a plain box, which keeps a missing model visible rather than silently absent.
/// </summary>
public sealed class ModelRegistry
{
    private static readonly ModelPart[] Fallback = { new(MeshShape.Box, Matrix4x4.Identity) };
    private static readonly Bound FallbackBound = BoundOf(Fallback);
    private readonly Dictionary<string, (ModelPart[] Parts, Bound Bound)> _models = new(StringComparer.Ordinal);

    /// <summary>A sphere in a model's unit space holding every part's bounding sphere.</summary>
    public readonly record struct Bound(Vector3 Center, float Radius);

    public ModelRegistry(bool withBuiltIns = true)
    {
        if (withBuiltIns) RegisterBuiltIns();
    }

    public int Count => _models.Count;

    public void Register(string meshId, params ModelPart[] parts)
    {
        ArgumentException.ThrowIfNullOrEmpty(meshId);
        if (parts == null || parts.Length == 0) throw new ArgumentException("A model needs at least one part.", nameof(parts));
        var copy = (ModelPart[])parts.Clone();
        _models[meshId] = (copy, BoundOf(copy));
    }

    public bool Contains(string meshId) => _models.ContainsKey(meshId);

    /// <summary>The parts of <paramref name="meshId"/>, or a single box when it is not registered.</summary>
    public ReadOnlySpan<ModelPart> Resolve(string? meshId) => Resolve(meshId, out _);

    /// <summary>The parts of <paramref name="meshId"/> (a single box when it is not registered) and the sphere holding them.</summary>
    public ReadOnlySpan<ModelPart> Resolve(string? meshId, out Bound bound)
    {
        if (meshId != null && _models.TryGetValue(meshId, out var model))
        {
            bound = model.Bound;
            return model.Parts;
        }
        bound = FallbackBound;
        return Fallback;
    }

    /// <summary>
    /// The sphere round the parts' own bounding spheres (<see cref="Frustum.BoundingRadius"/>), centred
    /// on the middle of their centres.
    /// </summary>
    public static Bound BoundOf(ReadOnlySpan<ModelPart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            min = Vector3.Min(min, p.Local.Translation);
            max = Vector3.Max(max, p.Local.Translation);
        }
        var center = (min + max) * 0.5f;
        float radius = 0f;
        foreach (var p in parts) radius = MathF.Max(radius, Vector3.Distance(p.Local.Translation, center) + Frustum.BoundingRadius(p.Local));
        return new Bound(center, radius);
    }

    /// <summary>
    /// How far <paramref name="world"/> can stretch any length (at most): the root of the sum of its
    /// squared rows, which bounds even a sheared matrix's stretch, so a model's sphere placed by it
    /// still holds each part's sphere placed by it.
    /// </summary>
    public static float Stretch(in Matrix4x4 world) => MathF.Sqrt(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared() + new Vector3(world.M21, world.M22, world.M23).LengthSquared()
        + new Vector3(world.M31, world.M32, world.M33).LengthSquared());

    private void RegisterBuiltIns()
    {
        var cash = Color.FromHex("#5DBB63");
        var cashDark = Color.FromHex("#2E7D32");
        Register("cash",
            ModelPart.At(MeshShape.Box, Vector3.Zero, new Vector3(1f, 0.25f, 0.55f), cash),
            ModelPart.At(MeshShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.35f, 0.26f, 0.35f), cashDark));
        var gem = Color.FromHex("#B36BFF");
        Register("gem",
            ModelPart.At(MeshShape.Cone, new Vector3(0, 0.2f, 0), new Vector3(1f, 0.4f, 1f), gem),
            ModelPart.At(MeshShape.Cone, new Vector3(0, -0.3f, 0), new Vector3(1f, 0.6f, 1f), gem,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)));
        Register("pad",
            ModelPart.At(MeshShape.Box, Vector3.Zero, new Vector3(1f, 0.1f, 1f)),
            ModelPart.At(MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.12f, 0.6f), Color.White));
        Register("creature", CreatureParts(Color.FromHex("#FF8C61"), Color.FromHex("#FFD166")));
    }

    /// <summary>A body, a tail and two eyes: the stand-in silhouette until a kind has its own model.
    /// The body faces +z.</summary>
    public static ModelPart[] CreatureParts(Color body, Color fin)
    {
        var eye = Color.FromHex("#2D3142");
        return new[]
        {
            ModelPart.At(MeshShape.Sphere, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.85f), body),
            ModelPart.At(MeshShape.Cone, new Vector3(0, 0, -0.5f), new Vector3(0.12f, 0.35f, 0.5f), fin,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            ModelPart.At(MeshShape.Cone, new Vector3(0, 0.25f, -0.05f), new Vector3(0.08f, 0.25f, 0.3f), fin),
            ModelPart.At(MeshShape.Sphere, new Vector3(0.2f, 0.08f, 0.28f), new Vector3(0.1f, 0.1f, 0.1f), eye),
            ModelPart.At(MeshShape.Sphere, new Vector3(-0.2f, 0.08f, 0.28f), new Vector3(0.1f, 0.1f, 0.1f), eye),
        };
    }
}
