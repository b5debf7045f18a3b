using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The counter's checkout: the line in front of it, the player's stand zone behind it.</summary>
public static class CashierContent
{
    public const string QueueStartName = "QueueStart";
    /// <summary>The line's corners are the counter's children of this name and their number, from 1.</summary>
    public const string QueueTurnName = "QueueTurn_";
    public const string StandZoneName = "CashierStand";
    public const string GuideLineName = "GuideLine";
    /// <summary>How long unserved buyers wait before the guide line points the player to the counter.</summary>
    public const float GuideDelay = 10f;
    /// <summary>Past this fishing level the player is trusted to notice a long line unaided.</summary>
    public const int GuideMaxLevel = 5;
    public static readonly Color ZoneEdge = Color.FromHex("#FF9F1C");
    public static readonly Color ZoneFace = Color.FromHex("#FFE3B3");

    /// <summary>Behind the counter, on the side away from the buyers.</summary>
    public static readonly Vector3 StandZoneAt = ShopLayout.StandZoneOffset;
    public static readonly Vector3 StandZoneSize = ShopLayout.StandZoneSize;

    /// <summary>The stand zone calling for service: a thin orange column rising off the pad.</summary>
    private static readonly ParticlePreset StandZoneGlow = new()
    {
        Loop = true, Rate = 6f,
        Lifetime = 0.8f, Speed = 1.2f, Size = 0.18f, EndScale = 0.3f,
        Spread = 15f,
        Color = ZoneEdge, EndColor = ZoneEdge.WithAlpha(0f),
    };

    /// <summary>A flat pad that reports the player stepping on and off, with a glow that calls for service.</summary>
    public static EntranceZone BuildStandZone(SceneNode parent, Vector3 at, Vector3 size)
    {
        var node = Node(StandZoneName, at, parent);
        Shape("Edge", MeshShape.Box, new Vector3(0, 0.08f, 0), new Vector3(size.X, 0.04f, size.Z), ZoneEdge, node);
        Shape("Face", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(size.X - 0.2f, 0.04f, size.Z - 0.2f), ZoneFace, node);
        var box = new BoxCollider { Center = new Vector3(0, size.Y * 0.5f, 0), Size = size, IsTrigger = true };
        node.AddComponent(box);
        var glowNode = Node("Glow", new Vector3(0, 0.1f, 0), node);
        glowNode.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        var glow = glowNode.AddComponent<ParticleEmitter>().Apply(StandZoneGlow);
        var zone = new EntranceZone { col = box, MainPs = glow };
        node.AddComponent(zone);
        return zone;
    }

    /// <summary>The guide line from the stand zone to the player: a dashed orange band just above the floor,
    /// hidden until the checkout shows it.</summary>
    public static LineRenderer BuildGuideLine(SceneNode parent)
    {
        var line = new LineRenderer { PositionCount = 2, UseWorldSpace = true, Width = 0.18f, Color = ZoneEdge, Dashed = true, Visible = false };
        Node(GuideLineName, Vector3.Zero, parent).AddComponent(line);
        return line;
    }

    /// <summary>A checkout on <paramref name="cashierPlace"/>: the line from its queue start, the stand zone
    /// by the counter and the pile already built beside it.</summary>
    public static Cashier Build(SceneNode cashierPlace, SceneNode queueStart, CashStack? stack)
    {
        var zone = BuildStandZone(cashierPlace, StandZoneAt, StandZoneSize);
        var cashier = cashierPlace.AddComponent<Cashier>();
        cashier.StandPoint = queueStart;
        cashier.LineTurns = TurnsOf(cashierPlace);
        cashier.CashierStack = stack;
        cashier.StandPS = zone;
        cashier.TutPoint = zone.Node;
        cashier.FillTutorial = true;
        cashier.MaxLevel = GuideMaxLevel;
        cashier.Delay = GuideDelay;
        cashier.TutorialLine = BuildGuideLine(cashierPlace);
        zone.TriggerEnter.Add(cashier.TriggerEnter);
        zone.TriggerExit.Add(cashier.TriggerExit);
        return cashier;
    }

    /// <summary>The line's corners laid out under <paramref name="cashierPlace"/>, in order.</summary>
    private static SceneNode[] TurnsOf(SceneNode cashierPlace)
    {
        var turns = new List<SceneNode>();
        for (int i = 1; cashierPlace.FindChild(QueueTurnName + i) is { } turn; i++) turns.Add(turn);
        return turns.ToArray();
    }

    /// <summary>World 1's counter. The line runs from the queue start through its corners and up the aisle to the entrance.</summary>
    public static Cashier BuildWorld1(SceneNode cashierPlace)
    {
        var queue = cashierPlace.FindChild(QueueStartName) ?? Node(QueueStartName, ShopLayout.QueueHeadOffset, cashierPlace);
        var stackPlace = cashierPlace.FindChild(CashContent.StackPlaceName);
        var stack = stackPlace?.GetComponent<CashStack>() ?? CashContent.BuildWorld1Stack(cashierPlace);
        return Build(cashierPlace, queue, stack);
    }
}
