/*
 * Plays the level loader through whole games started on a fixed clock and stepped frame by frame,
 * checking which world comes in, what is saved and when the quit time is written. Most tests put a
 * level number or quit time into a MemoryStore, start a GameRunHost on it and step until the
 * wanted scene is active. The last three use a bare TestWorld, to try the loader and the loading
 * bar without a game around them. LevelLoad keeps its events and current world in statics, so
 * listeners are added after the host is built and results are read from the class itself.
 */
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

public class LevelLoadTests
{
    private static readonly DateTime Start = new(2025, 6, 1, 9, 30, 0);

    [Fact]
    public void A_first_run_goes_through_the_loading_bar_into_world_one()
    {
        using var g = new GameRunHost(now: Start);
        int starts = 0;
        // Added before the first step, so the count takes in the start raised as world one opens.
        LevelLoad.OnStart.Add(() => starts++);
        Assert.Equal(0, g.ActiveScene);
        var bar = g.Runtime.FindObjectOfType<LoadingBar>()!;
        var fills = new List<float>();
        // The cap of 600 frames makes a bar that never fills end in a failed assertion instead of
        // an endless loop.
        while (g.ActiveScene == 0 && fills.Count < 600)
        {
            g.Host.Step();
            fills.Add(bar.progressBar!.FillAmount); // the world comes in at the end of the frame the bar is full
        }
        Assert.Equal(1, g.ActiveScene);
        Assert.Equal("World_1", LevelLoad.WorldKey);
        Assert.Equal(1, LevelLoad.CurrentSceneIndex);
        Assert.Equal(0, LevelLoad.PreLevel);
        Assert.Equal(1, starts);
        // The bar only ever climbs, and reaches the top before the world comes in.
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1]);
        Assert.Equal(1f, fills[^1]);
        // Seen climbing for a sixth of a second at least, and no longer than the world needs:
        // at 60 frames a second the world is in within 0.4 s of the loading screen.
        Assert.InRange(fills.Count, 10, 24);
        // Never quit before: the quit time is the start of this run.
        Assert.True(Math.Abs((LevelLoad.QuitTime - Start).TotalSeconds) < 1);
        Assert.Contains(g.Host.Fakes.Channel.Calls.All, c => c.ToString()!.Contains("app_loading_show"));
        Assert.Contains(g.Host.Fakes.Channel.Calls.All, c => c.ToString()!.Contains("app_home_show"));
        // The quit time checked above lives in memory only; nothing is stored under its key until
        // the game quits.
        Assert.False(g.Store.HasKey(LevelLoad.QuitTimeKey));
    }

    /// <summary>
    /// Counts save events through a method of its own, so the listener's target is a component that
    /// goes with its world. The switch test relies on this: once the world is left, the count must
    /// stand still.
    /// </summary>
    private sealed class SaveCounter : Component
    {
        public int Saves;
        protected override void OnCreated() => LevelLoad.OnSaveData.Add(Save);
        private void Save() => Saves++;
    }

    [Fact]
    public void Focus_loss_and_pause_save_and_only_quitting_writes_the_quit_time()
    {
        using var g = new GameRunHost(now: Start);
        g.StepUntilScene(1);
        var counter = new SceneNode("counter").AddComponent<SaveCounter>();
        int flushes = g.Store.SaveCount;
        g.Host.LoseFocus();
        g.Host.GainFocus();
        g.Host.Pause();
        g.Host.Resume();
        // One save from losing focus and one from pausing; gaining focus and resuming add none.
        Assert.Equal(2, counter.Saves);
        Assert.True(g.Store.SaveCount >= flushes + 2, "every save reaches the disk");
        Assert.False(g.Store.HasKey(LevelLoad.QuitTimeKey));
        // The clock moves before quitting, so the stored time must read 12:30 and cannot be
        // mistaken for the start at 9:30.
        g.Host.Clock!.Now = Start.AddHours(3);
        g.Host.Quit();
        Assert.Equal(3, counter.Saves);
        Assert.Equal(Start.AddHours(3), StoredDate.Read(g.Store, LevelLoad.QuitTimeKey, Start.AddHours(3)));
    }

    [Fact]
    public void A_switch_saves_the_world_left_once_fades_and_the_overworld_is_never_stored()
    {
        var store = new MemoryStore();
        // The stored level decides which world the loading scene opens, so the game starts
        // straight in world three.
        store.SetInt(LevelLoad.LevelKey, 3);
        using var g = new GameRunHost(store, Start);
        g.StepUntilScene(3);
        Assert.Equal("World_3", LevelLoad.WorldKey);
        // Made once world three is active, so the counter belongs to that world and is lost with
        // it.
        var counter = new SceneNode("counter").AddComponent<SaveCounter>();
        int changes = 0;
        LevelLoad.OnSceneChange.Add(() => changes++);

        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        var alphas = new List<float>();
        // Sixty frames are one second, longer than the 0.7 s of both fades, so the last alphas are
        // taken with the cover clear again.
        for (int i = 0; i < 60; i++)
        {
            g.Host.Step();
            alphas.Add(LevelLoad.ScreenCover!.Color.A);
        }
        Assert.Equal(LevelLoad.OverWorldIndex, g.ActiveScene);
        Assert.Equal("World_7", LevelLoad.WorldKey);
        Assert.Equal(3, LevelLoad.PreLevel);
        Assert.Equal(1, counter.Saves);
        Assert.Equal(1, changes);
        // The active scene is now the overworld, yet the stored level still names world three,
        // which is where the next start must open.
        Assert.Equal(3, store.GetInt(LevelLoad.LevelKey));
        Assert.Equal(1f, alphas.Max());
        Assert.Equal(0f, alphas[^1]);
        // 0.35 s at 60 frames a second is 21 frames, so 42 for both fades; the range leaves two
        // either way for the frames at the ends of a fade.
        int framesCovered = alphas.Count(a => a > 0f);
        Assert.InRange(framesCovered, 40, 44); // 0.35 s in and 0.35 s out at 60 frames a second

        // Nothing of the world left is raised again.
        g.Host.LoseFocus();
        Assert.Equal(1, counter.Saves);
        g.Host.Quit();
    }

    [Fact]
    public void A_second_switch_asked_for_during_the_fade_is_ignored()
    {
        var store = new MemoryStore();
        store.SetInt(LevelLoad.LevelKey, 2);
        using var g = new GameRunHost(store, Start);
        g.StepUntilScene(2);
        var loads = new List<int>();
        // Listening starts once world two is in, so the list holds only the loads caused by the
        // switches below.
        g.Runtime.Scenes.SceneLoaded.Add(loads.Add);

        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        // Five frames are under a tenth of a second, well inside the fade in, so the first switch
        // is still under way when the second is asked for.
        g.Host.Steps(5);
        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex); // out of the arch and back in
        // Two seconds leave room for a second load to show up in the list, had the request been
        // queued rather than dropped.
        g.Host.Steps(120);
        Assert.Equal(LevelLoad.OverWorldIndex, g.ActiveScene);
        Assert.Equal(2, LevelLoad.PreLevel);
        Assert.Equal(new[] { LevelLoad.OverWorldIndex }, loads);
        Assert.False(LevelLoad.instance!.IsSwitching);

        // Once done, the next switch is taken again.
        LevelLoad.LoadLevel(2);
        g.StepUntilScene(2);
        Assert.Equal(LevelLoad.OverWorldIndex, LevelLoad.PreLevel);
    }

    /// <summary>
    /// A stored number is used only when it names a world with a player: 1 to 4 and 7 open as
    /// stored, and the other numbers here fall back to world one. The two int extremes check that
    /// the range test holds at the ends of the type.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]         // never written by the game, but a place with a player
    [InlineData(0, 1)]         // the loading scene itself
    [InlineData(5, 1)]         // placeholders with no player
    [InlineData(6, 1)]
    [InlineData(8, 1)]         // beyond the build list
    [InlineData(99, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 1)]
    public void A_stored_world_the_player_cannot_be_in_opens_world_one(int stored, int opened)
    {
        var store = new MemoryStore();
        store.SetInt(LevelLoad.LevelKey, stored);
        using var g = new GameRunHost(store, Start);
        // Waits for any scene but the loading one, not for the expected one, so a wrong world
        // fails on its number below rather than as a timeout.
        Assert.True(g.Host.StepUntil(() => g.ActiveScene != 0, 1200), "the game stayed on the loading screen");
        g.Host.Steps(5);
        Assert.Equal(opened, g.ActiveScene);
        Assert.Equal(opened, LevelLoad.CurrentSceneIndex);
        Assert.Equal("World_" + opened, LevelLoad.WorldKey);
        Assert.NotNull(Seaside.Game.Player.PlayerController.Instance);
    }

    [Fact]
    public void After_leaving_world_three_for_the_overworld_and_quitting_the_next_start_opens_world_three()
    {
        var store = new MemoryStore();
        store.SetInt(LevelLoad.LevelKey, 3);
        // The first game is disposed before the second starts, so only what was written to the
        // shared store passes between them.
        using (var g = new GameRunHost(store, Start))
        {
            g.StepUntilScene(3);
            LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
            g.StepUntilScene(LevelLoad.OverWorldIndex);
            g.Host.Quit();
        }
        using (var again = new GameRunHost(store, Start.AddDays(1)))
        {
            again.StepUntilScene(3);
            // The first run left 3 here; a new run must begin again from the loading scene.
            Assert.Equal(0, LevelLoad.PreLevel);
            // The second run starts a day later, so a time near the first start can only have come
            // from the store. The five seconds cover the play before quitting.
            Assert.Equal(Start, LevelLoad.QuitTime, TimeSpan.FromSeconds(5));
            LevelLoad.LoadLevel(1);
            again.StepUntilScene(1);
            // Unlike the overworld, an ordinary world is stored when it is switched to.
            Assert.Equal(1, store.GetInt(LevelLoad.LevelKey));
        }
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("31/31/2024 99:99:99")]
    public void A_quit_time_that_does_not_parse_counts_as_never_quit(string stored)
    {
        var store = new MemoryStore();
        store.SetString(LevelLoad.QuitTimeKey, stored);
        using var g = new GameRunHost(store, Start);
        g.StepUntilScene(1);
        Assert.True(Math.Abs((LevelLoad.QuitTime - Start).TotalSeconds) < 1);
        // Quitting replaces the unreadable text with a date that can be read back.
        g.Host.Quit();
        Assert.NotNull(StoredDate.Read(store, LevelLoad.QuitTimeKey, Start));
    }

    [Fact]
    public void Load_level_without_a_loader_does_nothing()
    {
        // Neither scene holds a LevelLoad, so the static call finds no instance to carry out the
        // switch. Forty frames outlast a fade in of 21, so a switch that had begun would show.
        using var w = new TestWorld(_ => { }, _ => { });
        w.Load();
        LevelLoad.LoadLevel(1);
        w.Step(40);
        Assert.Equal(0, w.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void First_load_outside_the_loading_scene_does_nothing()
    {
        LevelLoad loader = null!;
        // The second builder fills scene 1, so the loader wakes outside the loading scene, and
        // FirstLoad must leave the active scene alone.
        using var w = new TestWorld(_ => { }, _ => loader = new SceneNode("l").AddComponent<LevelLoad>());
        w.Load(1);
        loader.FirstLoad(false);
        w.Step(3);
        Assert.Equal(1, w.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_bar_climbs_linearly_then_at_most_max_speed_and_lets_the_world_in_on_reaching_the_top()
    {
        LoadingBar bar = null!;
        using var w = new TestWorld(s =>
        {
            var loader = new SceneNode("loader").AddComponent<LevelLoad>();
            bar = new SceneNode("bar").AddComponent<LoadingBar>();
            bar.levelLoad = loader;
            bar.fakeLoadStart = 0f;
            bar.fakeLoadEnd = 0.5f;
            bar.fakeLoadDuration = 1f;
            bar.maxSpeed = 0.25f;
        }, _ => { });
        w.Runtime.Scenes.BackgroundLoadFrames = 1; // the load is at 0.9 at once
        w.Load();
        var values = new List<float>();
        for (int i = 0; i < 200 && w.Runtime.Scenes.ActiveSceneIndex == 0; i++)
        {
            w.Host.Step(0.05f);
            // The frame that lets the world in is left out, so the list holds only values from
            // before the top was reached.
            if (w.Runtime.Scenes.ActiveSceneIndex == 0) values.Add(bar.LoadProgress);
        }
        Assert.Equal(1, w.Runtime.Scenes.ActiveSceneIndex);
        // Fake phase: 0.5 a second, 0.025 a frame, up to just over 0.5.
        Assert.Equal(0.025f, values[0], 4);
        int over = values.FindIndex(v => v > 0.5f);
        // At 0.025 a frame the twentieth value, index 19, is nominally 0.5 itself; float rounding
        // decides whether it already counts as over or the next one does.
        Assert.InRange(over, 19, 20);
        for (int i = 1; i <= over; i++) Assert.Equal(0.025f, values[i] - values[i - 1], 4);
        // Real phase: never more than 0.25 a second, 0.0125 a frame, never backwards.
        for (int i = over + 2; i < values.Count; i++)
        {
            // Checking starts two values past the crossing, so the frame that changes phase is not
            // held to the real phase's limit. The 1e-5 absorbs float rounding.
            Assert.True(values[i] - values[i - 1] <= 0.0125f + 1e-5f);
            Assert.True(values[i] >= values[i - 1]);
        }
        Assert.True(values[^1] < 1f);
        Assert.Equal(1f, bar.LoadProgress, 4); // the frame that reached the top let the world in
        Assert.True(bar.finished);
    }
}
