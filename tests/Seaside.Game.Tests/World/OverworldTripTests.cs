using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>The whole game, headless: world 1's exit, the overworld as scene 7, world 2's door.</summary>
public class OverworldTripTests
{
    private static GameRunHost Boot(MemoryStore store) => new(store);

    private static int Scene(HeadlessHost h) => h.Runtime.Scenes.ActiveSceneIndex;

    private static void StepUntilScene(HeadlessHost h, int index)
    {
        Assert.True(h.StepUntil(() => Scene(h) == index, 1500), $"scene {index} never came (at {Scene(h)})");
        h.Steps(2);
    }

    private static void WalkInto(SceneNode target)
    {
        var player = PlayerController.Instance!;
        player.Node.Position = target.Position + new Vector3(0, 0.1f, 0);
    }

    [Fact]
    public void From_world_one_through_the_overworld_into_world_two_and_back_on_the_next_start()
    {
        var store = new MemoryStore();
        store.SetInt(PlayerController.FishingLevelKey, 4);
        store.SetInt("Currency_Cash", 2500);
        StoredBool.Write(store, CameraAnimManager.SeenKey, true);
        using (var g = Boot(store))
        {
            var h = g.Host;
            StepUntilScene(h, 1);
            Assert.Equal("World_1", LevelLoad.WorldKey);
            int worldOneSaves = 0;
            LevelLoad.OnSaveData.Add(() => worldOneSaves++);
            var exit = h.Runtime.FindObjectOfType<WorldSwitch>()!;
            Assert.True(exit.ToOverworld);

            WalkInto(exit.Node);
            var alphas = new List<float>();
            var cover = LevelLoad.ScreenCover!;
            while (Scene(h) == 1 && alphas.Count < 200)
            {
                h.Step();
                alphas.Add(cover.Color.A);
            }
            Assert.Equal(LevelLoad.OverWorldIndex, Scene(h));
            // Behind a cover that came in over about 0.35 s before the switch.
            Assert.InRange(alphas.Count, 18, 40);
            Assert.Equal(1f, alphas[^1], 2);
            Assert.Equal(1, worldOneSaves);
            Assert.Equal("World_7", LevelLoad.WorldKey);
            Assert.Equal(1, LevelLoad.PreLevel);
            Assert.Equal(1, store.GetInt(LevelLoad.LevelKey, 1)); // the overworld is never the stored world
            h.Steps(30);
            Assert.Equal(0f, cover.Color.A, 2);
            // The promenade opens on the play view, high over the player, not on a close-up.
            var view = Camera.Main!.Node.Position - PlayerController.Instance!.Node.Position;
            Assert.InRange(view.Y, 25f, 35f);
            Assert.InRange(view.Z, -35f, -15f);

            // Out of world 1's building and onto the promenade.
            var manager = h.Runtime.FindObjectOfType<OverWorldManager>()!;
            var home = manager.Buildings[0];
            Assert.True(h.StepUntil(() => !manager.IsPlayerInMove, 600));
            Assert.True(PlayerController.Instance!.Node.Position.Z <= home.Manager!.EntrancePoint!.Position.Z + 0.2f);
            Assert.True(home.Manager.IsActive);
            Assert.False(manager.Buildings[1].Manager!.IsActive);
            // At level 4 the pad of world 2's building shows; the later worlds' wait.
            Assert.True(manager.Buildings[1].Area!.ActiveSelf);
            Assert.False(manager.Buildings[2].Area!.ActiveSelf);

            // World 2's door is paid on its pad: the building opens, and walking in opens world 2.
            var second = manager.Buildings[1];
            var door = second.Area!.GetComponentInChildren<CashArea>()!;
            Assert.Equal(2000, door.CashAmount);
            g.PayAt(door);
            Assert.Equal(500, Seaside.Game.Economy.CurrencyManager.Instance!.GetAmount(Seaside.Game.Economy.ItemType.Cash));
            Assert.True(h.StepUntil(() => second.Manager!.IsActive, 300));
            WalkInto(second.worldSwitch.Node);
            StepUntilScene(h, 2);
            Assert.Equal("World_2", LevelLoad.WorldKey);
            Assert.Equal(LevelLoad.OverWorldIndex, LevelLoad.PreLevel);
            Assert.Equal(2, store.GetInt(LevelLoad.LevelKey, 0));
            h.Quit();
        }

        // The next start opens the world last played, not the overworld.
        using (var g = Boot(store))
        {
            var h = g.Host;
            StepUntilScene(h, 2);
            Assert.Equal("World_2", LevelLoad.WorldKey);
            Assert.Equal(0, LevelLoad.PreLevel);
        }
    }

    [Fact]
    public void The_overworld_has_one_building_per_world_facing_the_promenade_with_pads_in_front_of_the_bought_ones()
    {
        using var w = new TestWorld(Overworld.Build);
        w.Load();
        w.Step(2);
        var manager = w.Runtime.FindObjectOfType<OverWorldManager>()!;
        Assert.Equal(Overworld.WorldCount, manager.Buildings.Length);
        for (int i = 0; i < manager.Buildings.Length; i++)
        {
            var b = manager.Buildings[i];
            int world = i + 1;
            Assert.Equal(world, b.worldSwitch!.TargetScene);
            Assert.False(b.worldSwitch.ToOverworld);
            Assert.Same(b.worldSwitch, b.Manager!.Switch);
            Assert.Equal(world == 1, b.worldSwitch.HasPaid);
            Assert.Equal(world == 1, b.Manager.IsActive);
            var entrance = b.Manager.EntrancePoint!;
            Assert.Equal(-1f, entrance.Forward.Z, 3);
            // The arrival spot lies inside the building's switch volume, so the armed hall is what takes the player in.
            var arrival = entrance.Position - OverWorldManager.ArrivalBack * entrance.Forward;
            Assert.True(b.worldSwitch.Col!.Bounds.Contains(arrival + new Vector3(0, 1f, 0)));
            var pad = w.Runtime.FindNode(Overworld.PadName(world));
            if (world == 1) { Assert.Null(pad); continue; }
            Assert.NotNull(pad);
            Assert.Same(pad, b.Area);
            Assert.False(pad!.ActiveSelf, "no arrival, no pad");
            Assert.True(pad!.Position.Z < entrance.Position.Z - 3f, "the pad stands on the promenade in front of the door");
            Assert.Equal(entrance.Position.X, pad.Position.X, 2);
            Assert.False(b.worldSwitch.Col.Bounds.Contains(pad.Position + new Vector3(0, 1f, 0)));
        }
    }
}
