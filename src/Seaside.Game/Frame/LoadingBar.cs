/*
 * Drives the loading screen in two ways, both of which start LevelLoad's held load of the stored
 * world and release it once the indicator is full. LoadingBar does this in OnFrame, first by time
 * alone and then by following the real progress. LoadingPagePanel splits the work: OnFrame moves
 * the slider, while the Load sequence polls slider and load and lets the world in. Both use the
 * assigned levelLoad, or else LevelLoad.instance.
 */
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>
/// The loading screen's bar: a fake climb to <see cref="fakeLoadEnd"/>, then it follows the real
/// load at no more than <see cref="maxSpeed"/>, never backwards, and lets the world in at 100 %.
/// </summary>
public sealed class LoadingBar : Component
{
    public LevelLoad? levelLoad;
    public float fakeLoadStart;
    public float fakeLoadEnd = 0.5f;
    public float fakeLoadDuration = 0.6f;
    public UIImage? progressBar;
    public float maxSpeed = 1.5f;
    public bool finished;
    public float loadPerSecond;
    private float _loadProgress;

    public float LoadProgress
    {
        get => _loadProgress;
        set
        {
            // The value is kept unclamped; just the drawn fill is limited to 0 to 1.
            _loadProgress = value;
            if (progressBar != null) progressBar.FillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    protected override void OnFirstFrame()
    {
        var ads = Seaside.Game.Ads.NativeAdManger.Instance;
        ads.ShowLoadingTj();
        ads.GetServerConfig();
        GlobalDate.SetGameChannel(Platform.Services.Channel.ChannelName);
        LoadProgress = fakeLoadStart;
        // With the defaults, 0.5 over 0.6 seconds is about 0.83 per second.
        loadPerSecond = fakeLoadDuration > 0f ? (fakeLoadEnd - fakeLoadStart) / fakeLoadDuration : float.PositiveInfinity;
        (levelLoad ?? LevelLoad.instance)?.FirstLoad(true);
    }

    protected override void OnFrame()
    {
        if (finished) return;
        if (LoadProgress <= fakeLoadEnd)
        {
            LoadProgress += loadPerSecond * Time.Delta;
            return;
        }
        var loader = levelLoad ?? LevelLoad.instance;
        float target = loader?.LoadingProgress ?? 1f;
        // LoadingProgress is the raw progress over 0.9, so a bar at 0.5 waits until the raw value
        // passes 0.45. A held load rests at raw 0.9, which gives the target of 1 needed to finish.
        if (target > LoadProgress)
            LoadProgress = MathEx.MoveTowards(LoadProgress, target, maxSpeed * Time.Delta);
        if (LoadProgress >= 1f)
        {
            finished = true;
            loader?.AllowSceneActivation();
        }
    }

    protected override void OnDestroyed()
    {
        if (Seaside.Game.Ads.NativeAdManger.IsInstantiated()) Seaside.Game.Ads.NativeAdManger.Instance.ShowgameMenu();
    }
}

/// <summary>
/// The second loading-screen variant: a slider over a curve. It opens the stored world through the
/// loader, as the bar does, so either variant can serve the loading scene.
/// </summary>
public sealed class LoadingPagePanel : Component
{
    public LevelLoad? levelLoad;
    public UISlider? loadingBar;
    public Curve m_LoadingCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float m_LoadingTimeFactor = 1f;
    public float endLoad;

    protected override void OnFirstFrame()
    {
        var ads = Seaside.Game.Ads.NativeAdManger.Instance;
        ads.ShowLoadingTj();
        ads.GetServerConfig();
        GlobalDate.SetGameChannel(Platform.Services.Channel.ChannelName);
        StartSequence(Load());
    }

    private System.Collections.IEnumerator Load()
    {
        var loader = levelLoad ?? LevelLoad.instance;
        loader?.FirstLoad(true);
        while (true)
        {
            float progress = RawProgress(loader);
            // A held load rests at 0.9 until it is released below, so waiting for 1 would never
            // end. A missing slider counts as full and a missing loader as loaded.
            if ((loadingBar?.Value ?? 1f) >= 1f && progress >= 0.9f)
            {
                loader?.AllowSceneActivation();
                yield break;
            }
            yield return null;
        }
    }

    private static float RawProgress(LevelLoad? loader) => loader?.RawLoadProgress ?? 1f;

    protected override void OnFrame()
    {
        var loader = levelLoad ?? LevelLoad.instance;
        float progress = RawProgress(loader);
        // Time moves endLoad on, but the load caps it: raw progress 0.45 holds it at 0.5. At 0.9
        // the cap is 1, where the default curve fills the slider.
        endLoad = Math.Min(endLoad + Time.Delta * m_LoadingTimeFactor, progress / 0.9f);
        if (loadingBar != null) loadingBar.Value = Math.Clamp(m_LoadingCurve.Evaluate(endLoad), 0f, 1f);
    }

    protected override void OnDestroyed()
    {
        if (Seaside.Game.Ads.NativeAdManger.IsInstantiated()) Seaside.Game.Ads.NativeAdManger.Instance.ShowgameMenu();
    }
}
