/*
 * Holds the look of each creature kind in one table and turns a look into a scene model ready to
 * animate. As the type initialises, the table is indexed by kind, and lookups then read that
 * index. Build makes three nested nodes, gives the root its state machine and animator, and lets
 * CreatureShapes fill the innermost node with primitives. Only then does it measure the result
 * through Bounds, centre it and scale it to the kind's length, so shapes added later would not be
 * counted. The table and index are shared by all models and are not written again after they are
 * filled.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Content;

/// <summary>The body plans the creature models are built from.</summary>
public enum CreatureFamily
{
    /// <summary>
    /// A kind may borrow a body plan that is not its own: the penguin is built as a Seal with a
    /// Beak, the narwhal as a Whale with a Tusk. The family also sets the base beat and the sway in
    /// Build, so moving a kind to another family changes its motion as well as its shape.
    /// </summary>
    Fish, Shark, Ray, Eel, Crab, Lobster, Prawn, Octopus, Squid, Jellyfish, Turtle, SeaHorse, Crocodile, Whale, Seal,
}

/// <summary>The touches that tell kinds of one family apart.</summary>
[Flags]
public enum CreatureExtras
{
    /// <summary>
    /// Each extra owns one bit, so a look can combine several with |. Bits 0 to 25 are taken; a new
    /// extra needs a bit of its own, or Has would report two extras as one.
    /// </summary>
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
    /// <summary>
    /// A separate bit from Tusks: the narwhal's row uses this one and the walrus's row the other.
    /// </summary>
    Tusk = 1 << 15,
    /// <summary>
    /// Used across families, by the dolphin (Whale) and the penguin (Seal), so a change to its
    /// meaning touches both.
    /// </summary>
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
    /// <summary>
    /// True when at least one bit of the argument is set, not when all are. FlowerHorn has Hump |
    /// Spots, 512 + 2 = 514: asking for Spots gives 514 &amp; 2 = 2, so true, and asking for
    /// Stripes | Spots gives 514 &amp; 3 = 2, also true. Asking for None gives false for every
    /// look.
    /// </summary>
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
    /// <summary>
    /// Length of the "Death" state in seconds. The transitions in BuildStates neither enter nor
    /// leave that state.
    /// </summary>
    public const float DeathLength = 0.8f;

    /// <summary>
    /// Called only while Table is filled, so the hex strings are parsed once for the program and
    /// not for each model.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Short names for the table rows below. They are compile-time constants, so their place among
    /// the static fields does not matter, unlike that of Table and ByKind.
    /// </summary>
    private const CreatureFamily F = CreatureFamily.Fish;
    private const CreatureExtras Stripes = CreatureExtras.Stripes, Spots = CreatureExtras.Spots, Whiskers = CreatureExtras.Whiskers,
        Lure = CreatureExtras.Lure, Teeth = CreatureExtras.Teeth, Spikes = CreatureExtras.Spikes, Wings = CreatureExtras.Wings,
        Sail = CreatureExtras.Sail, FancyTail = CreatureExtras.FancyTail, Hump = CreatureExtras.Hump, LongSnout = CreatureExtras.LongSnout,
        TwoTone = CreatureExtras.TwoTone, EyesOnTop = CreatureExtras.EyesOnTop;

    /// <summary>
    /// One row per kind; a second row for the same kind makes Index throw. Adding a row is what
    /// turns a kind into a creature for LookOf, IsCreature and Build. Length is the final size of
    /// the largest extent, because Build rescales the finished model, so raising Tall or Wide
    /// changes the proportions and does not enlarge the creature. Row order has no effect on
    /// lookups, but it is the order Looks returns. The field must stay above ByKind, since static
    /// initialisers run in the order they are written.
    /// </summary>
    private static readonly CreatureLook[] Table =
    {
        // World 1
        new(ItemType.Prawn, CreatureFamily.Prawn, Length: 0.45f, Body: C("#FF9F8A"), Belly: C("#FFD0C0"), Fin: C("#FF7A60"), Accent: C("#FFE6DC")),
        new(ItemType.ClownFish, F, Length: 0.5f, Body: C("#FF7A1A"), Belly: C("#FFA24D"), Fin: C("#FF7A1A"), Accent: C("#FFFFFF"), Tall: 0.45f, Wide: 0.22f, Extras: Stripes),
        new(ItemType.Lobster, CreatureFamily.Lobster, Length: 0.8f, Body: C("#C8322A"), Belly: C("#E86A50"), Fin: C("#A02820"), Accent: C("#F0C8A0")),
        new(ItemType.SeaHorse, CreatureFamily.SeaHorse, Length: 0.5f, Body: C("#FFB830"), Belly: C("#FFD880"), Fin: C("#FFE0A0"), Accent: C("#E8801A")),
        new(ItemType.Narwhale, CreatureFamily.Whale, Length: 2.6f, Body: C("#8A98A8"), Belly: C("#E0E6EC"), Fin: C("#788696"), Accent: C("#F5F0DC"), Tall: 0.26f, Wide: 0.28f,
            Extras: CreatureExtras.Tusk | CreatureExtras.NoDorsal | Spots),
        new(ItemType.Octopus, CreatureFamily.Octopus, Length: 2.4f, Body: C("#D9534F"), Belly: C("#F5A08A"), Fin: C("#B8403C"), Accent: C("#FFD0C0")),
        // World 2
        new(ItemType.Crocodile, CreatureFamily.Crocodile, Length: 2.0f, Body: C("#5A7A3A"), Belly: C("#D8D0A0"), Fin: C("#4A6A2A"), Accent: C("#FFFBEA")),
        new(ItemType.JellyFish, CreatureFamily.Jellyfish, Length: 0.7f, Body: C("#FF9ECF"), Belly: C("#FFD6EC"), Fin: C("#FF7AB8"), Accent: C("#FFFFFF")),
        new(ItemType.CatFish, F, Length: 1.6f, Body: C("#6B6F5A"), Belly: C("#C9C3A8"), Fin: C("#4F5242"), Accent: C("#3A3A30"), Tall: 0.3f, Wide: 0.32f, Extras: Whiskers),
        new(ItemType.Turtle, CreatureFamily.Turtle, Length: 1.0f, Body: C("#7AA05A"), Belly: C("#E8D8A0"), Fin: C("#9AC07A"), Accent: C("#4A6A3A")),
        new(ItemType.RiverDolphin, CreatureFamily.Whale, Length: 2.2f, Body: C("#F4A0B0"), Belly: C("#FFD8E0"), Fin: C("#E88898"), Accent: C("#FFFFFF"), Tall: 0.26f, Wide: 0.26f,
            Extras: CreatureExtras.LongBeak | CreatureExtras.Melon),
        new(ItemType.Squid, CreatureFamily.Squid, Length: 1.2f, Body: C("#F2B8A8"), Belly: C("#FFF0EA"), Fin: C("#E89888"), Accent: C("#C85A4A")),
        new(ItemType.Crab, CreatureFamily.Crab, Length: 0.6f, Body: C("#E85A2A"), Belly: C("#F5C8A0"), Fin: C("#C8401A"), Accent: C("#FFFFFF")),
        new(ItemType.Whale, CreatureFamily.Whale, Length: 3.2f, Body: C("#3A5A8A"), Belly: C("#C8D8E8"), Fin: C("#2E4A74"), Accent: C("#F5F8FA"), Tall: 0.3f, Wide: 0.32f,
            Extras: CreatureExtras.BigHead),
        new(ItemType.Mudskipper, F, Length: 0.6f, Body: C("#8C7B5A"), Belly: C("#D8CBA8"), Fin: C("#5B8DB8"), Accent: C("#2E6FA8"), Tall: 0.26f, Wide: 0.24f, Extras: EyesOnTop | Spots),
        new(ItemType.Piranha, F, Length: 0.6f, Body: C("#7C8A99"), Belly: C("#E2483D"), Fin: C("#5A6470"), Accent: C("#FFFBEA"), Tall: 0.6f, Wide: 0.24f, Extras: Teeth),
        // World 3
        new(ItemType.Tuna, F, Length: 1.8f, Body: C("#233D7B"), Belly: C("#D8DEE8"), Fin: C("#FFD23F"), Accent: C("#FFD23F"), Tall: 0.32f, Wide: 0.26f),
        new(ItemType.Carp, F, Length: 1.2f, Body: C("#B08D3C"), Belly: C("#E6D39A"), Fin: C("#A0522D"), Accent: C("#7A5A20"), Tall: 0.36f, Wide: 0.26f, Extras: Whiskers),
        new(ItemType.Salmon, F, Length: 1.3f, Body: C("#8FA3B5"), Belly: C("#F28C8C"), Fin: C("#6E8090"), Accent: C("#3D4E5E"), Tall: 0.3f, Wide: 0.22f, Extras: Spots),
        new(ItemType.Dolphin, CreatureFamily.Whale, Length: 2.4f, Body: C("#6A8FB0"), Belly: C("#E8F0F6"), Fin: C("#58809E"), Accent: C("#FFFFFF"), Tall: 0.26f, Wide: 0.26f,
            Extras: CreatureExtras.Beak),
        new(ItemType.Beluga, CreatureFamily.Whale, Length: 2.6f, Body: C("#F2F6F8"), Belly: C("#FFFFFF"), Fin: C("#DCE4E8"), Accent: C("#C8D4DC"), Tall: 0.3f, Wide: 0.3f,
            Extras: CreatureExtras.Melon | CreatureExtras.NoDorsal),
        new(ItemType.ArowAna, F, Length: 1.5f, Body: C("#C9D3D6"), Belly: C("#F0F0E8"), Fin: C("#7FA88E"), Accent: C("#E6B422"), Tall: 0.24f, Wide: 0.18f, Extras: Whiskers | Sail),
        new(ItemType.Koi, F, Length: 1.0f, Body: C("#FFFFFF"), Belly: C("#F5F5F5"), Fin: C("#FFFFFF"), Accent: C("#E8442E"), Tall: 0.32f, Wide: 0.26f, Extras: Spots | FancyTail),
        new(ItemType.Angler, F, Length: 1.1f, Body: C("#6D4C3D"), Belly: C("#A07C63"), Fin: C("#5A3D30"), Accent: C("#FFF27A"), Tall: 0.55f, Wide: 0.5f, Extras: Lure | Teeth),
        new(ItemType.Pseudochromis, F, Length: 0.5f, Body: C("#C2378E"), Belly: C("#D84FA4"), Fin: C("#FFD23F"), Accent: C("#FFD23F"), Tall: 0.34f, Wide: 0.2f, Extras: TwoTone),
        new(ItemType.Surgeon, F, Length: 0.7f, Body: C("#2E5FD9"), Belly: C("#4A7AE8"), Fin: C("#FFD23F"), Accent: C("#1A1A40"), Tall: 0.55f, Wide: 0.16f, Extras: Stripes),
        // World 4
        new(ItemType.Moorish, F, Length: 0.6f, Body: C("#FFE45C"), Belly: C("#FFFFFF"), Fin: C("#1D1D1D"), Accent: C("#1D1D1D"), Tall: 0.75f, Wide: 0.14f, Extras: Stripes | Sail),
        new(ItemType.HammerHead, CreatureFamily.Shark, Length: 2.8f, Body: C("#7D8FA0"), Belly: C("#EEF2F5"), Fin: C("#6C7E90"), Accent: C("#5A6A7A"), Tall: 0.24f, Wide: 0.26f,
            Extras: CreatureExtras.Hammer),
        new(ItemType.Puffer, F, Length: 0.6f, Body: C("#D9C27A"), Belly: C("#FFF6DC"), Fin: C("#B89A50"), Accent: C("#5A4A2A"), Tall: 0.6f, Wide: 0.55f, Extras: Spikes | Spots),
        new(ItemType.GoldFish, F, Length: 0.5f, Body: C("#FF8C1A"), Belly: C("#FFB347"), Fin: C("#FFA040"), Accent: C("#FFFFFF"), Tall: 0.5f, Wide: 0.38f, Extras: FancyTail),
        new(ItemType.Prawn_2, CreatureFamily.Prawn, Length: 0.5f, Body: C("#FF5A7A"), Belly: C("#FFB0C0"), Fin: C("#FF3A6A"), Accent: C("#FFFFFF"), Extras: Stripes),
        new(ItemType.FlyingFish, F, Length: 0.6f, Body: C("#3C7FC0"), Belly: C("#E0EEF8"), Fin: C("#9CC9EE"), Accent: C("#2A5A90"), Tall: 0.22f, Wide: 0.2f, Extras: Wings),
        new(ItemType.ArcticChar, F, Length: 1.0f, Body: C("#4F6B4A"), Belly: C("#F07A3A"), Fin: C("#F07A3A"), Accent: C("#F2E6C9"), Tall: 0.3f, Wide: 0.22f, Extras: Spots),
        new(ItemType.ButterflyFish, F, Length: 0.5f, Body: C("#FFE14D"), Belly: C("#FFFFFF"), Fin: C("#FFE14D"), Accent: C("#1D1D1D"), Tall: 0.8f, Wide: 0.14f, Extras: Stripes),
        new(ItemType.FlowerHorn, F, Length: 0.8f, Body: C("#D94A5A"), Belly: C("#E8A05A"), Fin: C("#6A3A8A"), Accent: C("#4A2060"), Tall: 0.55f, Wide: 0.24f, Extras: Hump | Spots),
        // The golden creature of the hourly net.
        new(ItemType.GoldenFish, F, Length: 0.45f, Body: C("#FFC83D"), Belly: C("#FFE98A"), Fin: C("#FFB000"), Accent: C("#FFF5C0"), Tall: 0.45f, Wide: 0.3f, Extras: FancyTail),
        // World 5
        new(ItemType.Discus, F, Length: 0.7f, Body: C("#3AA0C8"), Belly: C("#E87A3A"), Fin: C("#3AA0C8"), Accent: C("#E85A2A"), Tall: 0.95f, Wide: 0.14f, Extras: Stripes),
        new(ItemType.Pike, F, Length: 1.8f, Body: C("#5E7A3A"), Belly: C("#E8E2B8"), Fin: C("#A0653A"), Accent: C("#C8D68A"), Tall: 0.2f, Wide: 0.18f, Extras: LongSnout | Spots | Teeth),
        new(ItemType.LionFish, F, Length: 0.8f, Body: C("#C8402E"), Belly: C("#F5E6D8"), Fin: C("#F5E6D8"), Accent: C("#FFFFFF"), Tall: 0.45f, Wide: 0.22f, Extras: Stripes | Spikes | Sail),
        new(ItemType.Arowana_2, F, Length: 1.6f, Body: C("#E6B422"), Belly: C("#FFE9A0"), Fin: C("#C8901A"), Accent: C("#FFF2B0"), Tall: 0.24f, Wide: 0.18f, Extras: Whiskers | Sail),
        new(ItemType.TiggerFish, F, Length: 0.7f, Body: C("#3A3A55"), Belly: C("#FFD23F"), Fin: C("#3A8AD9"), Accent: C("#FFFFFF"), Tall: 0.6f, Wide: 0.2f, Extras: Spots),
        new(ItemType.Perch, F, Length: 0.8f, Body: C("#9DB84A"), Belly: C("#F0EAC0"), Fin: C("#E8602A"), Accent: C("#3F5A22"), Tall: 0.38f, Wide: 0.22f, Extras: Stripes),
        new(ItemType.Mandarin, F, Length: 0.9f, Body: C("#B89A5A"), Belly: C("#F0E0B0"), Fin: C("#8A6A3A"), Accent: C("#4A3A20"), Tall: 0.4f, Wide: 0.24f, Extras: Spots | Teeth),
        new(ItemType.Koi_2, F, Length: 1.0f, Body: C("#2A2A30"), Belly: C("#3A3A40"), Fin: C("#2A2A30"), Accent: C("#F2B830"), Tall: 0.32f, Wide: 0.26f, Extras: Spots | FancyTail),
        new(ItemType.Stingray, CreatureFamily.Ray, Length: 2.4f, Body: C("#7A6A58"), Belly: C("#F2EDE4"), Fin: C("#6A5A48"), Accent: C("#3A3028"), Extras: Spots),
        new(ItemType.Stingray_2, CreatureFamily.Ray, Length: 2.6f, Body: C("#E8C84A"), Belly: C("#FFF6D8"), Fin: C("#C8A830"), Accent: C("#8A6A20"), Extras: Spots),
        new(ItemType.SawFish, CreatureFamily.Shark, Length: 2.8f, Body: C("#9C8C6C"), Belly: C("#EEE6D4"), Fin: C("#857555"), Accent: C("#F5F0E0"), Tall: 0.18f, Wide: 0.3f,
            Extras: CreatureExtras.Saw),
        // World 6
        new(ItemType.Angler_2, F, Length: 1.2f, Body: C("#2A3A6A"), Belly: C("#4A5A8A"), Fin: C("#1A2A50"), Accent: C("#7AF0FF"), Tall: 0.55f, Wide: 0.45f, Extras: Lure | Teeth),
        new(ItemType.Cod, F, Length: 1.4f, Body: C("#9C8F6A"), Belly: C("#EEE8D4"), Fin: C("#7D7050"), Accent: C("#6A5E40"), Tall: 0.3f, Wide: 0.24f, Extras: Whiskers | Spots),
        new(ItemType.Eelpot, CreatureFamily.Eel, Length: 1.6f, Body: C("#5A6A3A"), Belly: C("#D8D8A0"), Fin: C("#4A5A2A"), Accent: C("#3A4A22")),
        new(ItemType.Flounder, F, Length: 1.0f, Body: C("#A08560"), Belly: C("#F0E8DA"), Fin: C("#8A7050"), Accent: C("#5A4630"), Tall: 0.12f, Wide: 0.7f, Extras: Spots | EyesOnTop),
        new(ItemType.JellyFish_2, CreatureFamily.Jellyfish, Length: 0.8f, Body: C("#7AF0FF"), Belly: C("#C8FFFF"), Fin: C("#4AD0F0"), Accent: C("#E0FFFF"),
            Extras: CreatureExtras.Glow),
        new(ItemType.Nelma, F, Length: 1.6f, Body: C("#A8B8C0"), Belly: C("#F2F4F4"), Fin: C("#7A8A92"), Accent: C("#5A6A72"), Tall: 0.28f, Wide: 0.22f, Extras: Sail),
        new(ItemType.PinkSalmon, F, Length: 1.2f, Body: C("#8EA0A8"), Belly: C("#F4A6B6"), Fin: C("#70828A"), Accent: C("#2E3A42"), Tall: 0.32f, Wide: 0.22f, Extras: Spots | Hump),
        new(ItemType.Seal, CreatureFamily.Seal, Length: 1.6f, Body: C("#8A96A0"), Belly: C("#D8DEE2"), Fin: C("#6A7680"), Accent: C("#FFFFFF"), Extras: Whiskers | Spots),
        new(ItemType.Walrus, CreatureFamily.Seal, Length: 2.8f, Body: C("#A8785A"), Belly: C("#C89A7A"), Fin: C("#8A5E44"), Accent: C("#FFFBEA"), Tall: 0.36f, Wide: 0.4f,
            Extras: CreatureExtras.Tusks | Whiskers),
        new(ItemType.Penguin, CreatureFamily.Seal, Length: 2.2f, Body: C("#22262E"), Belly: C("#FFFFFF"), Fin: C("#22262E"), Accent: C("#FFA020"), Extras: CreatureExtras.Beak),
        new(ItemType.Orca, CreatureFamily.Whale, Length: 3.0f, Body: C("#1E2230"), Belly: C("#F8F8F8"), Fin: C("#1E2230"), Accent: C("#FFFFFF"), Tall: 0.28f, Wide: 0.28f,
            Extras: CreatureExtras.TallDorsal | CreatureExtras.EyePatch),
        // The creature of the ad offer: a golden whale.
        new(ItemType.AdFish, CreatureFamily.Whale, Length: 2.0f, Body: C("#FFC83D"), Belly: C("#FFF0B0"), Fin: C("#F0A800"), Accent: C("#FFFFFF"), Tall: 0.3f, Wide: 0.3f,
            Extras: CreatureExtras.Crown | CreatureExtras.BigHead),
    };

    /// <summary>
    /// Looks by the numeric value of their kind, with null where a kind has no row. Index reads
    /// Table, which would still be null if this field were declared before it.
    /// </summary>
    private static readonly CreatureLook?[] ByKind = Index();

    /// <summary>
    /// Builds the array that LookOf reads, so a lookup is a single index instead of a search
    /// through the rows.
    /// </summary>
    private static CreatureLook?[] Index()
    {
        // The array is sized by the highest value in the enum, not by the number of rows, so gaps
        // and kinds without a look simply stay null. With a highest value of 70 it has 71 slots, 0
        // to 70. A kind with a look must not have a negative value.
        int max = 0;
        foreach (ItemType t in Enum.GetValues<ItemType>()) max = Math.Max(max, (int)t);
        var byKind = new CreatureLook?[max + 1];
        foreach (var look in Table)
        {
            // Stops on a repeated kind instead of letting the later row replace the earlier one.
            // Since this runs in a static initialiser, the error reaches the first user of the
            // class as a TypeInitializationException.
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

    /// <summary>
    /// A kind counts as a creature exactly when it has a row in Table. Values outside the enum are
    /// answered with false: LookOf compares as unsigned, so -1 becomes 4294967295, fails the length
    /// test and gives null.
    /// </summary>
    public static bool IsCreature(ItemType kind) => LookOf(kind) != null;

    /// <summary>
    /// Builds the model of <paramref name="kind"/> as a child of <paramref name="parent"/> (an asset
    /// node too, so a template can hold it): the root carries the <see cref="AnimController"/> and
    /// the <see cref="CreatureAnimator"/>, and its scale stays 1 for the creature's random size.
    /// Null for cash and gems.
    /// </summary>
    public static SceneNode? Build(ItemType kind, SceneNode parent)
    {
        // Checked before the lookup, so a null parent throws even for a kind that has no model.
        ArgumentNullException.ThrowIfNull(parent);
        var look = LookOf(kind);
        // Leaves before any node is made, so the parent gains no empty child.
        if (look == null) return null;

        // Three levels keep three transforms apart: the root is left for the creature's own size
        // and place, the rig takes the scale to the kind's length, and the centre takes the offset
        // that puts the middle of the shapes on the root.
        var root = new SceneNode("Model_" + kind, parent);
        var rig = new SceneNode("Rig", root);
        var centre = new SceneNode("Centre", rig);
        var anim = root.AddComponent<AnimController>();
        BuildStates(anim);
        var poser = root.AddComponent<CreatureAnimator>();
        poser.Anim = anim;
        poser.Rig = rig;

        // The shapes go under the centre node, and they must all exist before Bounds is called
        // below.
        var kit = new CreatureShapes(look, centre, poser);
        poser.Body = kit.BuildFamily();
        // Larger creatures beat more slowly, by the square root of their length: at 0.45 the base
        // rate is multiplied by about 1.49, at 3.2 by about 0.56. The clamp keeps the result
        // between 0.35 and 3.5 whatever the family's base.
        poser.BeatRate = Math.Clamp(CreatureShapes.BaseBeat(look.Family) / MathF.Sqrt(look.Length), 0.35f, 3.5f);
        poser.SwayDegrees = CreatureShapes.Sway(look.Family);
        // Tests the kind and not the Spikes extra, because LionFish has Spikes too and would get
        // the larger swell with it.
        poser.SwellAmount = kind == ItemType.Puffer ? 0.8f : 0.25f;

        // Built at a length of about 1: measure, then centre and scale to the kind's length.
        var (min, max) = Bounds(rig, root);
        // Measured in the root's space, so where the parent stands and how it is scaled do not
        // matter. The rig's scale and the centre's offset are set only afterwards; setting them
        // earlier would feed them into the measurement.
        var size = max - min;
        // The largest of the three axes counts, so a kind that is wider or taller than it is long
        // has its Length along that axis instead.
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // A model without renderers measures zero; it keeps scale 1 instead of dividing by zero.
        float scale = extent > 0f ? look.Length / extent : 1f;
        // The offset is in unscaled units, because the rig above this node scales it too. With z
        // from -0.6 to 0.65 and a Length of 2, the extent is 1.25, the scale 1.6 and the offset
        // -0.025, which puts the ends at -0.625 and 0.625 and, once scaled, at -1 and 1.
        centre.LocalPosition = -(min + max) * 0.5f;
        rig.LocalScale = new Vector3(scale);
        // In proportion to the final length: 0.256 for a length of 3.2, 0.036 for 0.45.
        poser.DeathSink = 0.08f * look.Length;
        return root;
    }

    /// <summary>The states and parameters the creature drives; the animator reads them.</summary>
    public static void BuildStates(AnimController anim)
    {
        // Of the four parameters only this trigger drives a transition below; the other three
        // change no state by themselves.
        anim.AddTrigger(CreatureAnimator.JumpTrigger);
        anim.AddInt(CreatureAnimator.JumpTypeParameter);
        anim.AddInt(CreatureAnimator.LocomotionParameter);
        anim.AddBool(CreatureAnimator.FearedParameter);
        var swim = anim.AddState(CreatureAnimator.SwimState, 1f, loop: true);
        // No transition links Idle and Swim in either direction, so the locomotion parameter does
        // not switch between them through this graph.
        var idle = anim.AddState(CreatureAnimator.IdleState, 2f, loop: true);
        anim.AddState(CreatureAnimator.DeathState, DeathLength);
        var jump = anim.AddState(CreatureAnimator.JumpState, JumpLength);
        // A new model therefore starts out swimming.
        anim.BaseLayer.DefaultState = swim;
        // The jump can start from Swim and Idle only. Death has no such transition, so the trigger
        // cannot pull a dying creature into a jump.
        swim.AddTransition(jump).WhenTrigger(CreatureAnimator.JumpTrigger);
        idle.AddTransition(jump).WhenTrigger(CreatureAnimator.JumpTrigger);
        // The way back leads to Swim even when the jump began in Idle.
        jump.AddTransition(swim).AfterExitTime(1f);
    }

    /// <summary>Bounds of every renderer under <paramref name="under"/>, in the space of <paramref name="space"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneNode under, SceneNode space)
    {
        // Brings world positions into the space of the given node. That node needs an invertible
        // world matrix, so neither it nor an ancestor may have a zero scale.
        Matrix4x4.Invert(space.WorldMatrix, out var toSpace);
        // The limits start at the opposite extremes, so the first corner replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Inactive parts count too, so a part that is hidden at first still has its share in the
        // size and the centre.
        var renderers = under.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            // System.Numerics multiplies row vectors from the left, so the renderer's own matrix
            // comes first and the change of space second.
            var m = r.DrawMatrix * toSpace;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the sign on x, y and z: i = 5 is binary 101 and
                // gives (0.5, -0.5, 0.5). Each shape is measured as its unit box, so a rotated
                // sphere or capsule can come out somewhat larger than what is drawn.
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                // A plane has no thickness in y and a quad none in z. Flattening that axis makes
                // corners coincide in pairs, which leaves the minimum and maximum correct.
                if (r.Shape == MeshShape.Plane) corner.Y = 0f;
                else if (r.Shape == MeshShape.Quad) corner.Z = 0f;
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // Without renderers the limits would still hold their extreme starting values, so an empty
        // box at the origin is returned, which Build recognises by its zero extent.
        if (renderers.Count == 0) return (Vector3.Zero, Vector3.Zero);
        return (min, max);
    }
}
