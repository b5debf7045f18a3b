using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>World 1's second round: the first upgrade, the first gem, the clown fish round and the fisherman.</summary>
public static partial class TutorialContent
{
    /// <summary>The gem lies on the sand by the front fence, a few steps from the Player station on the way into the shop.</summary>
    public static readonly Vector3 GemPoint = new(-4.8f, 0, -6.6f);
    public const float GemRadius = 0.8f;
    /// <summary>The gem tab's purple, so the gem on the floor reads as what lands there.</summary>
    public static readonly Color GemPurple = Color.FromHex("#9B5DE5"), GemLight = Color.FromHex("#D9C2FF");

    /// <summary>Steps 9 to 17, after the second tank's pad; the VIP introduction on the VIP station.</summary>
    private static void BuildSecondRound(SceneNode root, List<Component?> steps, List<CashArea> pads, Aquarium[] tanks, SceneNode shop, Cashier? cashier)
    {
        var runtime = shop.Runtime;
        var stations = new List<ShopStation>();
        runtime.FindObjectsOfType(stations, includeInactive: true);
        var station = stations.Find(s => s.ShopType == ShopType.Player);
        var vip = stations.Find(s => s.ShopType == ShopType.VIP);
        if (station != null)
        {
            station.TutorialText = "去升级";
            steps.Add(station);
        }

        var capacity = Step<CapacityStep>(root, ShopButton_Capacity.TutorialEvent);
        capacity.Text = "升级背包容量";
        capacity.Station = station;
        capacity.Row = runtime.FindObjectOfType<ShopButton_Capacity>(includeInactive: true);
        steps.Add(capacity);

        steps.Add(Gem(root));

        steps.Add(Catch(root, tanks[1].FishType, "CatchFish2", "抓小丑鱼"));
        var pour = Pour(root, tanks[1], "PourFish2", "把小丑鱼放进鱼缸");
        pour.StockIsEvidence = true;
        steps.Add(pour);
        steps.Add(Customers(root, "Customers2"));
        if (cashier != null) steps.Add(cashier);

        var workerPad = pads.Find(p => p.Node.Name == "WorkerPad");
        if (workerPad != null)
        {
            var pad = Pad(root, workerPad, "BuyWorker", "解锁渔夫", permanent: false);
            pad.CameraFocus = true;
            steps.Add(pad);
        }
        var stands = new List<WorkerStand_Tutorial>();
        runtime.FindObjectsOfType(stands, includeInactive: true);
        if (stands.Count > 0)
        {
            stands[0].Text = "派渔夫出海";
            steps.Add(stands[0]);
        }

        vip?.Node.AddComponent<VipTutorial>().Station = vip;
    }

    /// <summary>The tutorial's gem, hidden until its step, its value from the remote table.</summary>
    private static CurrencyPickup_Gem Gem(SceneNode root)
    {
        var node = Node("TutorialGem", GemPoint);
        var look = Node("Look", new Vector3(0, 1.0f, 0), node);
        Shape("Crown", MeshShape.Cone, new Vector3(0, 0.16f, 0), new Vector3(1.1f, 0.4f, 1.1f), GemLight, look);
        var pavilion = Shape("Pavilion", MeshShape.Cone, new Vector3(0, -0.34f, 0), new Vector3(1.1f, 0.75f, 1.1f), GemPurple, look);
        pavilion.Node.LocalRotation = MathEx.FromEuler(180, 0, 0);
        Shape("Girdle", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.14f, 0.08f, 1.14f), Color.White, look);
        // A soft purple pool of light on the sand under it.
        Shape("Glow", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.5f, 0.02f, 1.5f), GemPurple.WithAlpha(0.3f), node);
        var trigger = new SphereCollider { Radius = GemRadius, IsTrigger = true, Center = new Vector3(0, 0.9f, 0) };
        node.AddComponent(trigger);
        var gem = new CurrencyPickup_Gem { col = trigger, Look = look, Value = 5, GemValue = 5, Text = "捡起钻石" };
        node.AddComponent(gem);
        gem.Popup_pref = WalletHud.MoneyPopUpTemplate();
        node.SetActive(false);
        Node("GemAbTest", Vector3.Zero, root).AddComponent<GemAbTest>().TargetGem = gem;
        return gem;
    }
}
