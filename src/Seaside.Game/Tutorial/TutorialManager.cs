using Seaside.Game.Frame;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Where every ad gate of the game asks whether ads may show yet. Until a tutorial director runs
/// the worlds, ads are allowed from the start, no pointer is ever up and tutorial time stays 0;
/// the director will set these, and no caller has to change.
/// </summary>
[RunScoped]
public static class TutorialManager
{
    private static bool _adActivation = true;

    /// <summary>Ads (prompts, offers, interstitials) may show.</summary>
    public static bool AdActivation
    {
        get => _adActivation;
        set => _adActivation = value;
    }

    /// <summary>Seconds spent in tutorials; past a limit the interstitials come regardless.</summary>
    public static float TutorialSpentTime;

    /// <summary>A tutorial pointer is on screen.</summary>
    public static bool IsPointerActive => false;

    /// <summary>A target tells the director its pointer may show; nothing listens yet.</summary>
    public static void PointerActivation()
    {
    }

    public static void ResetForNewRun()
    {
        _adActivation = true;
        TutorialSpentTime = 0f;
    }
}
