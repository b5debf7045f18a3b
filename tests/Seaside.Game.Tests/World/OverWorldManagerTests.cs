/*
 * Checks what OverWorldManager does when the player arrives in the overworld: which building he
 * comes out of, when its switch is armed again, and which pads show. Arrive builds a rig with four
 * buildings and starts it with the world just left and a fishing level. The manager then walks the
 * player out towards smaller Z, with his own control unplugged, until he reaches the depth of the
 * entrance. With no world left behind him there is no walk, and the pads stay hidden.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class OverWorldManagerTests
{
    /// <summary>
    /// Indexed by world number minus one, so world 3 needs level 12.
    /// </summary>
    private static readonly int[] MinLevels = { 0, 4, 12, 20 };

    /// <summary>Scene 7 of the rig: four real buildings in a row, each with an inactive stand-in pad.</summary>
    private sealed class Map
    {
        public OverWorldManager Manager = null!;
        public Building[] Buildings = null!;
    }

    private static (WorldRig rig, Map map) Arrive(int preLevel, int level)
    {
        var rig = new WorldRig();
        rig.Store.SetInt(PlayerController.FishingLevelKey, level);
        var map = new Map();
        rig.Extra = i =>
        {
            // The hook is called with a scene index, and the map belongs in the overworld alone.
            if (i != LevelLoad.OverWorldIndex) return;
            var parent = Build.Node("Map", Vector3.Zero);
            map.Buildings = new Building[4];
            for (int w = 1; w <= 4; w++)
            {
                // The buildings stand at X -21, -7, 7 and 21, and only the first two are paid.
                var b = WorldParts.Building(parent, w, new Vector3((w - 2.5f) * 14f, 0, 6f), MinLevels[w - 1], paid: w <= 2);
                b.Area = Build.Node("Pad_" + w, new Vector3(b.Manager!.Node.Position.X, 0, -1f));
                // Starts hidden, so a pad seen later was shown by the manager.
                b.Area.SetActive(false);
                map.Buildings[w - 1] = b;
            }
            map.Manager = Build.Node("OverWorldManager", Vector3.Zero).AddComponent<OverWorldManager>();
            map.Manager.Buildings = map.Buildings;
        };
        rig.Start(LevelLoad.OverWorldIndex, preLevel);
        return (rig, map);
    }

    [Fact]
    public void Arriving_from_world_two_walks_out_of_building_two_and_re_arms_its_switch_only_after_the_walk()
    {
        var (rig, map) = Arrive(preLevel: 2, level: 5);
        // A deconstructed tuple cannot be declared with using, so the rig gets a second name that
        // disposes it at the end of the test.
        using var _ = rig;
        var arrival = map.Buildings[1];
        var entrance = arrival.Manager!.EntrancePoint!;

        Assert.True(map.Manager.IsPlayerInMove);
        Assert.Same(entrance, map.Manager.TargetPoint);
        // Disarmed because the player starts inside the switch's volume and would otherwise be
        // sent straight back into world 2.
        Assert.False(arrival.worldSwitch!.TriggerActivation);
        for (int i = 0; i < 4; i++)
            if (i != 1) Assert.True(map.Buildings[i].worldSwitch!.TriggerActivation);
        Assert.True(arrival.Manager.IsOpen);
        Assert.False(rig.Pc.IsPluged);
        // Put inside, behind the door, and already heading out.
        Assert.InRange(rig.Player.Root.Position.Z, entrance.Position.Z + 6f, entrance.Position.Z + 7.6f);
        Assert.Equal(entrance.Position.X, rig.Player.Root.Position.X, 1);

        // The view came along with the player, opening pose included.
        rig.World.Step(3);
        var cam = Camera.Main!.Node.Position;
        Assert.InRange(cam.X - rig.Player.Root.Position.X, -2f, 2f);
        Assert.InRange(Math.Abs(cam.Z - rig.Player.Root.Position.Z), 0f, 20f);

        int frames = 0;
        // The frame limit keeps a walk that never ends from hanging the run; the assertion after
        // the loop then fails instead.
        while (map.Manager.IsPlayerInMove && frames++ < 600)
        {
            Assert.False(arrival.worldSwitch.TriggerActivation);
            rig.World.Step();
        }
        Assert.False(map.Manager.IsPlayerInMove);
        Assert.True(arrival.worldSwitch.TriggerActivation);
        Assert.True(rig.Pc.IsPluged);
        // He walks towards smaller Z, so being out means at or below the entrance, with 0.2 to
        // spare.
        Assert.True(rig.Player.Root.Position.Z <= entrance.Position.Z + 0.2f);
        Assert.Equal(0f, rig.Player.Character.Speed);
        // Walking out through the armed hall never took the player back into the world.
        Assert.Equal(LevelLoad.OverWorldIndex, rig.ActiveScene);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(6, 3)]   // a world without a building of its own comes out of the last one
    public void The_arrival_building_is_the_world_left_clamped_to_the_list(int preLevel, int building)
    {
        var (rig, map) = Arrive(preLevel, level: 30);
        using var _ = rig;
        // World 3 gives index 2; world 6 would give 5, past the four buildings, and is held at 3.
        for (int i = 0; i < 4; i++) Assert.Equal(i != building, map.Buildings[i].worldSwitch!.TriggerActivation);
        Assert.Same(map.Buildings[building].Manager!.EntrancePoint, map.Manager.TargetPoint);
    }

    /// <summary>
    /// Level 5 passes 0 and 4 but not 12, while level 12 meets the third limit exactly, which shows
    /// that the limit itself counts as reached.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(5, new[] { true, true, false, false })]
    [InlineData(12, new[] { true, true, true, false })]
    [InlineData(25, new[] { true, true, true, true })]
    public void Pads_show_for_the_buildings_whose_level_is_reached(int level, bool[] shown)
    {
        // A world must have been left for pads to show at all, so preLevel is 1 here and not 0.
        var (rig, map) = Arrive(preLevel: 1, level);
        using var _ = rig;
        for (int i = 0; i < 4; i++) Assert.Equal(shown[i], map.Buildings[i].Area!.ActiveSelf);
    }

    [Fact]
    public void A_first_start_in_the_overworld_moves_nobody_and_touches_no_switch()
    {
        // Level 30 is above every limit, so the pads stay hidden for want of an arrival and not
        // for want of level.
        var (rig, map) = Arrive(preLevel: 0, level: 30);
        using var _ = rig;
        rig.World.Step(10);
        Assert.False(map.Manager.IsPlayerInMove);
        Assert.Null(map.Manager.TargetPoint);
        Assert.True(rig.Pc.IsPluged);
        Assert.InRange(Vector3.Distance(rig.Player.Root.Position, rig.PlayerStart), 0f, 0.1f);
        foreach (var b in map.Buildings)
        {
            Assert.True(b.worldSwitch!.TriggerActivation);
            Assert.False(b.Manager!.IsOpen);
            Assert.False(b.Area!.ActiveSelf);
        }
    }

    [Fact]
    public void The_walk_ends_on_the_entrance_depth_whatever_the_player_s_sideways_place()
    {
        var (rig, map) = Arrive(preLevel: 2, level: 5);
        using var _ = rig;
        var entrance = map.Manager.TargetPoint!;
        var at = rig.Player.Root.Position;

        // Far off to the side but still behind the entrance: the walk goes on.
        rig.Player.Root.Position = new Vector3(at.X + 20f, at.Y, entrance.Position.Z + 3f);
        rig.World.Step();
        Assert.True(map.Manager.IsPlayerInMove);

        // At the entrance's depth, however far to the side: the walk is over.
        rig.Player.Root.Position = new Vector3(at.X + 20f, at.Y, entrance.Position.Z - 0.01f);
        rig.World.Step();
        // Still 20 units off to the side, so a check on plain distance would keep him walking; Z
        // alone decides.
        Assert.False(map.Manager.IsPlayerInMove);
        // Ending the walk and arming the switch fall in the same single step.
        Assert.True(map.Buildings[1].worldSwitch!.TriggerActivation);
    }
}
