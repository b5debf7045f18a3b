/*
 * Drives the switches that lead between worlds: when walking in loads the overworld, when the lock
 * sign shows, how buying differs from restoring, and which save key a switch gets. Most tests
 * build world 1 with one exit through ExitRig, move the player with Teleport and then read the
 * active scene and the static LevelLoad values. The key test needs no player and uses a bare
 * TestWorld.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class WorldSwitchTests
{
    private static readonly Vector3 SwitchAt = new(0, 0, 6);
    private static readonly Vector3 Away = new(0, 0, -10);

    /// <summary>World 1 with an exit switch; the other worlds are plain ground.</summary>
    private static (WorldRig rig, Func<WorldSwitch> sw) ExitRig(int requiredLevel, bool paid, int level)
    {
        // The level is stored and Extra is set before Start, because Start builds the player and
        // the world. The switch is handed back as a function that reads the captured variable, so
        // it gives the one built last for world 1.
        var rig = new WorldRig();
        rig.Store.SetInt(Seaside.Game.Player.PlayerController.FishingLevelKey, level);
        WorldSwitch? made = null;
        rig.Extra = i => { if (i == 1) made = WorldParts.ExitSwitch(Build.Node("Exit", Vector3.Zero), SwitchAt, requiredLevel, paid); };
        rig.Start(1);
        return (rig, () => made!);
    }

    /// <summary>
    /// The lock column is compared only in rows that stay in world 1; after a load the test looks
    /// at the scene and WorldKey instead.
    /// </summary>
    public static TheoryData<int, bool, int, bool, bool> Entries => new()
    {
        // required level, paid, player level, loads the overworld, lock shown
        { 4, true, 2, false, true },
        { 4, true, 4, true, false },
        { 4, true, 9, true, false },
        { 4, false, 9, false, false },  // an unpaid switch never fires
        { 4, false, 1, false, true },   // the lock still tells the level
        { 0, true, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Walking_in_loads_only_when_paid_and_the_level_is_reached(int required, bool paid, int level, bool loads, bool locked)
    {
        var (rig, sw) = ExitRig(required, paid, level);
        using var _ = rig;
        int lockRaised = 0;
        sw().OnLockEntrance.Add(() => lockRaised++);
        Assert.Equal(required.ToString(), sw().Locktext!.Text);
        Assert.Equal(paid, sw().HasPaid);

        rig.Teleport(SwitchAt + new Vector3(0, 0.1f, 0), frames: 40);

        Assert.Equal(loads ? LevelLoad.OverWorldIndex : 1, rig.ActiveScene);
        if (loads) Assert.Equal("World_7", LevelLoad.WorldKey);
        else
        {
            Assert.Equal(locked, sw().Lock!.IsShown);
            // One raise over 40 frames: standing in the switch doesn't announce the lock again on
            // each frame.
            Assert.Equal(locked ? 1 : 0, lockRaised);
        }
    }

    [Fact]
    public void A_paid_switch_below_the_level_shows_the_lock_and_passes_once_the_level_is_reached()
    {
        var (rig, sw) = ExitRig(4, true, 3);
        using var _ = rig;
        rig.Teleport(SwitchAt, frames: 60);
        Assert.Equal(1, rig.ActiveScene);
        Assert.True(sw().Lock!.IsShown);

        // Walking away hides the sign; nothing was loaded meanwhile.
        rig.Teleport(Away, frames: 20);
        Assert.False(sw().Lock!.IsShown);
        Assert.Equal(1, rig.ActiveScene);

        // 3 + 1 reaches the required 4. The player is outside by now, so the next teleport is a
        // fresh entry.
        rig.Pc.IncreaseFishingLevel(1);
        rig.Teleport(SwitchAt, frames: 40);
        Assert.Equal(LevelLoad.OverWorldIndex, rig.ActiveScene);
        Assert.Equal(1, LevelLoad.PreLevel);
        // The overworld is never stored as the world to open.
        Assert.NotEqual(LevelLoad.OverWorldIndex, rig.Store.GetInt(LevelLoad.LevelKey, 1));
    }

    [Fact]
    public void A_switch_that_is_not_armed_lets_the_player_stand_in_it()
    {
        var (rig, sw) = ExitRig(0, true, 0);
        using var _ = rig;
        // Paid and with level 0 required, this switch would otherwise load the overworld, as the
        // last row of Entries shows.
        sw().TriggerActive(false);
        rig.Teleport(SwitchAt, frames: 40);
        Assert.Equal(1, rig.ActiveScene);
    }

    [Fact]
    public void Buying_announces_the_purchase_before_the_switch_opens_and_a_restore_sets_it_quietly()
    {
        var (rig, sw) = ExitRig(0, false, 0);
        using var _ = rig;
        var s = sw();
        // Starts as true, so it can only turn false if the handler ran while HasPaid was still
        // false.
        bool paidWhenAnnounced = true;
        int bought = 0;
        s.OnBuy.Add(() => { bought++; paidWhenAnnounced = s.HasPaid; });

        // Unlock sets HasPaid either way without raising OnBuy; JustUnlocked below is the call
        // that announces.
        s.Unlock(true);
        Assert.True(s.HasPaid);
        s.Unlock(false);
        Assert.False(s.HasPaid);
        Assert.Equal(0, bought);

        s.JustUnlocked();
        Assert.Equal(1, bought);
        Assert.False(paidWhenAnnounced);
        Assert.True(s.HasPaid);
    }

    /// <summary>
    /// The key joins the current WorldKey and the target's index. An exit ignores the target column
    /// and leads to the overworld, hence SwitchTo_7 in the last row.
    /// </summary>
    [Theory]
    [InlineData("World_2", 3, false, "World_2_SwitchTo_3")]
    [InlineData("World_7", 4, false, "World_7_SwitchTo_4")]
    [InlineData("World_2", 0, true, "World_2_SwitchTo_7")]
    public void The_switch_key_names_the_world_it_stands_in_and_the_world_it_leads_to(string worldKey, int target, bool exit, string key)
    {
        using var w = new TestWorld(_ =>
        {
            var parent = Build.Node("Parts", Vector3.Zero);
            var sw = exit ? WorldParts.ExitSwitch(parent, Vector3.Zero, 1)
                : WorldParts.Building(parent, target, Vector3.Zero, 1, paid: false).worldSwitch!;
            Assert.Equal(exit, sw.ToOverworld);
        });
        LevelLoad.WorldKey = worldKey;
        w.Load();
        var keyMaker = w.Runtime.FindObjectOfType<SaveKey_WorldSwitch>()!;
        Assert.Equal(key, keyMaker.GetKey());
    }
}
