using System.Numerics;
using Seaside.Engine.Services;
using Seaside.Engine.Store;

namespace Seaside.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: an in-memory store (or one supplied), a settable clock, a
/// seeded random source and the recording platform fakes. Load a scene, step frames at a fixed
/// time step, put pointer or key input in, read anything out.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public IKeyValueStore Store { get; }
    public PlatformServices Services { get; }
    public FakePlatform Fakes => Services.Fakes;
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(IEnumerable<SceneDefinition> buildList, IKeyValueStore? store = null, int seed = 1,
        PlatformServices? services = null, int screenWidth = 540, int screenHeight = 960)
    {
        Runtime = new Runtime().MakeCurrent();
        Store = store ?? new MemoryStore();
        Services = services ?? PlatformServices.CreateHeadless(seed);
        Runtime.SetService(Store);
        Runtime.SetService(Services);
        Runtime.Input.ScreenWidth = screenWidth;
        Runtime.Input.ScreenHeight = screenHeight;
        Runtime.Scenes.SetBuildList(buildList);
    }

    public ManualClock? Clock => Services.Clock as ManualClock;

    public void LoadScene(int index)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadSceneNow(index);
    }

    /// <summary>One frame: SDK callbacks first, then the engine's frame; the clocks move by dt.</summary>
    public void Step(float? dt = null)
    {
        Runtime.MakeCurrent();
        float d = dt ?? FrameTime;
        Clock?.Advance(d);
        Services.MainThread.Pump();
        Runtime.RunFrame(d);
    }

    public void Steps(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float? dt = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    // ---- input -------------------------------------------------------------------------------

    public void PointerMove(float x, float y) => Runtime.Input.SetPointerPosition(x, y);

    public void PointerDown(float x, float y)
    {
        Runtime.Input.SetPointerPosition(x, y);
        Runtime.Input.SetPointerButton(true);
    }

    public void PointerUp() => Runtime.Input.SetPointerButton(false);

    /// <summary>Press at a point, move to another over some frames, hold there, and let go.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 10, int holdFrames = 0, bool release = true)
    {
        PointerDown(from.X, from.Y);
        Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            PointerMove(p.X, p.Y);
            Step();
        }
        Steps(holdFrames);
        if (!release) return;
        PointerUp();
        Step();
    }

    public void Key(Key key, bool down) => Runtime.Input.SetKey(key, down);

    // ---- application events ------------------------------------------------------------------

    public void LoseFocus() { Runtime.MakeCurrent(); Runtime.SendFocus(false); }
    public void GainFocus() { Runtime.MakeCurrent(); Runtime.SendFocus(true); }
    public void Pause() { Runtime.MakeCurrent(); Runtime.SendPause(true); }
    public void Resume() { Runtime.MakeCurrent(); Runtime.SendPause(false); }
    public void Quit() { Runtime.MakeCurrent(); Runtime.SendQuit(); }

    public void Dispose()
    {
        if (Runtime.Current == Runtime) Runtime.ClearCurrent();
    }
}
