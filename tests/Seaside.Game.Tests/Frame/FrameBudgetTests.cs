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
        bool lifted = false;
        int touches = 0;
        void Frame()
        {
            // The gifts that pop up on the beach and at the water's edge are waved off, as a player
            // who only wants to keep swimming does; left open they would hold the player still.
            // A panel takes the finger off the stick, so the thumb comes down on it again after one.
            var ui = Seaside.Game.UI.UIManager.Instance;
            bool waved = false;
            if (ui?.guestPanel is Seaside.Game.Meta.GuestHonorariaPanel { IsPop: true } guest) { guest.OnConfirmPlain(); waved = true; }
            if (Seaside.Game.Meta.PresentGiftPanel.Instance is { IsOpen: true } bag) { bag.OnClickNoThanks(); waved = true; }
            bool off = Seaside.Game.Player.InputManager.Instance is { Touched: false } && !Seaside.Game.Meta.OfferPanels.AnyOpen();
            if (lifted || waved || off) touches++;
            if (lifted) { host.PointerDown(centre.X + MathF.Cos(angle) * 60f, centre.Y + MathF.Sin(angle) * 60f); lifted = false; }
            else if (waved || off) { host.PointerUp(); lifted = true; }
            angle += 0.01f;
            host.PointerMove(centre.X + MathF.Cos(angle) * 60f, centre.Y + MathF.Sin(angle) * 60f);
            host.Step();
        }
        for (int i = 0; i < WarmFrames; i++) Frame();
        // Then every hired hand is sent out, and their first whole trips (out, the catch, the walk
        // back to the tank) are let run before anything is measured.
        host.PointerUp();
        Assert.True(SampleSaves.SendEveryWorker(host) >= 5, "not every worker went out");
        host.PointerDown(centre.X, centre.Y);
        for (int i = 0; i < 150 * 60; i++) Frame();

        // The stand-in platform keeps a record of each event sent; that record is its cost, not the game's.
        var sdk = (Seaside.Engine.Services.FakeMediationSdk)Seaside.Game.Frame.Platform.Services.Mediation;
        // Sound is part of the frame: the tune and the sea loop, the swim loop and the effects come and go.
        var audio = Seaside.Game.UI.HyperAudioManager.Instance!;
        int effectSources = audio.sfxSources.Count;
        long sounds = Seaside.Engine.AudioLog.Of(game.Runtime).TotalRecorded;
        var allocating = new List<string>();
        float walked = 0f;
        int steady = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            var was = Seaside.Game.Player.PlayerController.Instance!.Node.Position;
            long made = game.Runtime.CreatedComponentCount;
            int touched = touches;
            int saves = store.SaveCount, scene = game.ActiveScene, reports = sdk.Calls.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            walked += Vector3.Distance(was, Seaside.Game.Player.PlayerController.Instance!.Node.Position);
            bool building = touched != touches || made != game.Runtime.CreatedComponentCount || saves != store.SaveCount || scene != game.ActiveScene
                || reports != sdk.Calls.Count;
            if (building) continue;
            steady++;
            if (bytes > 0) allocating.Add($"frame {WarmFrames + i}: {bytes} B");
        }

        Assert.Equal(0, game.Runtime.ExceptionCount);
        // A player held still by some panel would measure a frozen game.
        Assert.True(walked > 20f, $"the player moved only {walked:0.0} units while measured");
        Assert.True(audio.musicSource!.IsPlaying && audio.bgmSource!.IsPlaying, "the tune or the sea was not playing");
        Assert.True(Seaside.Engine.AudioLog.Of(game.Runtime).TotalRecorded > sounds + 10, "hardly a sound was played");
        // The effect sources were all made in the first minutes; the list has stopped growing.
        Assert.Equal(effectSources, audio.sfxSources.Count);
        // Most frames build nothing; were it otherwise the check above would prove little.
        Assert.True(steady >= MeasuredFrames * 9 / 10, $"only {steady} of {MeasuredFrames} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
