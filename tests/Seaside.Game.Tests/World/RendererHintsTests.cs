/*
 * Checks two things the game hands to the renderer through the engine: the subject node in
 * RenderRegistry and the texture offset of a dashed line's material. The first is read after
 * booting a whole game into a given world, the second from a rope template and its instantiated
 * copy in a small test world.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>What the window's renderer reads from the engine on the game's behalf: whom the
/// picture is about, and how far a scrolling line's dashes have run.</summary>
public class RendererHintsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(Seaside.Game.Frame.LevelLoad.OverWorldIndex)]
    public void In_every_world_the_player_is_what_the_picture_keeps_in_view(int world)
    {
        var store = GameRunHost.WithPrawnTankOpen();
        // The saved level decides which world the host boots into, so it must be written before
        // the host is created.
        store.SetInt(Seaside.Game.Frame.LevelLoad.LevelKey, world);
        using var g = new GameRunHost(store);
        g.StepUntilScene(world);
        var subject = RenderRegistry.Of(g.Runtime).Subject;
        Assert.NotNull(subject);
        Assert.Same(PlayerController.Instance!.Node, subject);
        // A reference that is not null may still point to a destroyed or hidden node, so existence
        // and activity are checked as well.
        Assert.True(SceneNode.Exists(subject) && subject!.ActiveInHierarchy);
    }

    [Fact]
    public void A_scrolling_line_draws_with_the_material_it_scrolls_and_so_does_its_copy()
    {
        MaterialTiling template = null!;
        MaterialTiling copy = null!;
        using var w = new TestWorld(_ =>
        {
            var n = SceneNode.CreateAsset("Rope");
            n.AddComponent<LineRenderer>().Dashed = true;
            template = n.AddComponent<MaterialTiling>();
            template.Speed = new Vector2(1.5f, 0f);
            copy = SceneNode.Instantiate(template, Build.Node("Yard", Vector3.Zero));
        });
        w.Load();
        w.Step(30);
        var line = copy.Node.GetComponent<LineRenderer>()!;
        Assert.Same(copy.TargetMat, line.Material);
        // The copy needs a material of its own; with a shared one, its scrolling would also move
        // the template's dashes.
        Assert.NotSame(template.TargetMat, line.Material);
        // Thirty frames make half a second, and 1.5 a second over that time gives 0.75.
        Assert.Equal(0.75f, line.Material.MainTextureOffset.X, 2);
        // The template, outside every scene, never scrolls.
        Assert.Equal(0f, template.Node.GetComponent<LineRenderer>()!.Material.MainTextureOffset.X);
    }
}
