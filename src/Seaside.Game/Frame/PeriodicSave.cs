using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>
/// Saves every <see cref="IntervalSeconds"/> of play besides the loader's event saves (a purchase,
/// a world switch, focus loss, pause, quit), so a crash, a kill or a power cut costs at most that
/// much play. A frame only adds to a timer; the save itself (a few kilobytes) comes once in a while.
/// </summary>
public sealed class PeriodicSave : Component
{
    public const float IntervalSeconds = 45f;

    private float _sinceSave;

    protected override void OnFrame()
    {
        // Real time: a game slowed down or stopped by a panel is still being played.
        _sinceSave += Time.UnscaledDelta;
        if (_sinceSave < IntervalSeconds) return;
        _sinceSave = 0f;
        // The loading screen has nothing of its own to save.
        if (Node.Runtime.Scenes.ActiveSceneIndex == 0) return;
        LevelLoad.CallSave(false);
    }
}
