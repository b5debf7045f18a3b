using System.Numerics;
using Seaside.Game.Content;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// A frame of play allocates nothing: the fullest world, with buyers coming and the player swimming
/// circles across land and sea, runs its frames on the memory it already holds. A frame that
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
            // The gifts that pop up on the beach and at the water's edge are waved off, as a player
            // who only wants to keep swimming does; left open they would hold the player still.
            var ui = Seaside.Game.UI.UIManager.Instance;
            if (ui?.guestPanel is Seaside.Game.Meta.GuestHonorariaPanel { IsPop: true } guest) guest.OnConfirmPlain();
            if (Seaside.Game.Meta.PresentGiftPanel.Instance is { IsOpen: true } bag) bag.OnClickNoThanks();
            angle += 0.01f;
            host.PointerMove(centre.X + MathF.Cos(angle) * 60f, centre.Y + MathF.Sin(angle) * 60f);
            host.Step();
        }
        for (int i = 0; i < WarmFrames; i++) Frame();

        // The stand-in platform keeps a record of each event sent; that record is its cost, not the game's.
        var sdk = (Seaside.Engine.Services.FakeMediationSdk)Seaside.Game.Frame.Platform.Services.Mediation;
        // Sound is part of the frame: the tune and the sea loop, the swim loop and the effects come and go.
        var audio = Seaside.Game.UI.HyperAudioManager.Instance!;
        int effectSources = audio.sfxSources.Count;
        long sounds = Seaside.Engine.AudioLog.Of(game.Runtime).TotalRecorded;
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
        Assert.True(audio.musicSource!.IsPlaying && audio.bgmSource!.IsPlaying, "the tune or the sea was not playing");
        Assert.True(Seaside.Engine.AudioLog.Of(game.Runtime).TotalRecorded > sounds + 10, "hardly a sound was played");
        // The effect sources were all made in the first minutes; the list has stopped growing.
        Assert.Equal(effectSources, audio.sfxSources.Count);
        // Most frames build nothing; were it otherwise the check above would prove little.
        Assert.True(steady >= MeasuredFrames * 9 / 10, $"only {steady} of {MeasuredFrames} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
