using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Meta;
using Seaside.Game.Tutorial;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>World 1's steps from the boat on (the pier, the narwhal, the legendary tank, the last
/// two tanks and the way out), and the islands' map's steps.</summary>
public static partial class TutorialContent
{
    /// <summary>Open water north-east of the pier head, where the narwhal leaps.</summary>
    public static readonly Vector3 DolphinSpot = new(-3f, World1.WaterLevel, 36f);
    public const float DolphinRadius = 6f;
    /// <summary>The water round the spot the narwhal keeps to after its leap (clear of the pier head).</summary>
    public static readonly Vector3 DolphinWaterSize = new(12f, SeaZones.ZoneHeight, 12f);
    /// <summary>The overworld's steps come after world 1's in the step events.</summary>
    public const int OverworldEventOffset = 25;

    /// <summary>The store key of the remaining price of the door into world <paramref name="world"/> on the islands' map.</summary>
    public static string DoorKey(int world) =>
        "World_" + LevelLoad.OverWorldIndex.ToString(CultureInfo.InvariantCulture) + "_SwitchTo_" + world.ToString(CultureInfo.InvariantCulture) + CashArea.KeySuffix;

    private static void BuildWorld1Sea(TutorialManager director, List<CashArea> pads, SceneNode shop, Pier pier, WorldSwitch exit)
    {
        var root = director.Node;
        var steps = director.TutorialTargets;
        steps.Add(pier);

        var show = Step<DolphinPickTutorial>(root, "DolphinShow");
        show.Node.LocalPosition = DolphinSpot;
        show.Radius = DolphinRadius;
        show.MaxTimer = 6f;
        var pierHead = pier.Node.Position;
        show.FaceDirection = new Vector3(pierHead.X - DolphinSpot.X, 0f, pierHead.Z - DolphinSpot.Z);
        show.Water = DolphinWater(root);
        steps.Add(show);

        var narwhal = Catch(root, ItemType.Narwhale, "CatchLegendary", "抓住独角鲸");
        narwhal.NeededCount = 1;
        narwhal.ShowCount = false;
        steps.Add(narwhal);

        if (shop.GetComponentInChildren<Aquarium_legendary>(true) is { } legendary) steps.Add(legendary);

        steps.Add(Pad(root, pads[2], "BuyAquarium3", "解锁龙虾鱼缸", permanent: false));
        steps.Add(Pad(root, pads[3], "BuyAquarium4", "解锁海马鱼缸", permanent: false));

        var leave = Step<WorldSwitch_Tutorial>(root, "GoToOverWorld");
        leave.Text = "前往海岛地图";
        leave.Switch = exit;
        leave.DoorKey = DoorKey(2);
        leave.DoorPrice = DVR.WORLD_TWO_DOOR;
        steps.Add(leave);
    }

    /// <summary>A box of sea round the dolphin spot at the creatures' swimming height.</summary>
    private static TankCalculator DolphinWater(SceneNode root)
    {
        float swimY = World1.WaterLevel - SeaZones.SwimDepth;
        var node = Node("DolphinWater", new Vector3(DolphinSpot.X, swimY + DolphinWaterSize.Y * 0.5f, DolphinSpot.Z), root);
        var water = node.AddComponent<TankCalculator_Cube>();
        water.Size = DolphinWaterSize;
        water.EdgeToughness = 3f;
        water.TankSpeedMultiplier = 1f;
        water.IsJumpAllowed = true;
        return water;
    }

    /// <summary>The islands' map: world 2's door, then the way in once it is bought.</summary>
    public static void BuildOverworld(TutorialManager director, IReadOnlyList<CashArea> doorPads, Building[] buildings, HudLayout hud)
    {
        HintLine(director, hud);
        var root = director.Node;
        var steps = director.TutorialTargets;
        CashArea? door = null;
        for (int i = 0; i < doorPads.Count; i++)
            if (doorPads[i].Node.Name == "DoorPad_2") door = doorPads[i];
        if (door != null) steps.Add(Pad(root, door, "BuyWorld2", "解锁珊瑚湾水族馆", permanent: false));

        if (buildings.Length > 1 && buildings[1].worldSwitch is WorldSwitch into)
        {
            var enter = Step<WorldSwitch_EnterTutorial>(root, "Building2Enter");
            enter.Text = "进入珊瑚湾水族馆";
            enter.Switch = into;
            enter.PointerDelay = 1f;
            enter.World = 2;
            enter.FirstPadKey = "World_2_" + Catalogue.TankKindsOf(2)[0] + CashArea.KeySuffix;
            steps.Add(enter);
        }

        var hint = root.AddComponent<LoopHint>();
        var doors = new List<SceneNode>();
        for (int i = 0; i < buildings.Length; i++)
            if (buildings[i].worldSwitch is { } sw) doors.Add(sw.Node);
        hint.Doors = doors.ToArray();
        director.Hint = hint;
    }
}
