using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;
using Seaside.Game.Tests.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>A thing a pad guards that records what the pad told it, and what the store held then.</summary>
public sealed class SpendableProbe : Component, ISpendable, IFishTypeNamed, ITargetSceneNamed
{
    public ItemType FishType { get; set; } = ItemType.Prawn;
    public int TargetScene { get; set; } = 2;
    public readonly List<bool> Unlocks = new();
    public int JustUnlockedCount;
    /// <summary>The pad's stored value and its closed flag at the moment of purchase.</summary>
    public (int Stored, bool Closed, bool PadActive)? AtPurchase;
    public CashArea? Area;

    public void Unlock(bool Active) => Unlocks.Add(Active);

    public void JustUnlocked()
    {
        JustUnlockedCount++;
        if (Area != null) AtPurchase = (Platform.Store.GetInt(Area.Key, -1), Area.Closed, Area.Node.ActiveSelf);
    }

    public void Upgrade(bool Active) { }
}

/// <summary>Whom the camera follows in these tests: the carrier's node, without a lead.</summary>
public sealed class FollowProbe : Component, ICameraFollowable
{
    public int Unplugs, Plugs;
    public SceneNode FollowNode => Node;
    public Vector3 CamVelocity => Vector3.Zero;
    public void Plug(bool In, bool KeepMovement)
    {
        if (In) Plugs++;
        else Unplugs++;
    }
}

/// <summary>
/// World 1 with a wallet (money lands at once), the HUD with the pay pop-up, and the player's
/// carrier standing well away from the pads the test builds in the scene.
/// </summary>
public sealed class PadRig : IDisposable
{
    public static readonly Vector3 Away = new(-40, 0, 0);
    public readonly HeadlessHost Host;
    public CurrencyManager Wallet = null!;
    public ADWatchRequestDouble Popup = null!;
    public HudLayout Hud = null!;
    public TestPlayer Player = null!;

    /// <param name="pads">Builds the pads inside the scene, so that they come alive as a world's do.</param>
    public PadRig(Action<PadRig> pads, int cash = 0, MemoryStore? store = null, PlatformServices? services = null, bool withCamera = false)
    {
        _withCamera = withCamera;
        store ??= new MemoryStore();
        // No first-arrival top-up: the tests set the wallet themselves.
        store.SetInt("World_1" + CurrencyManager.CashCheckSuffix, 0);
        _pads = pads;
        _cash = cash;
        Store = store;
        Host = new HeadlessHost(new[] { new SceneDefinition("pads", Scene) }, store, services: services);
        Host.Runtime.FailFast = true;
        GameRun.ResetStatics();
        EconomyRun.Reset();
        LevelLoad.CurrentSceneIndex = 1;
        LevelLoad.WorldKey = "World_1";
        Host.LoadScene(0);
        Step(2);
    }

    private readonly Action<PadRig> _pads;
    private readonly int _cash;
    private readonly bool _withCamera;
    public CameraController? Rig;

    private void Scene(Scene s)
    {
        if (_withCamera) Rig = Island.CameraRig(Away);
        else Build.MainCamera(new Vector3(0, 15, -12.6f), new Vector3(50, 0, 0));
        var canvas = Canvas.Create("HUD");
        Hud = Content.Hud.Build(canvas);
        var m = new SceneNode("Wallet").AddComponent<CurrencyManager>();
        m.Datas.Add(new Currency(ItemType.Cash, _cash, tabIndex: 0));
        Wallet = m;
        Popup = CashAreaContent.BuildPopup(Hud);
        var node = new SceneNode("player") { LocalPosition = Away, Tag = Aquarium.CarrierTag };
        node.AddComponent<SphereCollider>().Radius = 0.4f;
        Player = node.AddComponent<TestPlayer>();
        Player.CurrentPack = new SceneNode("hold", node).AddComponent<CarrierPack_Ship>();
        if (_withCamera)
        {
            node.AddComponent<FollowProbe>();
            // No focus pans while a panel is up, as in the worlds.
            Hud.Manager.OnOpenPanel.Add(Rig!.Node.GetComponent<CameraFocusManager>()!.OnPanelOpen);
        }
        _pads(this);
    }

    public FakeChannelSdk Channel => Host.Fakes.Channel;
    public readonly MemoryStore Store;
    public void Step(int frames = 1) => Host.Steps(frames);
    public int Cash => Wallet.GetAmount(ItemType.Cash);

    /// <summary>A pad at <paramref name="at"/> guarding a fresh probe, keyed by a manual key.</summary>
    public (CashArea Area, SpendableProbe Target) Pad(string key, int price, Vector3 at, string header = CashArea.TankHeader, string adpos = CashAreaContent.DefaultAdPos)
    {
        var target = new SceneNode("target-" + key).AddComponent<SpendableProbe>();
        var keyMaker = new SceneNode("key-" + key).AddComponent<SaveKey_Manual>();
        keyMaker.CustomKey = key;
        var area = CashAreaContent.Pad(null, "Pad_" + key, at, price, target, keyMaker, header, adpos: adpos, focusConnected: false);
        target.Area = area;
        return (area, target);
    }

    public void Enter(CashArea area)
    {
        Player.Node.LocalPosition = area.Node.Position;
        Step(2);
    }

    public void Leave()
    {
        Player.Node.LocalPosition = Away;
        Step(2);
    }

    public int Frames(float seconds) => (int)MathF.Ceiling(seconds / Host.FrameTime);

    public void Dispose() => Host.Dispose();
}
