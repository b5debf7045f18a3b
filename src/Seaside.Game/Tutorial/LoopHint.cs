using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Tutorial;

/// <summary>
/// While a step waits for money or a sale, points at the next move of the money loop the first
/// steps taught: collect the pile, serve the waiting buyer, stock the tank the bag fits, or catch
/// for the emptiest tank. It shows only after a step has waited a little, never over a panel or a
/// camera visit, and changes nothing a step does.
/// </summary>
public sealed class LoopHint : Component
{
    public const float ShowDelay = 3f;
    public const string CollectText = "收取现金";
    public const string ServeText = "去收银台结账";
    public const string HomeText = "回去赚钱";

    public CashStack? Pile;
    public Cashier? Counter;
    public Aquarium[] Tanks = Array.Empty<Aquarium>();
    /// <summary>On the islands' map: the way into each world (index 0 is world 1's); the hint leads
    /// back into the world the player came from, where the money is made.</summary>
    public SceneNode[] Doors = Array.Empty<SceneNode>();

    [NotCloned] private float _waited;
    [NotCloned] private string[] _pourTexts = Array.Empty<string>(), _catchTexts = Array.Empty<string>();

    protected override void OnCreated() => Texts();

    private void Texts()
    {
        if (_pourTexts.Length == Tanks.Length) return;
        _pourTexts = new string[Tanks.Length];
        _catchTexts = new string[Tanks.Length];
        for (int i = 0; i < Tanks.Length; i++)
        {
            string kind = ItemNames.DisplayNames[(int)Tanks[i].FishType];
            _pourTexts[i] = "把" + kind + "放进鱼缸";
            _catchTexts[i] = "去抓" + kind;
        }
    }

    public void Reset() => _waited = 0f;

    /// <summary>The hint's target and text this frame, after <paramref name="dt"/> more seconds of waiting.</summary>
    public bool Pick(float dt, out Vector3 at, out string text)
    {
        at = default;
        text = "";
        _waited += dt;
        if (_waited < ShowDelay) return false;
        // No hint over a panel (the focus manager holds back while one is up) or while the camera is lent.
        if (CameraFocusManager.Instance is { } focus && Component.Exists(focus) && (!focus.CanFocus || focus.OnFocus != null)) return false;
        var player = PlayerController.Instance;
        if (player == null || !Component.Exists(player)) return false;
        Texts();

        if (Pile != null && Pile.CashAmount > 0 && !Pile.IsCollecting)
        {
            at = Pile.CenterPoint with { Y = 0f };
            text = CollectText;
            return true;
        }
        if (Counter != null && Counter.WaitingCount > 0 && !Counter.IsServing)
        {
            at = Counter.BasePoint;
            text = ServeText;
            return true;
        }
        int pour = -1, room = 0;
        for (int i = 0; i < Tanks.Length; i++)
        {
            var tank = Tanks[i];
            if (!tank.Node.ActiveInHierarchy || tank.FreeSpace <= 0 || player.ItemCount(tank.FishType) <= 0) continue;
            if (tank.FreeSpace > room) { room = tank.FreeSpace; pour = i; }
        }
        if (pour >= 0)
        {
            var col = (Tanks[pour].CollectCol?.Node ?? Tanks[pour].Node).Position;
            at = new Vector3(col.X, 0f, col.Z);
            text = _pourTexts[pour];
            return true;
        }
        if (Doors.Length > 0)
        {
            int from = Math.Clamp(LevelLoad.PreLevel, 1, Doors.Length) - 1;
            at = Doors[from].Position with { Y = 0f };
            text = HomeText;
            return true;
        }
        if (!player.HasStoreSpace) return false;
        int fish = -1;
        room = 0;
        for (int i = 0; i < Tanks.Length; i++)
        {
            var tank = Tanks[i];
            if (!tank.Node.ActiveInHierarchy || tank.FreeSpace <= 0) continue;
            // Ties go to the tank listed first, the lower level.
            if (tank.FreeSpace > room) { room = tank.FreeSpace; fish = i; }
        }
        if (fish < 0) return false;
        var kind = Tanks[fish].FishType;
        if (CreatureFinder.OnPlayerHook(kind, out at) == null && CreatureFinder.Nearest(kind, player.Node.Position, out at) == null) return false;
        text = _catchTexts[fish];
        return true;
    }
}
