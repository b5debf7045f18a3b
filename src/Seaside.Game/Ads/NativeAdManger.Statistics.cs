/*
 * Reports game moments to the channel as named statistics events: the public methods build an
 * event name and text parameters, and the Send overloads pass them on to the channel's SDK at
 * once.
 */
using System.Globalization;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    public void ShowLoadingTj() => Send("app_loading_show");

    /// <summary>The home screen is up: reported, counted and remembered (it holds back the exit plaque).</summary>
    public void ShowgameMenu()
    {
        Send("app_home_show");
        var store = Platform.Store;
        // A missing key reads as 0, so the first showing stores 1.
        store.SetInt(ShowgameMenuKey, store.GetInt(ShowgameMenuKey, 0) + 1);
        store.Save();
        // OpenPlaqueAd measures firstPlaqueAdTime from here, so each return home restarts that
        // wait.
        showGameMenuTime = Platform.Now;
    }

    /// <summary>
    /// The key becomes part of the event name: "x" reports as "self_button_x".
    /// </summary>
    public void SelfButtonTj(string key, int level, bool isLookad) =>
        Send("self_button_" + key, "level", Decimal(level), "choose", isLookad ? "1" : "0");

    public void SelfUpgradeTj(string key, int level, bool isLookad) =>
        Send("self_upgrade_" + key, "level", Decimal(level), "choose", isLookad ? "1" : "0");

    public void SelfMoneyTj(int monetType) => Send("self_money", "grade", Decimal(monetType));

    public void selfFishTj(string name, int number) => Send("self_fish", "level", name, "number", Decimal(number));

    /// <summary>
    /// Invariant culture keeps a minus sign the same under any device locale.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Send(string name) => Channel.SendStatisticsEvent(name, null);

    private static void Send(string name, string key, string value) =>
        Channel.SendStatisticsEvent(name, new Dictionary<string, string>(1, StringComparer.Ordinal) { [key] = value });

    /// <summary>
    /// Equal keys would leave one entry, holding value2.
    /// </summary>
    private static void Send(string name, string key1, string value1, string key2, string value2) =>
        Channel.SendStatisticsEvent(name, new Dictionary<string, string>(2, StringComparer.Ordinal) { [key1] = value1, [key2] = value2 });
}
