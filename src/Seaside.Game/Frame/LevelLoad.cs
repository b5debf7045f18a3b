using System.Collections;
using System.Globalization;
using Seaside.Engine;
using Seaside.Engine.Store;

namespace Seaside.Game.Frame;

/// <summary>
/// The world loader and the program's entry: opens the stored world behind the loading screen,
/// composes the world key, switches worlds behind a fade, and is the one object that decides when
/// the game saves (focus loss, pause, quit, world switch).
/// </summary>
[RunScoped]
public sealed class LevelLoad : Component
{
    public const string LevelKey = "Level_";
    public const string QuitTimeKey = "QuitTime_";
    public const int OverWorldIndex = 7;
    public const float SwitchFadeDuration = 0.35f;
    /// <summary>The worlds a player can reach: 1 up to this one. The scenes after it are placeholders.</summary>
    public const int LastReachableWorld = Seaside.Game.Content.Overworld.WorldCount;

    public static int CurrentSceneIndex = 1;
    public static readonly CallbackList OnSaveData = new();
    public static readonly CallbackList OnSceneChange = new();
    public static readonly CallbackList OnStart = new();
    public static string WorldKey = "World_1";
    public static int PreLevel;
    public static DateTime QuitTime;
    public static UIImage? ScreenCover;
    public static LevelLoad? instance;

    private SceneLoadOperation? asyncLoad;
    private SequenceHandle _switch;

    public static int CurrentLevel => CurrentSceneIndex;
    public static bool IsOverWorld => CurrentSceneIndex == OverWorldIndex;

    /// <summary>The pending first-world load's progress over 0.9 (it rests at 0.9 while held), or 1.</summary>
    public float LoadingProgress => asyncLoad is { IsDone: false } op ? op.Progress / 0.9f : 1f;

    /// <summary>The pending load's own progress (0..0.9 while held, 1 once in), or 1.</summary>
    public float RawLoadProgress => asyncLoad is { IsDone: false } op ? op.Progress : 1f;

    public bool IsLoadPending => asyncLoad is { IsDone: false };

    /// <summary>A world switch is fading, saving or loading: further requests are ignored until it is done.</summary>
    public bool IsSwitching => _switch.IsRunning;

    /// <summary>
    /// The stored world, when it is one the player can be in: a reachable world or the overworld.
    /// Anything else (a hand edit, a save of another build, the loading scene, a placeholder)
    /// would leave the game on the loading screen or in a world with no player, and opens world 1.
    /// </summary>
    public static int StoredWorld(IKeyValueStore store)
    {
        int stored = store.GetInt(LevelKey, 1);
        bool reachable = (stored >= 1 && stored <= LastReachableWorld) || stored == OverWorldIndex;
        return reachable ? stored : 1;
    }

    /// <summary>Back to the state of a fresh run; the static events lose their listeners.</summary>
    public static void ResetForNewRun()
    {
        CurrentSceneIndex = 1;
        OnSaveData.Clear();
        OnSceneChange.Clear();
        OnStart.Clear();
        WorldKey = "World_1";
        PreLevel = 0;
        QuitTime = default;
        ScreenCover = null;
        instance = null;
    }

    protected override void OnCreated()
    {
        Time.TargetFrameRate = 60;
        instance = this;
        ScreenCover = Node.GetComponentInChildren<UIImage>(includeInactive: true);
        CurrentSceneIndex = StoredWorld(Platform.Store);
        Platform.Services.Analytics.Initialise();
    }

    protected override void OnFirstFrame()
    {
        // What cannot be read, or cannot be true (an old save's text read in another region's
        // calendar), counts as never quit.
        QuitTime = StoredDate.Read(Platform.Store, QuitTimeKey, Platform.Now) ?? Platform.Now;
        Node.Runtime.Scenes.MarkPersistent(Node);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void FirstLoad(bool async)
    {
        var scenes = Node.Runtime.Scenes;
        if (scenes.ActiveSceneIndex != 0) return;
        PreLevel = 0;
        CurrentSceneIndex = StoredWorld(Platform.Store);
        WorldKey = "World_" + CurrentSceneIndex.ToString(CultureInfo.InvariantCulture);
        if (async)
        {
            asyncLoad = scenes.LoadSceneAsync(CurrentSceneIndex);
            asyncLoad.AllowSceneActivation = false;
        }
        else
        {
            scenes.LoadScene(CurrentSceneIndex);
            OnStart.Raise();
        }
    }

    public void AllowSceneActivation()
    {
        if (asyncLoad == null || asyncLoad.IsDone || asyncLoad.AllowSceneActivation) return;
        asyncLoad.AllowSceneActivation = true;
        OnStart.Raise();
    }

    public static void LoadLevel(int index)
    {
        if (instance == null || !Exists(instance)) return;
        // Stepping out of an arch and back in within the fade asks again; a second switch would
        // take the world being entered for the one left.
        if (instance.IsSwitching) return;
        instance._switch = instance.StartSequence(instance.SwitchWorld(index));
    }

    /// <summary>Raises the save event and writes the store to disk; with <paramref name="clear"/>
    /// the save list is emptied afterwards, because its subscribers belong to the world being left.</summary>
    public static void CallSave(bool clear)
    {
        OnSaveData.Raise();
        if (clear) OnSaveData.Clear();
        Platform.Store.Save();
    }

    public static void UpdateWorldKey()
    {
        var r = Runtime.Current;
        if (r == null) return;
        CurrentSceneIndex = r.Scenes.ActiveSceneIndex;
        WorldKey = "World_" + CurrentSceneIndex.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator SwitchWorld(int index)
    {
        float t = 0f;
        var cover = ScreenCover;
        var colour = cover?.Color ?? default;
        if (cover != null) cover.Node.SetActive(true);
        while (t < SwitchFadeDuration)
        {
            t = Math.Min(t + Time.Delta, SwitchFadeDuration);
            SetCoverAlpha(cover, colour, t / SwitchFadeDuration);
            yield return Wait.EndOfFrame;
        }

        CallSave(true);
        OnSceneChange.Raise();
        OnSceneChange.Clear();
        PreLevel = CurrentSceneIndex;
        CurrentSceneIndex = index;
        WorldKey = "World_" + index.ToString(CultureInfo.InvariantCulture);
        if (index != OverWorldIndex)
        {
            Platform.Store.SetInt(LevelKey, index);
            Platform.Store.Save();
        }
        Node.Runtime.Scenes.LoadScene(index);
        yield return Wait.EndOfFrame;

        while (t > 0f)
        {
            t = Math.Max(t - Time.Delta, 0f);
            SetCoverAlpha(cover, colour, t / SwitchFadeDuration);
            yield return Wait.EndOfFrame;
        }
    }

    private static void SetCoverAlpha(UIImage? cover, Color colour, float alpha)
    {
        if (cover == null || !Exists(cover)) return;
        cover.Color = colour.WithAlpha(alpha);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) CallSave(false);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused) CallSave(false);
    }

    protected override void OnAppQuit()
    {
        OnSaveData.Raise();
        StoredDate.Write(Platform.Store, QuitTimeKey, Platform.Now);
        Platform.Store.Save();
    }
}
