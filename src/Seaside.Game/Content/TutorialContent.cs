using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The tutorial director of a world, its pointer, and world 1's steps.</summary>
public static partial class TutorialContent
{
    /// <summary>The step from which world 1 allows ads: "Cashier2", after two guided rounds of the loop.</summary>
    public const int World1AdActivationStep = 15;
    public static readonly Vector3 BeachPoint = new(0, 0, 4.5f);
    private static readonly Color LineWhite = Color.White.WithAlpha(0.95f);

    /// <summary>The director with its line, ring and arrow; built before anything else of the world,
    /// so its first frame comes first.</summary>
    public static TutorialManager Director(int adActivationStep, int eventIndexOffset)
    {
        var root = Node("Tutorial", Vector3.Zero);
        var director = root.AddComponent<TutorialManager>();
        director.AdActivationStep = adActivationStep;
        director.EventIndexOffset = eventIndexOffset;
        director.SendEvents = true;
        director.StepSound = Sounds.Effect(Sounds.TutorialStep, Sounds.Normal);

        var line = new LineRenderer { PositionCount = 2, UseWorldSpace = true, Width = 0.45f, Color = LineWhite, Dashed = true, Visible = false };
        Node("ArrowLine", Vector3.Zero, root).AddComponent(line);
        director.ArrowLine = line;

        // An outline with rounded corners, so a large area never hides what it surrounds.
        var ring = new LineRenderer { UseWorldSpace = false, Width = 0.06f, Color = Accent, Visible = false };
        const int perCorner = 6;
        const float half = 0.5f, r = 0.14f;
        ring.PositionCount = perCorner * 4 + 1;
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float cx = (c == 0 || c == 3) ? half - r : -half + r;
            float cz = c < 2 ? half - r : -half + r;
            for (int i = 0; i < perCorner; i++)
            {
                float a = (c * 90f + i * 90f / (perCorner - 1)) * MathF.PI / 180f;
                ring.SetPosition(n++, new Vector3(cx + r * MathF.Cos(a), 0f, cz + r * MathF.Sin(a)));
            }
        }
        ring.SetPosition(n, ring.GetPosition(0));
        Node("AreaObject", Vector3.Zero, root).AddComponent(ring);
        director.AreaObject = ring;

        // A chunky orange arrow with a white rim, pointing down. The director keeps it square to
        // the camera, so x is across the screen, y up it and z away from the eye: the rim is the
        // same arrow a size larger just behind it.
        var arrow = Node("AreaObjectArrow", Vector3.Zero, root);
        ArrowPart(arrow, "Rim", Color.White, 0.2f, 0.16f);
        ArrowPart(arrow, "Body", Accent, 0f, 0f);
        arrow.SetActive(false);
        director.AreaObjectArrow = arrow;
        return director;
    }

    /// <summary>A head (a cone flattened into a wedge, tip down at the node) under a shaft;
    /// <paramref name="grow"/> widens both on every side, <paramref name="back"/> puts it behind.</summary>
    private static void ArrowPart(SceneNode arrow, string name, Color color, float grow, float back)
    {
        var part = Node(name, new Vector3(0, 0, back), arrow);
        var head = Shape("Head", MeshShape.Cone, new Vector3(0, 0.55f, 0), new Vector3(1.5f + 2f * grow, 1.1f + 1.6f * grow, 0.32f), color, part);
        head.Node.LocalRotation = MathEx.FromEuler(180, 0, 0);
        Shape("Shaft", MeshShape.Box, new Vector3(0, 1.55f, 0), new Vector3(0.62f + 2f * grow, 1.1f + 2f * grow, 0.32f), color, part);
    }

    /// <summary>The line of text under the level badge.</summary>
    public static void HintLine(TutorialManager director, HudLayout hud)
    {
        var at = new Vector2(0, Hud.TopRow - Hud.BadgeSize.Y - 78);
        // Between the wallet and the right-hand column, so it never covers a button.
        var size = new Vector2(560, 100);
        // A soft shadow under a white rounded band: siblings, so the shadow stays behind.
        var band = Rect("TutorialHint", hud.GameMenu.Node, new Vector2(0.5f, 1f), at, size);
        Image("Shadow", band.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size + new Vector2(8, 4), Hud.SoftShadow, rounded: 56f);
        Image("Back", band.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White, rounded: 54f);
        var text = Text("Text", band.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(48, 20), "", 52, Ink);
        text.BestFit = true;
        text.MinFontSize = 28;
        band.Node.SetActive(false);
        director.HintBand = band.Node;
        director.HintText = text;
    }

    /// <summary>World 1's steps, from the opening reveal of the first pad on.</summary>
    public static void BuildWorld1(TutorialManager director, List<CashArea> pads, Aquarium[] tanks, SceneNode shop, HudLayout hud, Pier pier, WorldSwitch exit)
    {
        HintLine(director, hud);
        var root = director.Node;
        var cashier = shop.GetComponentInChildren<Cashier>(true);
        var pile = cashier?.CashierStack;
        var steps = director.TutorialTargets;

        var reveal = Node("ShowArea1", Vector3.Zero, root).AddComponent<CashAreaActivator_Event>();
        reveal.Target = pads[0].Node;
        reveal.FocusDelay = 0.2f;
        reveal.FinishDelay = 2.2f;
        reveal._EventName = "ShowArea1";
        // The player starts beside it: the show only brings the camera round to it.
        reveal.HideUntilShown = false;
        steps.Add(reveal);

        steps.Add(Pad(root, pads[0], "BuyAquarium1", "解锁对虾鱼缸", permanent: true));

        var beach = Node("GoToBeach", BeachPoint, root).AddComponent<BeachTutorial>();
        beach._EventName = "GoToBeach";
        beach.Text = "去海边";
        steps.Add(beach);

        steps.Add(Catch(root, tanks[0].FishType, "CatchFish1", "抓对虾"));
        steps.Add(Pour(root, tanks[0], "PourFish1", "把对虾放进鱼缸"));
        steps.Add(Customers(root, "Customers1"));
        if (cashier != null) steps.Add(cashier);

        var money = Node("Money1", Vector3.Zero, root).AddComponent<PileStep>();
        money._EventName = "Money1";
        money.Text = LoopHint.CollectText;
        money.Pile = pile;
        money.FirstPad = pads[0];
        steps.Add(money);

        steps.Add(Pad(root, pads[1], "BuyAquarium2", "解锁小丑鱼鱼缸", permanent: false));
        BuildSecondRound(root, steps, pads, tanks, shop, cashier);
        BuildWorld1Sea(director, pads, shop, pier, exit);

        var hint = root.AddComponent<LoopHint>();
        hint.Pile = pile;
        hint.Counter = cashier;
        hint.Tanks = tanks;
        director.Hint = hint;
        if (cashier != null) director.OnArrowActivate.Add(cashier.OnMainTutorialLineActivate);
    }

    /// <summary>A step of its own node under the steps' root, named and sending its event as <paramref name="eventName"/>.</summary>
    private static T Step<T>(SceneNode root, string eventName) where T : Tutorial.TutorialStep, new()
    {
        var step = Node(eventName, Vector3.Zero, root).AddComponent<T>();
        step._EventName = eventName;
        return step;
    }

    private static PadStep Pad(SceneNode root, CashArea area, string eventName, string text, bool permanent)
    {
        var step = Step<PadStep>(root, eventName);
        step.Area = area;
        step.Text = text;
        step.PermanantArrow = permanent;
        return step;
    }

    private static CatchStep Catch(SceneNode root, ItemType kind, string eventName, string verb)
    {
        var step = Step<CatchStep>(root, eventName);
        step.Kind = kind;
        step.Verb = verb;
        return step;
    }

    private static PourStep Pour(SceneNode root, Aquarium tank, string eventName, string text)
    {
        var step = Step<PourStep>(root, eventName);
        step.Tank = tank;
        step.Text = text;
        return step;
    }

    private static CustomersStep Customers(SceneNode root, string eventName) => Step<CustomersStep>(root, eventName);
}
