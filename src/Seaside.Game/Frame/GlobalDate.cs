using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Frame;

public enum GameState { NONE = 0, MENU = 1, PLAY = 2, SHOP = 3, SETTING = 4, POPUP = 5, SUCCESS = 6, FAIL = 7 }

public enum Channel { VIVO = 0, OPPO = 1, OPPOSD = 2, XiaoMi = 3, HuaWei = 4, MeiZu = 5, Ad4399 = 6, CSJ = 7, XINGTU = 8 }

/// <summary>Run-wide state: game state, distribution channel, the tong flag, unlocked extras.</summary>
[RunScoped]
public static class GlobalDate
{
    public const string UnlockKey = "unLockVipItem";

    public static GameState gameState = GameState.NONE;
    public static Channel gameChannel = Channel.CSJ;
    public static bool IsUse;
    public static readonly List<string> unLockVipItem = new();
    public static bool initUnlock;

    /// <summary>Back to the state of a fresh run (a new engine in tests, a restart of the host).</summary>
    public static void ResetForNewRun()
    {
        gameState = GameState.NONE;
        gameChannel = Channel.CSJ;
        IsUse = false;
        unLockVipItem.Clear();
        initUnlock = false;
    }

    /// <summary>The exact, case-sensitive channel name picks the channel; anything else is CSJ.</summary>
    public static void SetGameChannel(string? channel)
    {
        gameChannel = channel switch
        {
            "vivo" or "vivoml" or "vivosd" => Channel.VIVO,
            "oppo" or "oppo2" or "oppoml" => Channel.OPPO,
            "opposd" => Channel.OPPOSD,
            "xiaomi" or "xiaomily" or "xiaomimj" => Channel.XiaoMi,
            "huawei" or "huaweisd" => Channel.HuaWei,
            "meizu" => Channel.MeiZu,
            "ad4399" => Channel.Ad4399,
            "xingtu" => Channel.XINGTU,
            _ => Channel.CSJ,
        };
    }

    public static bool IsOPPOChannel() => gameChannel is Channel.OPPO or Channel.OPPOSD;

    public static string GetItemName(ItemType type)
    {
        int v = (int)type;
        return v >= 1 && v <= 60 ? ItemNames.DisplayNames[v] : "鱼";
    }

    public static void InitUnlockVipItem()
    {
        if (initUnlock) return;
        initUnlock = true;
        var text = Platform.Store.GetString(UnlockKey, "");
        foreach (var piece in text.Split(','))
            if (piece.Length > 0) unLockVipItem.Add(piece);
    }

    public static bool IsUnLock(string id) => unLockVipItem.Contains(id);

    /// <summary>Whether <paramref name="id"/> can be kept: the stored text separates ids with commas
    /// and drops empty pieces, so an id with a comma would read back as two and an empty one as none.</summary>
    public static bool IsStorableId(string? id) => !string.IsNullOrEmpty(id) && !id.Contains(',');

    /// <summary>Adds <paramref name="id"/> to the unlocked extras and stores the list at once. An id
    /// that cannot be stored as itself is refused (false) and nothing changes.</summary>
    public static bool UnLockVipItem(string id)
    {
        if (!IsStorableId(id)) return false;
        // The stored list is rebuilt from this one: read it first, or an early unlock would drop
        // every extra of earlier runs.
        InitUnlockVipItem();
        if (unLockVipItem.Contains(id)) return true;
        unLockVipItem.Add(id);
        var sb = new System.Text.StringBuilder();
        foreach (var entry in unLockVipItem) sb.Append(entry).Append(',');
        var store = Platform.Store;
        store.SetString(UnlockKey, sb.ToString());
        store.Save();
        return true;
    }

    public static bool isMousePositionOverUI()
    {
        var input = Runtime.Current?.Input;
        if (input == null || !input.PointerHeld) return false;
        var p = input.PointerPosition;
        return IsPointerOverUIObject(p.X, p.Y);
    }

    public static bool IsPointerOverUIObject(float x, float y)
    {
        var events = EventSystem.Current;
        if (events == null) return false;
        return events.IsPointOverUI(new System.Numerics.Vector2(x, y));
    }

    /// <summary>No 2D colliders exist in this game.</summary>
    public static bool isMousePositionOver2DCollider() => false;

    public static void Sound() => AudioListener.Volume = 1f;
}
