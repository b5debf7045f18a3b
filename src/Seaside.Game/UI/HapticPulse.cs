using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>
/// The one way the game asks for a short vibration. A pulse goes out only while both vibration
/// switches are on (the settings screen's and the pause panel's), so switching it off in either
/// place stops it.
/// </summary>
public static class HapticPulse
{
    public static bool Allowed => Setting.IsVibrating && Settings.IsVibrationOn;

    public static void Send(int milliseconds)
    {
        if (Allowed) Platform.Services.Haptics.Vibrate(milliseconds);
    }
}
