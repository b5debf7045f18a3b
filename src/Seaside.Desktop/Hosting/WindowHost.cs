using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Seaside.Desktop.Ads;
using Seaside.Desktop.Audio;
using Seaside.Desktop.Input;
using Seaside.Desktop.Rendering;
using Seaside.Game.Economy;
using Seaside.Game.UI;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// The game in a window: real time (or a fixed 1/60 s step for a smoke run), the mouse as the
/// finger, keys and a gamepad steering, the window's focus, minimise and close turned into the
/// game's focus, pause and quit events (each of which saves), F11 / Alt+Enter for fullscreen.
/// </summary>
public static class WindowHost
{
    public const string Title = "海边水族馆";

    /// <summary>Opens the window; false (with the window closed again) when no GL context could be made.</summary>
    public static bool OpenWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(270, 400);
        // Esc is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    public const string NoWindow = "seaside: the display opened but no OpenGL 3.3 window could be made (is Mesa, libgl1-mesa-dri, installed?).";

    /// <summary>The methods a window run compiled, for the next start to compile ahead (in the data folder).</summary>
    public const string StartProfile = "start.jitprofile";

    /// <summary>Item icons rendered ahead of need on each frame of the start, after the first.</summary>
    public const int IconsPerFrame = 3;

    public static int Run(DesktopOptions o, string dataDir, TextWriter log)
    {
        bool smoke = o.SmokeFrames > 0;
        var stats = o.FrameStats ? new FrameStats(log) : null;
        // The loading screen comes first. While the window opens, worker threads start the game
        // (it needs no window), draw the sprites, make the shapes' geometry and rasterise the
        // font; once the loading screen shows, the sounds are made on a worker and the item icons
        // rendered a few a frame. What the last run compiled is compiled again ahead of need on
        // spare cores, from a profile kept in the data folder.
        Directory.CreateDirectory(dataDir);
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(StartProfile);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var sessionStart = Task.Run(() =>
        {
            var s = GameSession.Create(o, dataDir, o.Width, o.Height, smoke ? 1 : Environment.TickCount, log);
            s.BootGame();
            // The game runs on the main thread from here on; this worker goes back to the pool.
            Seaside.Engine.Runtime.ClearCurrent();
            return s;
        });
        SpriteArt.StartDrawingAll();
        FontSet.StartRasterizing();
        GpuShapes.StartBuilding();
        if (!OpenWindow(o.Width, o.Height))
        {
            log.WriteLine(NoWindow);
            // The game was started for a window that never came: let it finish, and go.
            try { sessionStart.Wait(); } catch (AggregateException) { }
            return Program.ExitUsage;
        }
        stats?.Mark("window open");
        Raylib.SetTargetFPS(smoke ? 0 : 60);
        if (!smoke && !MouseButtonEvents.TryInstall(out var why)) log.WriteLine("input: quick taps may be missed (" + why + ")");
        // GPU resources must go before the window (and its GL context) does.
        var gfx = new Graphics(log, GameIconModels.PartsOf);
        AudioOutput? audio = null;
        Task<AudioOutput>? audioStart = null;
        GameSession session;
        try { session = sessionStart.GetAwaiter().GetResult(); }
        catch
        {
            // The data folder could not be used: the window goes before the reason is told.
            gfx.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        session.Runtime.MakeCurrent();
        gfx.Sprites.RegisterSizes(session.Runtime);
        int w, h;
        var icons = Enum.GetNames<ItemType>();
        for (int i = 0; i < icons.Length; i++) icons[i] = IconCatalog.Prefix + icons[i];
        int iconsQueued = 0;
        bool iconsDone = false;
        long frameStart = Stopwatch.GetTimestamp();
        bool uncapped = smoke;

        bool focused = Raylib.IsWindowFocused(), minimised = false;
        int pulses = 0, frame = 0;
        var drag = new SmokeDrag();
        bool glyphsComplete = gfx.Fonts.Complete;
        string? shot = o.ScreenshotPath;
        bool saved = true, closing = false, swallowPress = false, startCollected = false;
        // Logout, shutdown, Ctrl+C in the terminal and a closed terminal end the game as its close button does.
        using var stop = StopSignals.Listen();

        while (true)
        {
            frame++;
            bool last = smoke && frame >= o.SmokeFrames;
            if (frame == 2) audioStart = Task.Run(() => new AudioOutput(wanted: true, log));
            if (audio == null && audioStart is { IsCompleted: true })
            {
                audio = AudioOf(audioStart, log);
                audio.CatchUp(session.Runtime);
            }
            if (frame > 1 && iconsQueued < icons.Length)
            {
                for (int i = 0; i < IconsPerFrame && iconsQueued < icons.Length; i++) gfx.Sprites.Queue(icons[iconsQueued++]);
                iconsDone = iconsQueued == icons.Length;
            }
            else if (iconsDone && !gfx.Sprites.HasPending)
            {
                // The last icons were made in the frame before: the surface they were drawn on can go.
                gfx.Sprites.ReleaseCanvas();
                iconsDone = false;
            }
            if (!smoke && (Raylib.WindowShouldClose() || session.App.QuitRequested)) closing = true;
            if (stop.Requested) closing = true;

            // Window state → the game's application events.
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; session.Runtime.SendFocus(focused); }
            bool nowMin = Raylib.IsWindowMinimized();
            if (nowMin != minimised) { minimised = nowMin; session.Runtime.SendPause(minimised); }
            if (minimised && !closing && !smoke)
            {
                // A paused app does not run, as on a phone in the background; only the window is watched.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                continue;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                Raylib.ToggleBorderlessWindowed();

            w = Math.Max(1, Raylib.GetScreenWidth());
            h = Math.Max(1, Raylib.GetScreenHeight());
            var input = session.Runtime.Input;
            input.ScreenWidth = w;
            input.ScreenHeight = h;

            if (smoke)
            {
                var (p, down) = drag.Next(frame, session.Runtime.Scenes.ActiveSceneIndex > 0, w, h);
                input.SetPointerPosition(p.X, p.Y);
                input.SetPointerButton(down);
            }
            else
            {
                var ads = session.Ads;
                var f = ReadDevices();
                bool blocked = ads.BlocksGameInput;
                if (blocked)
                {
                    if (f.MousePressed && ads.Click(f.Mouse, w, h) && Settings.IsSFXOn) audio?.PlayEffect("button");
                    if (f.EscapePressed) ads.Back();
                    // The press that closed a card must not reach the game when the card is gone.
                    swallowPress = true;
                }
                if (swallowPress && !f.MouseDown && !f.Escape) swallowPress = false;
                if (!blocked && Raylib.IsKeyPressed(KeyboardKey.F9)) RewardedTrial.Play(session.Services.Channel, session.Services.Toasts);
                InputMapping.Apply(f, input, h, blocked || swallowPress);
            }

            float dt = smoke ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            long stepStart = Stopwatch.GetTimestamp();
            session.BeginFrame(dt, dt);
            double stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;

            if (session.Ads.HapticPulses != pulses)
            {
                pulses = session.Ads.HapticPulses;
                if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.5f, 0.5f, session.Ads.LastPulseSeconds);
            }
            var nudge = Vector3.Zero;
            if (session.Ads.HapticRemaining > 0f && !Raylib.IsGamepadAvailable(0))
            {
                float t = (float)Raylib.GetTime();
                nudge = new Vector3(MathF.Sin(t * 90f), MathF.Cos(t * 70f), 0f) * 0.035f;
            }

            bool capture = shot != null && (last || closing);
            long drawStart = Stopwatch.GetTimestamp();
            gfx.DrawFrame(session.Runtime, session.Ads, w, h, nudge, capture ? shot : null);
            if (stats != null)
            {
                long now = Stopwatch.GetTimestamp();
                stats.Shown(session.Runtime.Scenes.ActiveSceneIndex, Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds,
                    stepMs, Stopwatch.GetElapsedTime(drawStart, now).TotalMilliseconds, gfx.LastSplit);
                frameStart = now;
                // The start is timed as a player gets it, at 60 frames a second; the frames after it uncapped, for what they cost.
                if (stats.WorldShown && !uncapped) { uncapped = true; Raylib.SetTargetFPS(0); }
            }
            session.EndFrame();
            if (!startCollected && session.Runtime.Scenes.ActiveSceneIndex > 0)
            {
                // The start leaves its garbage behind (the boot, the font's and sprites' buffers, the
                // world's build) and play allocates almost nothing, so no collection would come for
                // it: one full, compacting collection once the first world frame is on screen
                // (about 9 ms, once) keeps the process some 13 MB smaller for the rest of the run.
                startCollected = true;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                stats?.Memory("after the start's collection");
            }
            audio?.Update(session.Runtime);

            if (last || closing) break;
        }

        stats?.Report();
        stats?.Memory("at the end");
        saved = session.Quit();
        if (stop.Requested) log.WriteLine($"window: {stop.Signal}: save {(saved ? "written" : "FAILED")}, closing");
        int failures = session.Failures;
        if (audio == null && audioStart != null) audio = AudioOf(audioStart, log);
        audio?.Dispose();
        gfx.Dispose();
        Raylib.CloseWindow();
        if (shot != null && !File.Exists(shot)) { log.WriteLine($"screenshot: {shot} was not written"); failures++; }
        if (!glyphsComplete) failures++;
        if (!saved) failures++;
        if (smoke) log.WriteLine($"smoke: {o.SmokeFrames} frames, {session.Failures} errors, save {(saved ? "written" : "FAILED")}, data in {dataDir}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The sound made on its worker thread; silence when there is no device or it failed.</summary>
    private static AudioOutput AudioOf(Task<AudioOutput> start, TextWriter log)
    {
        AudioOutput audio;
        try { audio = start.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            log.WriteLine($"audio: {e.Message}");
            audio = new AudioOutput(wanted: false);
        }
        if (audio.Unpaced) log.WriteLine("audio: the sound device takes samples faster than they play (a null device?); the game runs silent");
        else if (!audio.Ready) log.WriteLine("audio: no sound device; the game runs silent");
        return audio;
    }

    /// <summary>What a second window on a data folder in use tells the player before it closes.</summary>
    public static readonly string[] AlreadyRunning = { "海边水族馆已经在运行", "请先关闭另一个游戏窗口" };

    public const double NoticeSeconds = 5;

    /// <summary>Opens the window just to show a few lines in the middle of it, until it is closed,
    /// a key or button is pressed, or <see cref="NoticeSeconds"/> have passed.</summary>
    public static void ShowNotice(int width, int height, IReadOnlyList<string> lines)
    {
        if (!OpenWindow(width, height)) return;
        Raylib.SetTargetFPS(30);
        FontSet? fonts = null;
        try
        {
            fonts = FontSet.Load();
            double until = Raylib.GetTime() + NoticeSeconds;
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                float size = Math.Clamp(w / 12f, 22f, 64f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(31, 120, 180, 255));
                float y = h * 0.5f - lines.Count * size * 0.8f;
                foreach (var line in lines)
                {
                    var face = fonts.For(size);
                    float tw = TextLayout.Measure(line, face, size);
                    face.DrawLine(line, new Vector2(MathF.Round((w - tw) * 0.5f), MathF.Round(y)), size, Color.White);
                    y += size * 1.6f;
                }
                Raylib.EndDrawing();
            }
        }
        catch (FileNotFoundException)
        {
            // Without the font the line on standard error is all there is.
        }
        finally
        {
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static DeviceFrame ReadDevices()
    {
        (bool pressed, bool released) = MouseButtonEvents.Installed
            ? MouseButtonEvents.Take()
            : ((bool)Raylib.IsMouseButtonPressed(MouseButton.Left), (bool)Raylib.IsMouseButtonReleased(MouseButton.Left));
        var f = new DeviceFrame
        {
            Mouse = Raylib.GetMousePosition(),
            MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            MousePressed = pressed,
            MouseReleased = released,
            W = Raylib.IsKeyDown(KeyboardKey.W),
            A = Raylib.IsKeyDown(KeyboardKey.A),
            S = Raylib.IsKeyDown(KeyboardKey.S),
            D = Raylib.IsKeyDown(KeyboardKey.D),
            Up = Raylib.IsKeyDown(KeyboardKey.Up),
            Down = Raylib.IsKeyDown(KeyboardKey.Down),
            Left = Raylib.IsKeyDown(KeyboardKey.Left),
            Right = Raylib.IsKeyDown(KeyboardKey.Right),
            Escape = Raylib.IsKeyDown(KeyboardKey.Escape),
            Space = Raylib.IsKeyDown(KeyboardKey.Space),
            Enter = Raylib.IsKeyDown(KeyboardKey.Enter),
            F11 = Raylib.IsKeyDown(KeyboardKey.F11),
            LeftAlt = Raylib.IsKeyDown(KeyboardKey.LeftAlt),
            RightAlt = Raylib.IsKeyDown(KeyboardKey.RightAlt),
        };
        if (Raylib.IsGamepadAvailable(0))
            f.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Raylib queues every key press of the poll, even one already let go; the queue is
        // emptied here each frame, since the next poll starts it afresh.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.Escape) f.EscapePressed = true;
        return f;
    }
}
