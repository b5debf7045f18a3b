/*
 * Runs the desktop host through its outer surface: command-line parsing, device-to-engine input
 * mapping, scripted drags and whole game sessions without a window. Session tests share one path:
 * parsed options go to GameSession.Create, BootGame starts the game, input is set before each
 * BeginFrame/EndFrame pair, and Quit ends the run. Other tests call Program.Main or start the
 * built app as a child process to check exit codes and what is left on disk. Tests that write use
 * the data folder path in _dir, which Dispose removes along with the current Runtime.
 */
using System.Diagnostics;
using System.Numerics;
using Seaside.Desktop.Hosting;
using Seaside.Desktop.Input;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Player;

namespace Seaside.Desktop.Tests;

/// <summary>The command line, the device mapping and the headless host running the real game.</summary>
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// A path, not a folder that already exists: the refusal tests assert that nothing is there
    /// after the app exits. xUnit builds a new instance per test case, so TempDir is called afresh
    /// for each one.
    /// </summary>
    private readonly string _dir = RepoFiles.TempDir();

    /// <summary>
    /// xUnit calls this after each test case. The Exists check is needed because Directory.Delete
    /// throws on a missing folder, and many cases never create one.
    /// </summary>
    public void Dispose()
    {
        Runtime.ClearCurrent();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Without_options_the_app_plays_in_a_portrait_window_with_ready_ads()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        var o = r.Options!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(AdMode.Ready, o.Ads);
        Assert.Equal("", o.Channel);
        Assert.Null(o.DataDir);
        // An absent option shows up in two ways: SmokeFrames is 0, while BenchRenderObjects is
        // null. Zero is free to mean "not a smoke run" because "--smoke 0" is refused.
        Assert.Equal(0, o.SmokeFrames);
        Assert.False(o.Headless);
        Assert.Null(o.BenchRenderObjects);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings of a value, "--ads=flaky" in one argument and "--size 720x1280" in
        // two. The options parsed separately below include some that cannot join this line:
        // --headless is refused together with --screenshot, and --bench-clear together with
        // --smoke.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--channel", "TapTap", "--ads=flaky", "--size", "720x1280",
            "--smoke", "300", "--screenshot", "/tmp/a.png",
        }).Options!;
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("TapTap", o.Channel);
        Assert.Equal(AdMode.Flaky, o.Ads);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(300, o.SmokeFrames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--ads", "none" }).Options!.Headless);
        Assert.Equal(200, CommandLine.Parse(new[] { "--bench-render", "200" }).Options!.BenchRenderObjects);
        Assert.Equal(700, CommandLine.Parse(new[] { "--bench-clear", "700", "--size", "540x960" }).Options!.BenchClearFrames);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Options!.Help);
        Assert.True(CommandLine.Parse(new[] { "--frame-stats", "--smoke", "60" }).Options!.FrameStats);
    }

    /// <summary>
    /// Covers unknown words, missing or malformed values, repeated options, values given to plain
    /// switches and options that exclude each other. "--smoke --headless" must not take the next
    /// option as its value. Clock offsets stop at 87600 hours either way, so 87600.5 and -90000
    /// fail; NaN needs its own case because it parses as a double yet compares false with any
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("stray")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "540x-960")]
    [InlineData("--smoke", "0")]
    [InlineData("--smoke", "many")]
    [InlineData("--smoke", "--headless")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--bench-render", "-3")]
    [InlineData("--bench-clear", "0")]
    [InlineData("--bench-clear", "700", "--smoke", "60")]
    [InlineData("--bench-clear", "700", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--channel", "a", "--channel", "b")]
    [InlineData("--headless=yes")]
    [InlineData("--headless", "--frame-stats")]
    [InlineData("--frame-stats=1")]
    [InlineData("--clock-offset", "five")]
    [InlineData("--clock-offset", "87600.5")]
    [InlineData("--clock-offset", "-90000")]
    [InlineData("--clock-offset", "NaN")]
    [InlineData("--clock-offset")]
    public void A_bad_command_line_is_refused_with_a_reason(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void A_refused_command_line_exits_2_and_writes_nothing()
    {
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when the assertion throws.
        var err = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--data-dir", _dir, "--ads", "sometimes" }));
        }
        finally { Console.SetError(err); }
        Assert.Contains("--ads", capture.ToString());
        // The data folder comes before the bad --ads value on the line, so this shows that the
        // whole line is judged before any folder is made.
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_2_before_writing_anything()
    {
        // DISPLAY selects an X server, so the check has meaning on Linux; elsewhere the test
        // passes without running anything.
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Seaside.Desktop.dll"));
        psi.ArgumentList.Add("--smoke");
        psi.ArgumentList.Add("5");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dir);
        // Set on the child's own environment, which leaves the test process's DISPLAY as it was.
        psi.Environment["DISPLAY"] = ":987"; // no X server answers there
        using var p = Process.Start(psi)!;
        // Drained before waiting: a child blocked on a full stderr pipe would never exit.
        // ReadToEnd returns once the child closes the stream.
        string err = p.StandardError.ReadToEnd();
        // WaitForExit returns false on a timeout, and ExitCode throws while the process still
        // runs, so this has to be asserted first.
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains(":987", err);
        Assert.False(Directory.Exists(_dir));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. A missing or relative one falls back to .local/share under
    /// HOME, so "relative/path" gives the same folder as null.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/me", "/xdg/seaside")]
    [InlineData(null, "/home/me", "/home/me/.local/share/seaside")]
    [InlineData("relative/path", "/home/me", "/home/me/.local/share/seaside")]
    public void The_data_folder_defaults_to_the_user_data_folder(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookup is passed in as a function, so the cases need no change to the real
        // environment variables.
        Assert.Equal(expected, CommandLine.DefaultDataDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Window_pixels_turn_into_engine_pixels_from_the_lower_left()
    {
        // Mouse y counts down from the top and engine y up from the bottom, so y becomes height
        // minus y: 960 - 10 = 950 here, and 960 - 200 = 760 below. X is unchanged.
        Assert.Equal(new Vector2(10, 950), InputMapping.ToEngine(new Vector2(10, 10), 960));
        var input = new InputState();
        var f = new DeviceFrame { Mouse = new Vector2(100, 200), MouseDown = true, W = true, Escape = true };
        InputMapping.Apply(f, input, 960, blocked: false);
        Assert.Equal(new Vector2(100, 760), input.PointerPosition);
        Assert.Equal(new Vector2(0, 1), input.MoveAxis);
        Assert.True(input.GetKey(Key.Escape));

        // While the ad overlay holds the screen the finger is lifted and nothing steers.
        InputMapping.Apply(f with { Mouse = new Vector2(300, 300) }, input, 960, blocked: true);
        // The mouse at (300, 300) would map to (300, 660), but a blocked frame keeps the last
        // position. W and Escape are still down in the copied frame, yet neither reaches the
        // input.
        Assert.Equal(new Vector2(100, 760), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.MoveAxis);
        Assert.False(input.GetKey(Key.Escape));
    }

    /// <summary>
    /// -87600 is the limit itself and is accepted, so the range includes its end.
    /// </summary>
    [Theory]
    [InlineData("5", 5.0)]
    [InlineData("-8", -8.0)]
    [InlineData("0.5", 0.5)]
    [InlineData("-87600", -87600.0)]
    public void The_clock_offset_takes_decimal_hours_either_way(string text, double hours) =>
        Assert.Equal(hours, CommandLine.Parse(new[] { "--clock-offset", text }).Options!.ClockOffsetHours);

    [Fact]
    public void A_scripted_run_steps_its_wall_clock_with_its_frames_and_the_offset_moves_it()
    {
        var options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--minutes", "1", "--clock-offset", "-2", "--data-dir", _dir }).Options!;
        var before = DateTime.Now;
        var session = GameSession.Create(options, _dir, 540, 960, seed: 1, TextWriter.Null);
        var clock = session.Services.Clock;
        var start = clock.Now;
        // An offset of -2 puts the session's clock two hours behind the machine's. The margin of
        // 0.01 hours, 36 seconds, leaves time for creating the session between the two readings.
        Assert.InRange((before - start).TotalHours, 1.99, 2.01);
        session.BootGame();
        // 600 frames of 1/60 s make 10 s. Since start was read before BootGame, booting may not
        // move the clock either, beyond the 0.01 s tolerance.
        for (int i = 0; i < 600; i++) { session.BeginFrame(1f / 60f, 1f / 60f); session.EndFrame(); }
        // Ten seconds of frames are ten seconds on both clocks, however fast the machine ran them.
        Assert.Equal(10.0, (clock.Now - start).TotalSeconds, 0.01);
        Assert.Equal(10.0, clock.RealTimeSinceStart, 0.01);
        session.Quit();
    }

    [Fact]
    public void A_press_let_go_before_the_frame_read_the_devices_is_a_tap_of_Esc_or_on_the_button_under_the_mouse()
    {
        var options = CommandLine.Parse(new[] { "--headless", "--data-dir", _dir }).Options!;
        var session = GameSession.Create(options, _dir, 540, 960, seed: 1, TextWriter.Null);
        session.BootGame();
        void Frame(DeviceFrame f)
        {
            // Applied before BeginFrame so that the frame about to run sees this input.
            InputMapping.Apply(f, session.Runtime.Input, 960, blocked: false);
            session.BeginFrame(1f / 60f, 1f / 60f);
            session.EndFrame();
        }
        for (int i = 0; i < 90; i++) Frame(default);
        // Esc pressed and let go between two frames opens the exit panel.
        Frame(new DeviceFrame { EscapePressed = true });
        var ads = Seaside.Game.Ads.NativeAdManger.Instance;
        Assert.True(ads.IsExitPanelShown);
        var button = ads.exitPanel!.GetComponentsInChildren<UIRect>(includeInactive: true).Find(b => b.Name == "Continue")!;
        var centre = button.GetScreenRect().Center;
        // GetScreenRect measures from the lower left and DeviceFrame.Mouse from the top, so y is
        // flipped here and InputMapping.Apply flips it back onto the button's centre.
        var at = new Vector2(centre.X, 960 - centre.Y);

        // The state alone shows the button up, as before the press: nothing happens.
        Frame(new DeviceFrame { Mouse = at });
        Assert.True(ads.IsExitPanelShown);
        // Down and up again within the frame: "继续游戏" is tapped.
        Frame(new DeviceFrame { Mouse = at, MousePressed = true, MouseReleased = true });
        Assert.False(ads.IsExitPanelShown);
        Assert.Equal(0, session.Failures);
        session.Quit();
    }

    [Fact]
    public void The_shipped_raylib_library_keeps_the_window_system_s_button_callback_where_the_window_finds_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // NoSuchSymbol shows that a missing name is left out of the result instead of failing the
        // read. The distinct count below then rules out one value being returned for all three
        // names.
        var found = ElfSymbols.Read(lib, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchSymbol");
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }.Order(), found.Keys.Order());
        Assert.Equal(3, found.Values.Distinct().Count());
        // Not an ELF file: nothing, and no exception.
        Assert.Empty(ElfSymbols.Read(typeof(HostTests).Assembly.Location, "InitWindow"));
    }

    /// <summary>
    /// Opposite keys cancel, and W with D gives (1, 1) scaled to length 1, or 0.7071 each. A stick
    /// at (0.1, -0.1) falls in the dead zone, while -0.6 passes at full value with its y sign
    /// turned, as stick up is negative. Stick and key together stay at 1 instead of adding up to 2.
    /// </summary>
    public static TheoryData<DeviceFrame, float, float> Axes => new()
    {
        { new DeviceFrame { W = true }, 0f, 1f },
        { new DeviceFrame { Down = true }, 0f, -1f },
        { new DeviceFrame { A = true }, -1f, 0f },
        { new DeviceFrame { Right = true }, 1f, 0f },
        { new DeviceFrame { W = true, D = true }, 0.7071f, 0.7071f },
        { new DeviceFrame { W = true, S = true }, 0f, 0f },
        { new DeviceFrame { Stick = new Vector2(0.1f, -0.1f) }, 0f, 0f },
        { new DeviceFrame { Stick = new Vector2(0f, -0.6f) }, 0f, 0.6f },
        { new DeviceFrame { Stick = new Vector2(1f, 0f), D = true }, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Keys_and_the_stick_make_one_steering_axis_of_at_most_unit_length(DeviceFrame f, float x, float y)
    {
        var a = InputMapping.MoveAxis(f);
        Assert.Equal(x, a.X, 3);
        Assert.Equal(y, a.Y, 3);
    }

    [Fact]
    public void The_smoke_drag_waits_for_a_world_then_presses_moves_up_right_holds_and_lets_go()
    {
        var drag = new SmokeDrag();
        // Reaching EarliestStart is not enough without a world on screen. The first later call
        // with worldShown true fixes StartedAt, from which the rest of the drag is timed.
        Assert.False(drag.Next(SmokeDrag.EarliestStart, worldShown: false, 540, 960).Down);
        var start = drag.Next(SmokeDrag.EarliestStart + 5, worldShown: true, 540, 960);
        Assert.True(start.Down);
        Assert.Equal(SmokeDrag.EarliestStart + 5, drag.StartedAt);
        Assert.InRange(start.Position.Y, 960 * 0.2f, 960 * 0.35f);
        Assert.Equal(270f, start.Position.X);
        var mid = drag.Next(drag.StartedAt + SmokeDrag.Length / 2, true, 540, 960);
        Assert.True(mid.Down);
        Assert.True(mid.Position.X > start.Position.X && mid.Position.Y > start.Position.Y);
        Assert.True(drag.Next(drag.StartedAt + SmokeDrag.Length - 1, true, 540, 960).Down);
        // The press covers Length frames, from StartedAt to StartedAt + Length - 1, and is up on
        // the next.
        Assert.False(drag.Next(drag.StartedAt + SmokeDrag.Length, true, 540, 960).Down);
    }

    [Fact]
    public void The_desktop_session_runs_the_game_moves_the_joystick_with_the_drag_and_saves_on_quit()
    {
        var options = CommandLine.Parse(new[] { "--headless", "--data-dir", _dir }).Options!;
        var session = GameSession.Create(options, _dir, 540, 960, seed: 1, TextWriter.Null);
        session.BootGame();
        var drag = new SmokeDrag();
        bool padSeen = false;
        Vector2 pressedAt = default;
        for (int frame = 1; frame <= 300; frame++)
        {
            var (p, down) = drag.Next(frame, session.Runtime.Scenes.ActiveSceneIndex > 0, 540, 960);
            // SmokeDrag already gives positions from the lower left, so they go straight to the
            // input without InputMapping's flip.
            session.Runtime.Input.SetPointerPosition(p.X, p.Y);
            session.Runtime.Input.SetPointerButton(down);
            if (frame == drag.StartedAt) pressedAt = p;
            session.BeginFrame(1f / 60f, 1f / 60f);
            session.EndFrame();
            if (drag.StartedAt > 0 && frame == drag.StartedAt)
            {
                // The pad went down where the press was.
                var pad = session.Runtime.FindObjectOfType<JoyPad>()!;
                Assert.True(InputManager.Instance!.Touched);
                Assert.Equal(1f, pad.Visual!.Alpha);
                // Precision 0 compares the coordinates rounded to whole pixels.
                Assert.Equal(pressedAt.X, pad.Pos.X, 0);
                Assert.Equal(pressedAt.Y, pad.Pos.Y, 0);
            }
            // The first condition matters before the drag begins: with StartedAt at 0, frame 70
            // would match and the knob would be checked with no press.
            if (drag.StartedAt > 0 && frame == drag.StartedAt + 70)
            {
                // Further into the drag the knob has moved up and to the right of the pad's centre.
                var knob = session.Runtime.FindObjectOfType<JoyPad>()!.Handle!.Node.LocalPosition;
                Assert.True(knob.X > 0f && knob.Y > 0f, $"knob at {knob}");
                padSeen = true;
            }
        }
        // The checks above sit inside conditions and could be skipped silently. This fails if the
        // drag never started, or started after frame 230, too late for its 70th frame to fall
        // within the 300.
        Assert.True(padSeen);

        // WASD steer through the same joystick events as the finger did.
        var steering = new List<Vector3>();
        InputManager.Instance!.Drag.Add((direction, strength) => steering.Add(direction));
        for (int frame = 0; frame < 10; frame++)
        {
            // The mouse button is up, so the steering recorded here comes from the D key alone.
            InputMapping.Apply(new DeviceFrame { Mouse = new Vector2(10, 10), D = true }, session.Runtime.Input, 960, blocked: false);
            session.BeginFrame(1f / 60f, 1f / 60f);
            session.EndFrame();
        }
        Assert.True(InputManager.Instance.AxisSteering);
        Assert.NotEmpty(steering);
        Assert.Equal(Vector3.UnitX, steering[^1]);
        // An empty frame releases D; AxisSteering is read after one more game frame has seen the
        // release.
        InputMapping.Apply(default, session.Runtime.Input, 960, blocked: false);
        session.BeginFrame(1f / 60f, 1f / 60f);
        session.EndFrame();
        Assert.False(InputManager.Instance.AxisSteering);
        Assert.Equal(1, session.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(0, session.Failures);
        Assert.True(session.Quit());
        Assert.True(File.Exists(Path.Combine(_dir, GameSession.SaveFile)));
        // A fresh FileStore reads the file back from disk, which proves the save can be loaded and
        // not merely that it exists.
        Assert.Equal(StoreLoadStatus.Loaded, new FileStore(Path.Combine(_dir, GameSession.SaveFile)).LoadResult.Status);
    }

    [Fact]
    public void A_headless_smoke_run_of_the_app_exits_0_and_leaves_a_save()
    {
        // Goes through Main, so parsing, the frame loop and the exit code are tested together. The
        // explicit --data-dir keeps the save out of the user's default folder.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--smoke", "240", "--data-dir", _dir }));
        Assert.True(File.Exists(Path.Combine(_dir, GameSession.SaveFile)));
    }
}
