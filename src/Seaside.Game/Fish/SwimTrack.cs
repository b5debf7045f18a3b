/*
 * Turns the character's footing changes into swim lengths and keeps their total in the store. The
 * first frame subscribes to state changes and to the save signal, then loads the stored totals.
 * Leaving the water passes the elapsed time to AddSwim, which updates Seconds and Minutes and
 * sends an event; the store is written only when the save signal fires.
 */
using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Fish;

/// <summary>Adds up the time the player spends swimming, across worlds, and reports each swim.</summary>
public sealed class SwimTrack : Component
{
    public const string SecKey = "SwimTime_Sec";
    /// <summary>
    /// The odd capital is part of the stored key; respelling it would make saved minutes read as 0.
    /// </summary>
    public const string MinKey = "SWimTime_Min";
    public const string EventPrefix = "Swim_Time:";

    public float Seconds;
    public int Minutes;
    public FootingState PreState;
    public float StartTime;

    [NotCloned] private Character? _char;
    private readonly Action<FootingState> _onState;
    private readonly Action _save;

    public SwimTrack()
    {
        _onState = OnStateChange;
        _save = Save;
    }

    // The event's name changes only with the minutes and the level; most swims send the last one again.
    [NotCloned] private string? _event;
    [NotCloned] private int _eventMinutes = -1, _eventLevel = -1;

    protected override void OnFirstFrame()
    {
        _char = Node.GetComponentInParent<Character>() ?? PlayerController.Char;
        _char?.OnStateChange.Add(_onState);
        LevelLoad.OnSaveData.Add(_save);
        Seconds = Platform.Store.GetFloat(SecKey, 0f);
        Minutes = Platform.Store.GetInt(MinKey, 0);
    }

    protected override void OnDestroyed()
    {
        _char?.OnStateChange.Remove(_onState);
        LevelLoad.OnSaveData.Remove(_save);
    }

    public void OnStateChange(FootingState state)
    {
        // Entering water only marks the start. On leaving, the fraction is cut off, so a 7.9
        // second swim adds 7.
        if (state == FootingState.Water) StartTime = Time.GameTime;
        else if (PreState == FootingState.Water) AddSwim((int)(Time.GameTime - StartTime));
        PreState = state;
    }

    /// <summary>Adds whole seconds of swimming and reports the running total in minutes.</summary>
    public void AddSwim(int seconds)
    {
        Seconds += seconds;
        // Carries full minutes and leaves Seconds below 60: 50 plus 75 is 125, so Minutes gains 2
        // and 5 remains.
        while (Seconds >= 60f)
        {
            Seconds -= 60f;
            Minutes++;
        }
        int level = PlayerController.Instance?.FishingLevel ?? 0;
        if (_event == null || _eventMinutes != Minutes || _eventLevel != level)
        {
            // Two minutes at level 3 give "Swim_Time:2:3".
            _event = EventPrefix + Minutes.ToString(CultureInfo.InvariantCulture) + ":" + level.ToString(CultureInfo.InvariantCulture);
            _eventMinutes = Minutes;
            _eventLevel = level;
        }
        AnalyticsManager.TrackDesignEvent(_event);
    }

    private void Save()
    {
        Platform.Store.SetFloat(SecKey, Seconds);
        Platform.Store.SetInt(MinKey, Minutes);
    }
}
