using System.Numerics;
using Seaside.Game.Content;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// A frame of play allocates nothing: the fullest world, with buyers coming, every hired hand at
/// work and the player swimming circles across land and sea, runs its frames on the memory it
/// already holds. A frame that
/// builds something (a copy made, a world loaded), writes the save or sends an event to the
/// platform is allowed its garbage.
/// </summary>
public class FrameBudgetTests
{
    private const int WarmFrames = 3 * 60 * 60;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// How the run is set off from the plain fullest world. <c>shift</c> values are taken off the
    /// shared random sequence before play starts: every later draw lands elsewhere, so the shoals
    /// swim, the buyers choose and the gifts fall otherwise, and a path that makes garbage only in
    /// some situations has more chances to be taken. Without <c>met</c> both special customers are
    /// still to come for the first time, and the camera is taken to meet them during play.
    /// </summary>
    public static TheoryData<int, bool> Runs() => new()
    {
        { 0, true },
        { 1, true },
        { 0, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Steady_frames_of_the_fullest_world_allocate_nothing(int shift, bool met)
    {
        var store = SampleSaves.FullestWorld();
        if (!met)
            foreach (var key in new[] { CustomerSpawner.FirstSpecialKey, CustomerSpawner.FocusSpecialKey,
                         CustomerSpawner.FirstLegendarySpecialKey, CustomerSpawner.FocusLegendarySpecialKey })
                store.DeleteKey(key);
        using var game = new GameRunHost(store);
        var host = game.Host;
        game.StepUntilScene(ShopWorlds.World4.Index);
        for (int i = 0; i < shift; i++) Seaside.Game.Frame.Platform.Random.Range(0, 1000);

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

        // The stand-in platform keeps a record of each call made to it (an ad asked for, a statistic
        // sent); that record is its cost, not the game's.
        var fakes = Seaside.Game.Frame.Platform.Services.Fakes;
        int PlatformCalls() => fakes.Mediation.Calls.Count + fakes.Channel.Calls.Count;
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
            int saves = store.SaveCount, scene = game.ActiveScene, reports = PlatformCalls();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            walked += Vector3.Distance(was, Seaside.Game.Player.PlayerController.Instance!.Node.Position);
            bool building = touched != touches || made != game.Runtime.CreatedComponentCount || saves != store.SaveCount || scene != game.ActiveScene
                || reports != PlatformCalls();
            if (building) continue;
            steady++;
            if (bytes > 0) allocating.Add($"frame {WarmFrames + i}: {bytes} B");
        }

        Assert.Equal(0, game.Runtime.ExceptionCount);
        // A player held still by some panel would measure a frozen game.
        Assert.True(walked > 20f, $"the player moved only {walked:0.0} units while measured");
        // The first visits came in play and the camera went to them.
        Assert.True(met || (!CustomerSpawner.FocusSpecial && !CustomerSpawner.FocusLegendarySpecial), "a special customer never came");
        Assert.True(audio.musicSource!.IsPlaying && audio.bgmSource!.IsPlaying, "the tune or the sea was not playing");
        Assert.True(Seaside.Engine.AudioLog.Of(game.Runtime).TotalRecorded > sounds + 10, "hardly a sound was played");
        // The effect sources were all made in the first minutes; the list has stopped growing.
        Assert.Equal(effectSources, audio.sfxSources.Count);
        // Most frames build nothing; were it otherwise the check above would prove little.
        Assert.True(steady >= MeasuredFrames * 9 / 10, $"only {steady} of {MeasuredFrames} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
