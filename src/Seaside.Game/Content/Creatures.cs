using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Content;

/// <summary>The body plans the creature models are built from.</summary>
public enum CreatureFamily
{
    Fish, Shark, Ray, Eel, Crab, Lobster, Prawn, Octopus, Squid, Jellyfish, Turtle, SeaHorse, Crocodile, Whale, Seal,
}

/// <summary>The touches that tell kinds of one family apart.</summary>
[Flags]
public enum CreatureExtras
{
    None = 0,
    Stripes = 1 << 0,
    Spots = 1 << 1,
    Whiskers = 1 << 2,
    Lure = 1 << 3,
    Teeth = 1 << 4,
    Spikes = 1 << 5,
    Wings = 1 << 6,
    Sail = 1 << 7,
    FancyTail = 1 << 8,
    Hump = 1 << 9,
    LongSnout = 1 << 10,
    /// <summary>The rear of the body in the accent colour.</summary>
    TwoTone = 1 << 11,
    EyesOnTop = 1 << 12,
    Hammer = 1 << 13,
    Saw = 1 << 14,
    Tusk = 1 << 15,
    Beak = 1 << 16,
    LongBeak = 1 << 17,
    Melon = 1 << 18,
    NoDorsal = 1 << 19,
    TallDorsal = 1 << 20,
    EyePatch = 1 << 21,
    Tusks = 1 << 22,
    Glow = 1 << 23,
    Crown = 1 << 24,
    BigHead = 1 << 25,
}

/// <summary>How one kind looks: its family, its length (largest extent, units), its colours and
/// its proportions (height and width against a length of 1).</summary>
public sealed record CreatureLook(
    ItemType Kind, CreatureFamily Family, float Length, Color Body, Color Belly, Color Fin, Color Accent,
    float Tall = 0.38f, float Wide = 0.24f, CreatureExtras Extras = CreatureExtras.None)
{
    public bool Has(CreatureExtras extra) => (Extras & extra) != 0;
}

/// <summary>
/// The low-poly models of every creature kind, built from a few primitives per family and coloured
/// per kind. A model faces +z, is centred on its root and measures its kind's length at its widest;
/// it carries the state machine the creature drives and the animator that shows it.
/// </summary>
public static class CreatureModels
{
    /// <summary>Length of the "Jump" state in seconds; a template may set it to its jump's duration.</summary>
    public const float JumpLength = 1f;
    public const float DeathLength = 0.8f;

    private static Color C(string hex) => Color.FromHex(hex);

    private const CreatureFamily F = CreatureFamily.Fish;
    private const CreatureExtras Stripes = CreatureExtras.Stripes, Spots = CreatureExtras.Spots, Whiskers = CreatureExtras.Whiskers,
        Lure = CreatureExtras.Lure, Teeth = CreatureExtras.Teeth, Spikes = CreatureExtras.Spikes, Wings = CreatureExtras.Wings,
        Sail = CreatureExtras.Sail, FancyTail = CreatureExtras.FancyTail, Hump = CreatureExtras.Hump, LongSnout = CreatureExtras.LongSnout,
        TwoTone = CreatureExtras.TwoTone, EyesOnTop = CreatureExtras.EyesOnTop;

    private static readonly CreatureLook[] Table =
    {
        // World 1
        new(ItemType.Prawn, CreatureFamily.Prawn, 0.45f, C("#FF9F8A"), C("#FFD0C0"), C("#FF7A60"), C("#FFE6DC")),
        new(ItemType.ClownFish, F, 0.5f, C("#FF7A1A"), C("#FFA24D"), C("#FF7A1A"), C("#FFFFFF"), 0.45f, 0.22f, Stripes),
        new(ItemType.Lobster, CreatureFamily.Lobster, 0.8f, C("#C8322A"), C("#E86A50"), C("#A02820"), C("#F0C8A0")),
        new(ItemType.SeaHorse, CreatureFamily.SeaHorse, 0.5f, C("#FFB830"), C("#FFD880"), C("#FFE0A0"), C("#E8801A")),
        new(ItemType.Narwhale, CreatureFamily.Whale, 2.6f, C("#8A98A8"), C("#E0E6EC"), C("#788696"), C("#F5F0DC"), 0.26f, 0.28f,
            CreatureExtras.Tusk | CreatureExtras.NoDorsal | Spots),
        new(ItemType.Octopus, CreatureFamily.Octopus, 2.4f, C("#D9534F"), C("#F5A08A"), C("#B8403C"), C("#FFD0C0")),
        // World 2
        new(ItemType.Crocodile, CreatureFamily.Crocodile, 2.0f, C("#5A7A3A"), C("#D8D0A0"), C("#4A6A2A"), C("#FFFBEA")),
        new(ItemType.JellyFish, CreatureFamily.Jellyfish, 0.7f, C("#FF9ECF"), C("#FFD6EC"), C("#FF7AB8"), C("#FFFFFF")),
        new(ItemType.CatFish, F, 1.6f, C("#6B6F5A"), C("#C9C3A8"), C("#4F5242"), C("#3A3A30"), 0.3f, 0.32f, Whiskers),
        new(ItemType.Turtle, CreatureFamily.Turtle, 1.0f, C("#7AA05A"), C("#E8D8A0"), C("#9AC07A"), C("#4A6A3A")),
        new(ItemType.RiverDolphin, CreatureFamily.Whale, 2.2f, C("#F4A0B0"), C("#FFD8E0"), C("#E88898"), C("#FFFFFF"), 0.26f, 0.26f,
            CreatureExtras.LongBeak | CreatureExtras.Melon),
        new(ItemType.Squid, CreatureFamily.Squid, 1.2f, C("#F2B8A8"), C("#FFF0EA"), C("#E89888"), C("#C85A4A")),
        new(ItemType.Crab, CreatureFamily.Crab, 0.6f, C("#E85A2A"), C("#F5C8A0"), C("#C8401A"), C("#FFFFFF")),
        new(ItemType.Whale, CreatureFamily.Whale, 3.2f, C("#3A5A8A"), C("#C8D8E8"), C("#2E4A74"), C("#F5F8FA"), 0.3f, 0.32f,
            CreatureExtras.BigHead),
        new(ItemType.Mudskipper, F, 0.6f, C("#8C7B5A"), C("#D8CBA8"), C("#5B8DB8"), C("#2E6FA8"), 0.26f, 0.24f, EyesOnTop | Spots),
        new(ItemType.Piranha, F, 0.6f, C("#7C8A99"), C("#E2483D"), C("#5A6470"), C("#FFFBEA"), 0.6f, 0.24f, Teeth),
        // World 3
        new(ItemType.Tuna, F, 1.8f, C("#233D7B"), C("#D8DEE8"), C("#FFD23F"), C("#FFD23F"), 0.32f, 0.26f),
        new(ItemType.Carp, F, 1.2f, C("#B08D3C"), C("#E6D39A"), C("#A0522D"), C("#7A5A20"), 0.36f, 0.26f, Whiskers),
        new(ItemType.Salmon, F, 1.3f, C("#8FA3B5"), C("#F28C8C"), C("#6E8090"), C("#3D4E5E"), 0.3f, 0.22f, Spots),
        new(ItemType.Dolphin, CreatureFamily.Whale, 2.4f, C("#6A8FB0"), C("#E8F0F6"), C("#58809E"), C("#FFFFFF"), 0.26f, 0.26f,
            CreatureExtras.Beak),
        new(ItemType.Beluga, CreatureFamily.Whale, 2.6f, C("#F2F6F8"), C("#FFFFFF"), C("#DCE4E8"), C("#C8D4DC"), 0.3f, 0.3f,
            CreatureExtras.Melon | CreatureExtras.NoDorsal),
        new(ItemType.ArowAna, F, 1.5f, C("#C9D3D6"), C("#F0F0E8"), C("#7FA88E"), C("#E6B422"), 0.24f, 0.18f, Whiskers | Sail),
        new(ItemType.Koi, F, 1.0f, C("#FFFFFF"), C("#F5F5F5"), C("#FFFFFF"), C("#E8442E"), 0.32f, 0.26f, Spots | FancyTail),
        new(ItemType.Angler, F, 1.1f, C("#6D4C3D"), C("#A07C63"), C("#5A3D30"), C("#FFF27A"), 0.55f, 0.5f, Lure | Teeth),
        new(ItemType.Pseudochromis, F, 0.5f, C("#C2378E"), C("#D84FA4"), C("#FFD23F"), C("#FFD23F"), 0.34f, 0.2f, TwoTone),
        new(ItemType.Surgeon, F, 0.7f, C("#2E5FD9"), C("#4A7AE8"), C("#FFD23F"), C("#1A1A40"), 0.55f, 0.16f, Stripes),
        // World 4
        new(ItemType.Moorish, F, 0.6f, C("#FFE45C"), C("#FFFFFF"), C("#1D1D1D"), C("#1D1D1D"), 0.75f, 0.14f, Stripes | Sail),
        new(ItemType.HammerHead, CreatureFamily.Shark, 2.8f, C("#7D8FA0"), C("#EEF2F5"), C("#6C7E90"), C("#5A6A7A"), 0.24f, 0.26f,
            CreatureExtras.Hammer),
        new(ItemType.Puffer, F, 0.6f, C("#D9C27A"), C("#FFF6DC"), C("#B89A50"), C("#5A4A2A"), 0.6f, 0.55f, Spikes | Spots),
        new(ItemType.GoldFish, F, 0.5f, C("#FF8C1A"), C("#FFB347"), C("#FFA040"), C("#FFFFFF"), 0.5f, 0.38f, FancyTail),
        new(ItemType.Prawn_2, CreatureFamily.Prawn, 0.5f, C("#FF5A7A"), C("#FFB0C0"), C("#FF3A6A"), C("#FFFFFF"), Extras: Stripes),
        new(ItemType.FlyingFish, F, 0.6f, C("#3C7FC0"), C("#E0EEF8"), C("#9CC9EE"), C("#2A5A90"), 0.22f, 0.2f, Wings),
        new(ItemType.ArcticChar, F, 1.0f, C("#4F6B4A"), C("#F07A3A"), C("#F07A3A"), C("#F2E6C9"), 0.3f, 0.22f, Spots),
        new(ItemType.ButterflyFish, F, 0.5f, C("#FFE14D"), C("#FFFFFF"), C("#FFE14D"), C("#1D1D1D"), 0.8f, 0.14f, Stripes),
        new(ItemType.FlowerHorn, F, 0.8f, C("#D94A5A"), C("#E8A05A"), C("#6A3A8A"), C("#4A2060"), 0.55f, 0.24f, Hump | Spots),
        // The golden creature of the hourly net.
        new(ItemType.GoldenFish, F, 0.45f, C("#FFC83D"), C("#FFE98A"), C("#FFB000"), C("#FFF5C0"), 0.45f, 0.3f, FancyTail),
        // World 5
        new(ItemType.Discus, F, 0.7f, C("#3AA0C8"), C("#E87A3A"), C("#3AA0C8"), C("#E85A2A"), 0.95f, 0.14f, Stripes),
        new(ItemType.Pike, F, 1.8f, C("#5E7A3A"), C("#E8E2B8"), C("#A0653A"), C("#C8D68A"), 0.2f, 0.18f, LongSnout | Spots | Teeth),
        new(ItemType.LionFish, F, 0.8f, C("#C8402E"), C("#F5E6D8"), C("#F5E6D8"), C("#FFFFFF"), 0.45f, 0.22f, Stripes | Spikes | Sail),
        new(ItemType.Arowana_2, F, 1.6f, C("#E6B422"), C("#FFE9A0"), C("#C8901A"), C("#FFF2B0"), 0.24f, 0.18f, Whiskers | Sail),
        new(ItemType.TiggerFish, F, 0.7f, C("#3A3A55"), C("#FFD23F"), C("#3A8AD9"), C("#FFFFFF"), 0.6f, 0.2f, Spots),
        new(ItemType.Perch, F, 0.8f, C("#9DB84A"), C("#F0EAC0"), C("#E8602A"), C("#3F5A22"), 0.38f, 0.22f, Stripes),
        new(ItemType.Mandarin, F, 0.9f, C("#B89A5A"), C("#F0E0B0"), C("#8A6A3A"), C("#4A3A20"), 0.4f, 0.24f, Spots | Teeth),
        new(ItemType.Koi_2, F, 1.0f, C("#2A2A30"), C("#3A3A40"), C("#2A2A30"), C("#F2B830"), 0.32f, 0.26f, Spots | FancyTail),
        new(ItemType.Stingray, CreatureFamily.Ray, 2.4f, C("#7A6A58"), C("#F2EDE4"), C("#6A5A48"), C("#3A3028"), Extras: Spots),
        new(ItemType.Stingray_2, CreatureFamily.Ray, 2.6f, C("#E8C84A"), C("#FFF6D8"), C("#C8A830"), C("#8A6A20"), Extras: Spots),
        new(ItemType.SawFish, CreatureFamily.Shark, 2.8f, C("#9C8C6C"), C("#EEE6D4"), C("#857555"), C("#F5F0E0"), 0.18f, 0.3f,
            CreatureExtras.Saw),
        // World 6
        new(ItemType.Angler_2, F, 1.2f, C("#2A3A6A"), C("#4A5A8A"), C("#1A2A50"), C("#7AF0FF"), 0.55f, 0.45f, Lure | Teeth),
        new(ItemType.Cod, F, 1.4f, C("#9C8F6A"), C("#EEE8D4"), C("#7D7050"), C("#6A5E40"), 0.3f, 0.24f, Whiskers | Spots),
        new(ItemType.Eelpot, CreatureFamily.Eel, 1.6f, C("#5A6A3A"), C("#D8D8A0"), C("#4A5A2A"), C("#3A4A22")),
        new(ItemType.Flounder, F, 1.0f, C("#A08560"), C("#F0E8DA"), C("#8A7050"), C("#5A4630"), 0.12f, 0.7f, Spots | EyesOnTop),
        new(ItemType.JellyFish_2, CreatureFamily.Jellyfish, 0.8f, C("#7AF0FF"), C("#C8FFFF"), C("#4AD0F0"), C("#E0FFFF"),
            Extras: CreatureExtras.Glow),
        new(ItemType.Nelma, F, 1.6f, C("#A8B8C0"), C("#F2F4F4"), C("#7A8A92"), C("#5A6A72"), 0.28f, 0.22f, Sail),
        new(ItemType.PinkSalmon, F, 1.2f, C("#8EA0A8"), C("#F4A6B6"), C("#70828A"), C("#2E3A42"), 0.32f, 0.22f, Spots | Hump),
        new(ItemType.Seal, CreatureFamily.Seal, 1.6f, C("#8A96A0"), C("#D8DEE2"), C("#6A7680"), C("#FFFFFF"), Extras: Whiskers | Spots),
        new(ItemType.Walrus, CreatureFamily.Seal, 2.8f, C("#A8785A"), C("#C89A7A"), C("#8A5E44"), C("#FFFBEA"), 0.36f, 0.4f,
            CreatureExtras.Tusks | Whiskers),
        new(ItemType.Penguin, CreatureFamily.Seal, 2.2f, C("#22262E"), C("#FFFFFF"), C("#22262E"), C("#FFA020"), Extras: CreatureExtras.Beak),
        new(ItemType.Orca, CreatureFamily.Whale, 3.0f, C("#1E2230"), C("#F8F8F8"), C("#1E2230"), C("#FFFFFF"), 0.28f, 0.28f,
            CreatureExtras.TallDorsal | CreatureExtras.EyePatch),
        // The creature of the ad offer: a golden whale.
        new(ItemType.AdFish, CreatureFamily.Whale, 2.0f, C("#FFC83D"), C("#FFF0B0"), C("#F0A800"), C("#FFFFFF"), 0.3f, 0.3f,
            CreatureExtras.Crown | CreatureExtras.BigHead),
    };

    private static readonly CreatureLook?[] ByKind = Index();

    private static CreatureLook?[] Index()
    {
        int max = 0;
        foreach (ItemType t in Enum.GetValues<ItemType>()) max = Math.Max(max, (int)t);
        var byKind = new CreatureLook?[max + 1];
        foreach (var look in Table)
        {
            if (byKind[(int)look.Kind] != null) throw new InvalidOperationException($"{look.Kind} has two looks.");
            byKind[(int)look.Kind] = look;
        }
        return byKind;
    }

    /// <summary>Every creature look, one per creature kind.</summary>
    public static IReadOnlyList<CreatureLook> Looks => Table;

    /// <summary>The look of a kind; null for the kinds that are no creature (cash, gems).</summary>
    public static CreatureLook? LookOf(ItemType kind) =>
        (uint)kind < (uint)ByKind.Length ? ByKind[(int)kind] : null;

    public static bool IsCreature(ItemType kind) => LookOf(kind) != null;

    /// <summary>
    /// Builds the model of <paramref name="kind"/> as a child of <paramref name="parent"/> (an asset
    /// node too, so a template can hold it): the root carries the <see cref="AnimController"/> and
    /// the <see cref="CreatureAnimator"/>, and its scale stays 1 for the creature's random size.
    /// Null for cash and gems.
    /// </summary>
    public static SceneNode? Build(ItemType kind, SceneNode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var look = LookOf(kind);
        if (look == null) return null;

        var root = new SceneNode("Model_" + kind, parent);
        var rig = new SceneNode("Rig", root);
        var centre = new SceneNode("Centre", rig);
        var anim = root.AddComponent<AnimController>();
        BuildStates(anim);
        var poser = root.AddComponent<CreatureAnimator>();
        poser.Anim = anim;
        poser.Rig = rig;

        var kit = new CreatureShapes(look, centre, poser);
        poser.Body = kit.BuildFamily();
        poser.BeatRate = Math.Clamp(CreatureShapes.BaseBeat(look.Family) / MathF.Sqrt(look.Length), 0.35f, 3.5f);
        poser.SwayDegrees = CreatureShapes.Sway(look.Family);
        poser.SwellAmount = kind == ItemType.Puffer ? 0.8f : 0.25f;

        // Built at a length of about 1: measure, then centre and scale to the kind's length.
        var (min, max) = Bounds(rig, root);
        var size = max - min;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float scale = extent > 0f ? look.Length / extent : 1f;
        centre.LocalPosition = -(min + max) * 0.5f;
        rig.LocalScale = new Vector3(scale);
        poser.DeathSink = 0.08f * look.Length;
        return root;
    }

    /// <summary>The states and parameters the creature drives; the animator reads them.</summary>
    public static void BuildStates(AnimController anim)
    {
        anim.AddTrigger(CreatureAnimator.JumpTrigger);
        anim.AddInt(CreatureAnimator.JumpTypeParameter);
        anim.AddInt(CreatureAnimator.LocomotionParameter);
        anim.AddBool(CreatureAnimator.FearedParameter);
        var swim = anim.AddState(CreatureAnimator.SwimState, 1f, loop: true);
        var idle = anim.AddState(CreatureAnimator.IdleState, 2f, loop: true);
        anim.AddState(CreatureAnimator.DeathState, DeathLength);
        var jump = anim.AddState(CreatureAnimator.JumpState, JumpLength);
        anim.BaseLayer.DefaultState = swim;
        swim.AddTransition(jump).WhenTrigger(CreatureAnimator.JumpTrigger);
        idle.AddTransition(jump).WhenTrigger(CreatureAnimator.JumpTrigger);
        jump.AddTransition(swim).AfterExitTime(1f);
    }

    /// <summary>Bounds of every renderer under <paramref name="under"/>, in the space of <paramref name="space"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneNode under, SceneNode space)
    {
        Matrix4x4.Invert(space.WorldMatrix, out var toSpace);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = under.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            var m = r.DrawMatrix * toSpace;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                if (r.Shape == MeshShape.Plane) corner.Y = 0f;
                else if (r.Shape == MeshShape.Quad) corner.Z = 0f;
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (renderers.Count == 0) return (Vector3.Zero, Vector3.Zero);
        return (min, max);
    }
}
