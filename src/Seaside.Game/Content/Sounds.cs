using System.Numerics;
using Seaside.Engine;
using Seaside.Game.UI;

namespace Seaside.Game.Content;

/// <summary>
/// Every clip the game plays, by the id the desktop makes its sound for, with the made sound's
/// length (the effect channel counts a source busy for that long). Builders take their clips from
/// here and their volumes from the few levels below, so the effect sources stay few.
/// </summary>
public static class Sounds
{
    // ---- volumes: the effect channel shares a source between plays of one volume ---------------
    public const float Quiet = 0.6f;
    public const float Normal = 0.8f;
    public const float Full = 1f;
    public const float MusicVolume = 0.5f;

    // ---- the three loops -------------------------------------------------------------------------
    public static readonly AudioClipRef Tune = new("music", 20f);
    public static readonly AudioClipRef Sea = new("sea", 16f);
    public static readonly AudioClipRef Swim = new("swim", 1.6f);

    // ---- the world around ------------------------------------------------------------------------
    public static readonly AudioClipRef Gull = new("gull", 1.1f);

    // ---- the player --------------------------------------------------------------------------------
    public static readonly AudioClipRef Dive = new("dive", 0.5f);
    public static readonly AudioClipRef SplashSmall = new("splash_small", 0.55f);
    public static readonly AudioClipRef SplashBig = new("splash_big", 0.9f);
    public static readonly AudioClipRef[] StepsPlank =
    {
        new("step_plank_1", 0.1f), new("step_plank_2", 0.1f), new("step_plank_3", 0.1f),
    };
    public static readonly AudioClipRef[] StepsSand =
    {
        new("step_sand_1", 0.14f), new("step_sand_2", 0.14f), new("step_sand_3", 0.14f),
    };

    // ---- catching, the shop and money ------------------------------------------------------------
    public static readonly AudioClipRef FishCatch = new("fish_catch", 0.3f);
    public static readonly AudioClipRef TankOpen = new("tank_open", 0.7f);
    public static readonly AudioClipRef SegmentOpen = new("segment_open", 0.7f);
    public static readonly AudioClipRef CashCollect = new("cash_collect", 0.32f);
    public static readonly AudioClipRef Coin = new("coin", 0.32f);
    public static readonly AudioClipRef Pop = new("pop", 0.12f);
    public static readonly AudioClipRef Unlock = new("unlock", 0.7f);
    public static readonly AudioClipRef Whoosh = new("whoosh", 0.35f);
    public static readonly AudioClipRef Button = new("button", 0.07f);
    public static readonly AudioClipRef Toggle = new("toggle", 0.06f);

    // ---- ways between worlds ---------------------------------------------------------------------
    public static readonly AudioClipRef Locked = new("locked", 0.4f);
    public static readonly AudioClipRef WorldSwitch = new("world_switch", 1f);

    // ---- the boat, the legendaries, the special customers ----------------------------------------
    public static readonly AudioClipRef BoatBoard = new("boat_board", 0.6f);
    public static readonly AudioClipRef BoatLand = new("boat_land", 0.8f);
    public static readonly AudioClipRef LegendaryDrop = new("legendary_drop", 1.2f);
    public static readonly AudioClipRef CollectionReveal = new("collection_reveal", 1.4f);
    public static readonly AudioClipRef CollectionCard = new("collection_card", 0.4f);
    public static readonly AudioClipRef SpecialArrive = new("special_arrive", 0.8f);
    public static readonly AudioClipRef SpecialPayout = new("special_payout", 1f);

    // ---- bonus offers and pearls ---------------------------------------------------------------
    public static readonly AudioClipRef Pearl = new("pearl", 0.9f);
    public static readonly AudioClipRef ShellOpen = new("shell_open", 1f);
    public static readonly AudioClipRef Tong = new("tong", 0.6f);
    public static readonly AudioClipRef Golden = new("golden", 0.8f);

    // ---- the tutorial ----------------------------------------------------------------------------
    public static readonly AudioClipRef TutorialStep = new("tutorial_step", 0.75f);

    /// <summary>How near the player must come (half-widths along x and z) for the sea and the gulls.</summary>
    public static readonly Vector2 SeaArea = new(20f, 40f);
    public static readonly Vector2 GullArea = new(12f, 12f);

    /// <summary>The run-long sound: the audio manager and the tune that starts as the first world comes in.</summary>
    public static void Manager()
    {
        Build.Node("HyperAudioManager", Vector3.Zero).AddComponent<HyperAudioManager>();
        Build.Node("MusicPlayer", Vector3.Zero).AddComponent(new MusicPlayer { Music = new HyperAudioEvent(Tune, ClipType.music, MusicVolume) });
    }

    /// <summary>The sea, heard once the player is near <paramref name="at"/>; the same clip in
    /// every world, so it carries on unbroken through a world switch.</summary>
    public static SFXPlayer SeaAt(Vector3 at, Vector2 area) =>
        (SFXPlayer)Build.Node("SeaAmbience", at).AddComponent(new SFXPlayer { Audio = new HyperAudioEvent(Sea, ClipType.bgm), SFArea = area });

    /// <summary>Gulls crying over <paramref name="at"/> when the player first comes near.</summary>
    public static SFXPlayer GullsAt(Vector3 at, SceneNode? parent = null) =>
        (SFXPlayer)Build.Node("Gulls", at, parent).AddComponent(new SFXPlayer { Audio = Effect(Gull, Full), SFArea = GullArea });

    /// <summary>An effect at one of the levels above.</summary>
    public static HyperAudioEvent Effect(AudioClipRef clip, float volume = Normal) => new(clip, ClipType.sfx, volume);

    /// <summary>Every clip above, for the checks that each has its made sound.</summary>
    public static IReadOnlyList<AudioClipRef> All()
    {
        var all = new List<AudioClipRef>();
        foreach (var f in typeof(Sounds).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (f.GetValue(null) is AudioClipRef clip) all.Add(clip);
            else if (f.GetValue(null) is AudioClipRef[] clips) all.AddRange(clips);
        }
        return all;
    }
}
