using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Tests.Fish;

/// <summary>What tells a thumb which creatures it may catch, and that one got away.</summary>
public class CatchCueTests
{
    private static Creature SeaCreature(GameRunHost g, Func<Creature, bool> which)
    {
        var all = new List<Creature>();
        g.Runtime.FindObjectsOfType(all);
        var found = all.FirstOrDefault(f => f.CanMove && f.Level_txt!.Node.ActiveSelf && which(f));
        Assert.NotNull(found);
        return found!;
    }

    [Fact]
    public void In_the_sea_a_catchable_creature_reads_white_and_glints_green_near_the_player_and_one_above_the_level_does_neither()
    {
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var player = PlayerController.Instance!;
        Assert.Equal(1, player.FishingLevel);
        var prawn = SeaCreature(g, f => f.FishLevel <= 1);
        var locked = SeaCreature(g, f => f.FishLevel > 1);

        // Far from the player: the colours already tell, nothing glints.
        player.Node.Position = prawn.Node.Position + new Vector3(40f, 0f, -40f);
        g.Host.Steps(2);
        Assert.Equal(Color.White, prawn.Level_txt!.Color);
        Assert.Equal(Creature.LockedLevelColor, locked.Level_txt!.Color);
        Assert.False(prawn.FishOutline!.IsOn);

        // Near each in turn, outside the catch ring: the catchable one glints, the other does not.
        player.Node.Position = prawn.Node.Position + new Vector3(5.5f, 0f, 0f);
        g.Host.Steps(2);
        Assert.False(prawn.IsHooked);
        Assert.True(prawn.FishOutline.IsOn);
        Assert.Equal(Creature.NearLevelColor, prawn.Level_txt.Color);
        player.Node.Position = locked.Node.Position + new Vector3(5.5f, 0f, 0f);
        g.Host.Steps(2);
        Assert.False(locked.FishOutline!.IsOn);

        // Swum away again: the glint goes out.
        player.Node.Position = prawn.Node.Position + new Vector3(40f, 0f, -40f);
        g.Host.Steps(2);
        Assert.False(prawn.FishOutline.IsOn);
        Assert.Equal(Color.White, prawn.Level_txt.Color);
    }

    [Fact]
    public void A_hooked_creature_that_gets_away_splashes_and_one_that_is_caught_does_not_count_as_away()
    {
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var player = PlayerController.Instance!;
        var prawn = SeaCreature(g, f => f.FishLevel <= 1);
        prawn.GotInRadious(player);
        Assert.True(prawn.Hook(player));
        Assert.True(prawn.bar!.IsShown);
        // The sea's creatures share their splash: count the plays the calls below make.
        var splash = prawn.WaterHit_sfx!.clip!;
        long mark = SoundsHeard.Mark(g.Host.Runtime);

        prawn.UnHook();
        Assert.False(prawn.IsHooked);
        Assert.False(prawn.bar.IsShown);
        Assert.True(SoundsHeard.PlaysSince(g.Host.Runtime, splash, mark) == 1, "no sound when the creature got away");

        // Letting go of one that is not on the hook (its pool clearing it) says nothing.
        var other = SeaCreature(g, f => f != prawn && f.FishLevel <= 1);
        other.UnHook();
        Assert.Equal(1, SoundsHeard.PlaysSince(g.Host.Runtime, splash, mark));
    }

    /// <summary>A catch sounds its clip and sends its pulse; with vibration off on the pause
    /// panel or on the settings screen the sound stays and the pulse goes.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(Seaside.Game.UI.Settings.VibrationKey, false)]
    [InlineData(Seaside.Game.UI.Setting.VibrateKey, false)]
    public void A_catch_sounds_and_pulses_unless_vibration_is_off(string? off, bool pulse)
    {
        var store = GameRunHost.WithPrawnTankOpen();
        if (off != null) store.SetInt(off, 0);
        using var g = new GameRunHost(store);
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var player = PlayerController.Instance!;
        var prawn = SeaCreature(g, f => f.FishLevel <= 1);
        long mark = SoundsHeard.Mark(g.Host.Runtime);
        g.Host.Fakes.Haptics.Clear();
        prawn.Catch(player);
        Assert.Equal(1, SoundsHeard.PlaysSince(g.Host.Runtime, prawn.Catch_sfx!.clip!, mark));
        Assert.Equal(pulse ? new[] { Creature.CatchPulseMs } : Array.Empty<int>(), g.Host.Fakes.Haptics.Pulses);
    }
}
