using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;
using Timer = Seaside.Game.Frame.Timer;

namespace Seaside.Game.Content;

/// <summary>
/// What the worlds offer for a video: the briefcase that turns up on the open land, the chest on
/// the beach with its countdown and the video pad that ends it, and the video pad beside the
/// fifth tank's pay pad.
/// </summary>
public static class AdContent
{
    public static readonly Color Leather = Color.FromHex("#8B5A2B");
    public static readonly Color LeatherDark = Color.FromHex("#6B4226");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Wood = Color.FromHex("#A8693A");
    public static readonly Color WoodDark = Color.FromHex("#7A4A26");
    public static readonly Color VideoPadGreen = Color.FromHex("#5DBB63");

    /// <summary>The beach of the land a world starts with, in front of the shop.</summary>
    public static readonly Vector3[] BaseLandPoints = { new(-2.5f, 0, 2.4f), new(-13.5f, 0, 2.6f), new(13.8f, 0, 0.4f) };
    /// <summary>The beach in front of each wing, east of the first room.</summary>
    public static readonly Vector3[][] WingPoints =
    {
        new Vector3[] { new(17.5f, 0, 2.2f), new(15.5f, 0, -1.4f) },
        new Vector3[] { new(31f, 0, 2.4f), new(36.5f, 0, -0.5f), new(27f, 0, 3.2f) },
    };
    /// <summary>Where each world's chest stands on its beach, clear of the umbrellas: its video pad is to its east.</summary>
    public static readonly Vector3 ChestAt = new(6.8f, 0, 3.3f);
    public static readonly Vector3 World1ChestAt = new(5.5f, 0, 3.2f);
    /// <summary>The fifth tank's video pad, from its pay pad: on the beach before the wing, clear of
    /// the wing's own pad and the queue's lane (inside there is no free floor beside the pay pad).</summary>
    public static readonly Vector3 TankVideoPadOffset = new(-1.3f, 0, 8.1f);
    public const float TriggerSide = 2.6f;

    /// <summary>A world with wings: the briefcase over its open land, the chest, and the fifth tank's video pad.</summary>
    public static void BuildShopWorld(Segment baseLand, Segment[] wings, IReadOnlyList<CashArea> pads)
    {
        baseLand.BreifCasePoints = BaseLandPoints;
        // The base land is open from the start and no pad ever opens it: its points count at load.
        baseLand.Unlock(true);
        for (int i = 0; i < wings.Length && i < WingPoints.Length; i++) wings[i].BreifCasePoints = WingPoints[i];
        Briefcase();
        Chest(ChestAt);
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Node.Name == "TankPad_5") VideoPad(pads[i].Node, TankVideoPadOffset, pads[i]);
    }

    public static void BuildWorld1() => Chest(World1ChestAt);

    public static BriefCase Briefcase()
    {
        var root = Node("BriefCase", BaseLandPoints[0]);
        root.AddComponent(new BoxCollider { Size = new Vector3(TriggerSide, 2f, TriggerSide), Center = new Vector3(0, 1f, 0), IsTrigger = true });
        var model = Node("Case", Vector3.Zero, root);
        var tilt = Node("Tilt", new Vector3(0, 0.05f, 0), model);
        tilt.LocalRotation = MathEx.FromEuler(0, 20, 0);
        Shape("Body", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.3f, 0.9f, 0.45f), Leather, tilt);
        Shape("Seam", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.34f, 0.06f, 0.49f), LeatherDark, tilt);
        Shape("Handle", MeshShape.Box, new Vector3(0, 1.04f, 0), new Vector3(0.46f, 0.1f, 0.14f), LeatherDark, tilt);
        Shape("HandleL", MeshShape.Box, new Vector3(-0.2f, 0.98f, 0), new Vector3(0.08f, 0.14f, 0.12f), LeatherDark, tilt);
        Shape("HandleR", MeshShape.Box, new Vector3(0.2f, 0.98f, 0), new Vector3(0.08f, 0.14f, 0.12f), LeatherDark, tilt);
        Shape("ClaspL", MeshShape.Box, new Vector3(-0.38f, 0.86f, 0.24f), new Vector3(0.16f, 0.14f, 0.05f), Gold, tilt);
        Shape("ClaspR", MeshShape.Box, new Vector3(0.38f, 0.86f, 0.24f), new Vector3(0.16f, 0.14f, 0.05f), Gold, tilt);
        var label = Node("Reward", new Vector3(0, 2.1f, 0), model);
        var text = label.AddComponent<TextMesh3D>();
        text.Size = 0.9f;
        text.Color = Color.FromHex("#2E7D32");
        text.Outline = true;
        text.Text = "+0";
        var bob = model.AddComponent<Bobbing>();
        bob.Height = 0.12f;

        var brief = root.AddComponent<BriefCase>();
        brief.TargetObject = model;
        brief.Reward_txt = text;
        brief.RewardLabel = label;
        brief.Icon = "suitcase";
        brief.adpos = "briefcase_mfzs";
        brief.BaseValue = 200;
        brief.PerLvlValue = 40;
        brief.GemAmount = 5;
        model.SetActive(false);
        return brief;
    }

    public static Chest Chest(Vector3 at)
    {
        var root = Node("Chest", at);
        root.AddComponent(new BoxCollider { Size = new Vector3(TriggerSide, 2f, TriggerSide), Center = new Vector3(0, 1f, 0), IsTrigger = true });
        var model = Node("ChestModel", Vector3.Zero, root);
        Shape("Box", MeshShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.4f, 0.8f, 0.9f), Wood, model);
        Shape("Lid", MeshShape.Cylinder, new Vector3(0, 0.82f, 0), new Vector3(0.9f, 1.4f, 0.45f), WoodDark, model).Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
        Shape("BandL", MeshShape.Box, new Vector3(-0.45f, 0.55f, 0), new Vector3(0.12f, 1.12f, 0.94f), Gold, model);
        Shape("BandR", MeshShape.Box, new Vector3(0.45f, 0.55f, 0), new Vector3(0.12f, 1.12f, 0.94f), Gold, model);
        Shape("Lock", MeshShape.Box, new Vector3(0, 0.72f, 0.47f), new Vector3(0.22f, 0.26f, 0.06f), Gold, model);
        model.AddComponent<Bobbing>().Height = 0.06f;

        // The countdown floats over the chest while it cools down, with the video pad that ends it.
        var countdown = Node("Countdown", Vector3.Zero, root);
        var textNode = Node("Time", new Vector3(0, 1.6f, 0), countdown);
        var text = textNode.AddComponent<TextMesh3D>();
        text.Size = 0.8f;
        text.Color = Color.White;
        text.Outline = true;
        text.Text = "0:10:00";
        var shell = Node("Closed", Vector3.Zero, countdown);
        Shape("Box", MeshShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.4f, 0.8f, 0.9f), Color.Lerp(Wood, Color.White, 0.35f), shell);
        Shape("Band", MeshShape.Box, new Vector3(0, 0.55f, 0), new Vector3(1.44f, 0.12f, 0.94f), Color.Lerp(Gold, Color.White, 0.4f), shell);
        var timer = countdown.AddComponent<Timer>();
        timer.Time_txt = text;
        // An aisle's width from the chest, so the two never share ground.
        var pad = VideoPad(countdown, new Vector3(4.2f, 0, 0), null);
        pad.timer = timer;
        pad.Custom = true;
        pad.CustomIcon = "chest";
        pad.CustomHeader = "开宝箱";
        pad.CustomEvent = "Chest";
        pad.adpos = "chest_pad_mfzs";
        if (pad.Graphic?.FindChild("Icon")?.GetComponent<SpriteRenderer>() is { } icon) icon.Sprite = "chest";
        if (pad.Graphic?.FindChild("Header")?.GetComponent<TextMesh3D>() is { } header) header.Text = "开宝箱";

        var chest = root.AddComponent<Chest>();
        chest.TargetObject = model;
        chest.chectTimer = timer;
        chest.Icon = "chest";
        chest.adpos = "chest_mfzs";
        chest.BaseValue = 300;
        chest.PerLvlValue = 60;
        chest.GemAmount = 8;
        model.SetActive(false);
        countdown.SetActive(false);
        return chest;
    }

    /// <summary>A pay pad's look with the film where the price would be, the header and the icon over it.</summary>
    public static ADArea VideoPad(SceneNode parent, Vector3 localAt, CashArea? target)
    {
        var root = Node("VideoPad", Vector3.Zero, parent);
        root.LocalPosition = localAt;
        root.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 2f, 2.6f), Center = new Vector3(0, 1f, 0), IsTrigger = true });
        var graphic = Node("Graphic", Vector3.Zero, root);
        Shape("Face", MeshShape.Box, new Vector3(0, 0.06f, 0), new Vector3(2f, 0.06f, 2f), VideoPadGreen, graphic);
        Shape("Edge", MeshShape.Box, new Vector3(0, 0.04f, 0), new Vector3(2.3f, 0.04f, 2.3f), Color.White, graphic);
        var film = Node("Film", new Vector3(0, 0.7f, 0), graphic).AddComponent<SpriteRenderer>();
        film.Size = new Vector2(0.9f, 0.7f);
        film.Billboard = true;
        film.Sprite = "icon_film";
        var icon = Node("Icon", new Vector3(0, 2.3f, 0), graphic).AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(1.4f, 1.4f);
        icon.Billboard = true;
        icon.Sprite = target?.Icon();
        var header = Node("Header", new Vector3(0, 1.4f, 0), graphic).AddComponent<TextMesh3D>();
        header.Text = ADArea.DefaultHeader;
        header.Size = 0.6f;
        header.Color = Color.White;
        header.Outline = true;
        var area = root.AddComponent<ADArea>();
        area.TargetArea = target;
        area.Graphic = graphic;
        area.ItemData = Catalogue.Shared;
        return area;
    }
}

/// <summary>A gentle float up and down, so an offer in the world catches the eye.</summary>
public sealed class Bobbing : Component
{
    public float Height = 0.1f;
    public float Period = 1.6f;
    private float _t;
    private Vector3 _base;
    private bool _based;

    protected override void OnFrame()
    {
        if (!_based)
        {
            _base = Node.LocalPosition;
            _based = true;
        }
        _t += Time.Delta;
        if (_t > Period) _t -= Period;
        Node.LocalPosition = _base + new Vector3(0, (MathF.Sin(_t / Period * MathF.Tau) * 0.5f + 0.5f) * Height, 0);
    }
}
