using System.Numerics;
using Seaside.Game.Content;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// A frame of play allocates nothing: the fullest world, with buyers coming, every hired hand at
/// work and the player swimming circles across land and sea, runs its frames on the memory it already holds. A frame that
/// builds something (a copy made, a world loaded), writes the save or sends an event to the
/// platform is allowed its garbage.
/// </summary>
public class FrameBudgetTests
{
    private const int WarmFrames = 3 * 60 * 60;
    private const int MeasuredFrames = 600;

    [Fact]
    public void Steady_frames_of_the_fullest_world_allocate_nothing()
    {
        var store = SampleSaves.FullestWorld();
        using var game = new GameRunHost(store);
        var host = game.Host;
        game.StepUntilScene(ShopWorlds.World4.Index);

        // Hold the stick and turn it slowly, so the player keeps crossing the shop, the beach and the
        // sea; the first minutes also bring every kind of buyer through the door once, and let the
        // first calls of each path be compiled and their pools grow.
        var centre = new Vector2(270, 300);
        host.PointerDown(centre.X, centre.Y);
        float angle = 0f;
        void Frame()
        {
            angle += 0.01f;
            host.PointerMove(centre.X + MathF.Cos(angle) * 60f, centre.Y + MathF.Sin(angle) * 60f);
            host.Step();
        }
        for (int i = 0; i < WarmFrames; i++) Frame();
        // Then every hired hand is sent out, and their first walks and catches are let run.
        host.PointerUp();
        Assert.True(SampleSaves.SendEveryWorker(host) >= 5, "not every worker went out");
        host.PointerDown(centre.X, centre.Y);
        for (int i = 0; i < 30 * 60; i++) Frame();

        // The stand-in platform keeps a record of each event sent; that record is its cost, not the game's.
        var sdk = (Seaside.Engine.Services.FakeMediationSdk)Seaside.Game.Frame.Platform.Services.Mediation;
        var allocating = new List<string>();
        int steady = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long made = game.Runtime.CreatedComponentCount;
            int saves = store.SaveCount, scene = game.ActiveScene, reports = sdk.Calls.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool building = made != game.Runtime.CreatedComponentCount || saves != store.SaveCount || scene != game.ActiveScene
                || reports != sdk.Calls.Count;
            if (building) continue;
            steady++;
            if (bytes > 0) allocating.Add($"frame {WarmFrames + i}: {bytes} B");
        }

        Assert.Equal(0, game.Runtime.ExceptionCount);
        // Most frames build nothing; were it otherwise the check above would prove little.
        Assert.True(steady >= MeasuredFrames * 9 / 10, $"only {steady} of {MeasuredFrames} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
