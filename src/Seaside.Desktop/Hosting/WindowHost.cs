using System.Numerics;
using Raylib_cs;
using Seaside.Desktop.Ads;
using Seaside.Desktop.Audio;
using Seaside.Desktop.Input;
using Seaside.Desktop.Rendering;
using Seaside.Game.Economy;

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

    public static int Run(DesktopOptions o, string dataDir, TextWriter log)
    {
        bool smoke = o.SmokeFrames > 0;
        if (!OpenWindow(o.Width, o.Height))
        {
            log.WriteLine(NoWindow);
            return Program.ExitUsage;
        }
        Raylib.SetTargetFPS(smoke ? 0 : 60);
        // GPU resources must go before the window (and its GL context) does.
        var gfx = new Graphics(log);
        var audio = new AudioOutput(wanted: true);
        if (!audio.Ready) log.WriteLine("audio: no sound device; the game runs silent");
        audio.StartDefaultMusic();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var session = GameSession.Create(o, dataDir, w, h, smoke ? 1 : Environment.TickCount, log);
        gfx.Sprites.RegisterSizes(session.Runtime);
        gfx.PreloadIcons(Enum.GetNames<ItemType>());
        session.BootGame();

        bool focused = Raylib.IsWindowFocused(), minimised = false;
        int pulses = 0, frame = 0;
        var drag = new SmokeDrag();
        bool glyphsComplete = gfx.Fonts.Complete;
        string? shot = o.ScreenshotPath;
        bool saved = true, closing = false, swallowPress = false;
        // Logout, shutdown, Ctrl+C in the terminal and a closed terminal end the game as its close button does.
        using var stop = StopSignals.Listen();

        while (true)
        {
            frame++;
            bool last = smoke && frame >= o.SmokeFrames;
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
                    if (Raylib.IsMouseButtonPressed(MouseButton.Left) && ads.Click(f.Mouse, w, h)) audio.PlayEffect("button");
                    if (Raylib.IsKeyPressed(KeyboardKey.Escape)) ads.Back();
                    // The press that closed a card must not reach the game when the card is gone.
                    swallowPress = true;
                }
                if (swallowPress && !f.MouseDown && !f.Escape) swallowPress = false;
                if (!blocked && Raylib.IsKeyPressed(KeyboardKey.F9)) RewardedTrial.Play(session.Services.Channel, session.Services.Toasts);
                InputMapping.Apply(f, input, h, blocked || swallowPress);
            }

            float dt = smoke ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            session.BeginFrame(dt, dt);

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
            gfx.DrawFrame(session.Runtime, session.Ads, w, h, nudge, capture ? shot : null);
            session.EndFrame();
            audio.Update(session.Runtime, musicWanted: true);

            if (last || closing) break;
        }

        saved = session.Quit();
        if (stop.Requested) log.WriteLine($"window: {stop.Signal}: save {(saved ? "written" : "FAILED")}, closing");
        int failures = session.Failures;
        audio.Dispose();
        gfx.Dispose();
        Raylib.CloseWindow();
        if (shot != null && !File.Exists(shot)) { log.WriteLine($"screenshot: {shot} was not written"); failures++; }
        if (!glyphsComplete) failures++;
        if (!saved) failures++;
        if (smoke) log.WriteLine($"smoke: {o.SmokeFrames} frames, {session.Failures} errors, save {(saved ? "written" : "FAILED")}, data in {dataDir}");
        return failures == 0 ? 0 : 1;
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
        var f = new DeviceFrame
        {
            Mouse = Raylib.GetMousePosition(),
            MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left),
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
        return f;
    }
}
