using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Player;

/// <summary>The real game from scene 0: world 1's shore under the joystick.</summary>
public class World1ShoreTests
{
    [Fact]
    public void The_player_walks_down_the_beach_into_the_sea_and_swims()
    {
        // A world already under way: a fresh one starts the player at the first pad inside the shop.
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var character = g.Runtime.FindObjectOfType<Character>()!;
        var states = new List<FootingState>();
        character.OnStateChange.Add(states.Add);
        Assert.Equal(FootingState.Ground, character.CurrentState);
        var rig = CameraController.Instance!;
        // The rig's root sits on the player: any focus can come within arrival distance.
        Assert.True(MathEx.HorizontalDistanceSquared(rig.StartOffset, Vector3.Zero) < 1e-4f);

        // Press low on the screen and drag up: screen up walks north, toward the sea.
        g.Host.Drag(new Vector2(270, 250), new Vector2(270, 400), moveFrames: 6, release: false);
        Assert.True(g.Host.StepUntil(() => character.CurrentState == FootingState.Water, 600),
            $"still {character.CurrentState} at {character.Node.Position}");
        Assert.Equal(new[] { FootingState.Water }, states);
        Assert.True(character.Node.Position.Z > World1.SlopeStartZ);
        Assert.InRange(character.Node.Position.Y, World1.WaterLevel - 0.1f, World1.WaterLevel + 0.1f);
        Assert.Equal(character.MoveSpeed * character.SwimSpeedMultiplier, character.Speed, 3);
        g.Host.Steps(30);
        Assert.Equal(FootingState.Water, character.CurrentState);
        Assert.Equal(FigureAnimator.SwimState, character.Anim!.CurrentStateName);
        g.Host.PointerUp();
        g.Host.Step();
        Assert.Equal(0f, character.Speed);
    }

    [Fact]
    public void Walking_off_the_springboard_dives_into_the_sea_and_bounces_the_board()
    {
        // A world already under way: a fresh one starts the player at the first pad inside the shop.
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var character = g.Runtime.FindObjectOfType<Character>()!;
        var board = g.Runtime.FindObjectOfType<DiveBoard>()!;
        // Put the player on the ledge behind the board, facing the sea.
        character.Node.Position = World1.BoardHinge + new Vector3(0, 0.2f, -1.5f);
        g.Host.Steps(5);
        Assert.Equal(FootingState.Ground, character.CurrentState);
        int dives = 0;
        character.OnDive.Add(() => dives++);
        g.Runtime.Input.MoveAxis = new Vector2(0, 1);
        Assert.True(g.Host.StepUntil(() => character.Diving, 200), $"no dive, at {character.Node.Position}");
        Assert.Equal(1, dives);
        g.Host.Step();
        Assert.True(board.Anim!.IsInState(DiveBoard.BounceState));
        Assert.False(board.Ready);
        Assert.True(g.Host.StepUntil(() => character.CurrentState == FootingState.Water, 300));
        Assert.True(character.CanGetInput);
        g.Runtime.Input.MoveAxis = Vector2.Zero;
    }
}
