/*
 * Puts one building into a loaded over world and checks when it is grey and locked, when its door
 * answers to carriers, and how it gets from the first state to the second. Rig stores the fishing
 * level, hooks the building in and starts the level, so a test meets a building whose load is
 * already over. The tests then move the player, step frames and read the state from the building's
 * Manager, while AssertGrey reads the colour off the materials. Each test disposes its rig.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class BuildingManagerTests
{
    /// <summary>
    /// The tests place things relative to this point: 1.5 units towards lower z is at the door, 12
    /// units is well clear of it.
    /// </summary>
    private static readonly Vector3 At = new(0, 0, 6);

    private static (WorldRig rig, Func<Building> building) Rig(int required, bool paid, int level)
    {
        var rig = new WorldRig();
        // The level must be in the store before Start, because the building decides while loading
        // whether it opens.
        rig.Store.SetInt(PlayerController.FishingLevelKey, level);
        Building? made = null;
        rig.Extra = i => { if (i == LevelLoad.OverWorldIndex) made = WorldParts.Building(Build.Node("Map", Vector3.Zero), 2, At, required, paid); };
        rig.Start(LevelLoad.OverWorldIndex);
        rig.World.Step(2);
        return (rig, () => made!);
    }

    private static void AssertGrey(BuildingManager m, float expected)
    {
        // Without this check the loop would pass on an empty list. The NaN fallback likewise makes
        // a mesh without the property fail instead of matching the expected 0.
        Assert.NotEmpty(m.BuildingMeshes);
        foreach (var r in m.BuildingMeshes) Assert.Equal(expected, r.Material.GetFloat(BuildingManager.GrayHeightProperty, float.NaN), 3);
    }

    [Theory]
    [InlineData(4, true, 4, true)]
    [InlineData(4, true, 3, false)]   // paid, but the level is not there yet: stays grey and locked
    [InlineData(4, false, 9, false)]
    [InlineData(0, true, 0, true)]
    public void On_load_a_building_opens_only_when_paid_and_the_level_is_reached(int required, bool paid, int level, bool open)
    {
        var (rig, b) = Rig(required, paid, level);
        using var _ = rig;
        var m = b().Manager!;
        Assert.Equal(open, m.IsActive);
        AssertGrey(m, open ? -BuildingManager.GrayRange : 0f);
        Assert.Equal(!open, m.DoorLock!.Node.ActiveSelf);
        Assert.Equal(open, m.StandPS!.IsPlaying);

        // Only an open building lets a carrier through its door.
        rig.Teleport(At + new Vector3(0, 0, -1.5f), frames: 3);
        Assert.Equal(open, m.IsOpen);
    }

    [Fact]
    public void The_door_follows_carriers_in_and_out_and_ignores_anything_else()
    {
        var (rig, b) = Rig(0, true, 0);
        using var _ = rig;
        var m = b().Manager!;
        // The crate stands on the same spot where the player opens the door below, so only the
        // kind of object differs.
        var crate = Build.Node("Crate", At + new Vector3(0, 0.5f, -1.5f));
        crate.AddComponent<SphereCollider>().Radius = 0.4f;
        rig.World.Step(3);
        Assert.False(m.IsOpen);

        rig.Teleport(At + new Vector3(0, 0, -1.5f), frames: 3);
        Assert.True(m.IsOpen);
        // Read three frames after the player arrives, so the next 40 frames alone must move the
        // leaf by more than one unit.
        var doorClosed = m.Door!.LocalPosition;
        rig.World.Step(40);
        Assert.True(Vector3.Distance(m.Door.LocalPosition, doorClosed) > 1f, "the door leaf slid aside");

        rig.Teleport(At + new Vector3(0, 0, -12f), frames: 3);
        Assert.False(m.IsOpen);
    }

    [Fact]
    public void While_it_opens_the_building_ignores_carriers_and_ends_open_and_in_colour()
    {
        // A required level of 0 is already met, so the missing payment is the one thing keeping
        // this building shut.
        var (rig, b) = Rig(0, false, 0);
        using var _ = rig;
        var building = b();
        var m = building.Manager!;
        Assert.False(m.IsActive);
        // The pad pays the switch.
        building.worldSwitch!.JustUnlocked();
        Assert.True(building.worldSwitch.HasPaid);

        var heights = new List<float>();
        rig.Teleport(At + new Vector3(0, 0, -1.5f), frames: 1);
        float total = BuildingManager.LockOpenWait + m.ColorDuration;
        // At 60 frames a second this stops six frames before the sequence ends, so each check in
        // the loop falls before the door opens.
        int frames = (int)(total * 60f) - 6;
        for (int i = 0; i < frames; i++)
        {
            rig.World.Step();
            heights.Add(m.BuildingMeshes[0].Material.GetFloat(BuildingManager.GrayHeightProperty));
            Assert.False(m.IsOpen);
            // The carrier stepping back and forth at the door changes nothing yet.
            rig.Player.Root.Position = At + new Vector3(0, 0, i % 20 < 10 ? -1.5f : -12f);
        }
        // With the player far away, a door found open can only be the work of the sequence. The 30
        // frames cover the six left over, with room to spare.
        rig.Player.Root.Position = At + new Vector3(0, 0, -12f);
        rig.World.Step(30);
        Assert.True(m.IsActive);
        Assert.True(m.IsOpen, "the sequence ends with the door open");
        AssertGrey(m, -BuildingManager.GrayRange);
        Assert.False(m.DoorLock!.Node.ActiveSelf);
        // The colour only ever runs one way, from grey to full.
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] <= heights[i - 1]);
        // The first sample is still 0 because the lock's wait comes before the colouring. The last
        // one, six frames from the end, must be more than 80 per cent of the way.
        Assert.Equal(0f, heights[0]);
        Assert.True(heights[^1] < -BuildingManager.GrayRange * 0.8f);

        // Open now: leaving closes the door, coming back opens it.
        rig.Teleport(At + new Vector3(0, 0, -1.5f), frames: 3);
        Assert.True(m.IsOpen);
        rig.Teleport(At + new Vector3(0, 0, -12f), frames: 3);
        Assert.False(m.IsOpen);
    }
}
