using System.Globalization;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    /// <summary>Seconds between two plaques ("jg") and between two gift offers ("jw").</summary>
    public static readonly SaneRange CloudIntervalSeconds = new(1, 86_400);
    /// <summary>How long one video's boost lasts ("krqy", "sbsy", "fkby").</summary>
    public static readonly SaneRange CloudBoostSeconds = new(1, 3_600);
    /// <summary>Videos that unlock the back-home button for good ("ljhg").</summary>
    public static readonly SaneRange CloudVideoCount = new(1, 1_000);

    /// <summary>Reads the channel's cloud values once per run. Parsing stops at the first value
    /// that is not a decimal integer; what was read stays, the rest keeps its defaults. A value that
    /// parses but lies outside its range keeps its default, and the reading goes on.</summary>
    public void GetServerConfig()
    {
        if (IsGameParamInfoGot) return;
        Channel.LoadCloudConfig(OnServerConfig);
    }

    private void OnServerConfig(bool loaded)
    {
        if (!loaded) return;
        IsGameParamInfoGot = true;
        _ = Config("jg", CloudIntervalSeconds, ref autoPlaqueAdTime)
            && Config("krqy", CloudBoostSeconds, ref krqy)
            && Config("sbsy", CloudBoostSeconds, ref sbsy)
            && Config("fkby", CloudBoostSeconds, ref fkby)
            && Config("ljhg", CloudVideoCount, ref ljhg)
            && Config("jw", CloudIntervalSeconds, ref hw);
    }

    /// <summary>False when the value does not parse, which ends the reading.</summary>
    private static bool Config(string key, SaneRange range, ref float field)
    {
        if (!TryConfig(key, out int value)) return false;
        if (range.Contains(value)) field = value;
        return true;
    }

    private static bool Config(string key, SaneRange range, ref int field)
    {
        if (!TryConfig(key, out int value)) return false;
        if (range.Contains(value)) field = value;
        return true;
    }

    private static bool TryConfig(string key, out int value) =>
        int.TryParse(Channel.GetConfigValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
