using Seaside.Engine.Store;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>The two switches of the shared settings panel (on the pause panel): effects and
/// vibration. Read from the store each time; a missing or unreadable key is on.</summary>
public static class Settings
{
    public const string SfxKey = "sfx";
    public const string VibrationKey = "vibration";

    public static bool IsSFXOn
    {
        get => StoredBool.Read(Platform.Store, SfxKey, true);
        set => StoredBool.Write(Platform.Store, SfxKey, value);
    }

    public static bool IsVibrationOn
    {
        get => StoredBool.Read(Platform.Store, VibrationKey, true);
        set => StoredBool.Write(Platform.Store, VibrationKey, value);
    }
}
