using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>An icon and a number on the HUD; pops when its number changes.</summary>
[RunScoped]
public sealed class Resource_Tab : PooledComponent, IResourceTab
{
    public ItemTypeData? ItemData;
    public UIImage? Icon_img;
    public UIText? Amount_txt;
    public string NumPrefix = "";
    [NotCloned] public ClipPlayer? Anim;
    public bool Tickable;
    public SceneNode? Tick;
    public ItemType type;
    public UIButton? btnReduce;
    [NotCloned] private bool _reduceBound;

    /// <summary>What dropping one creature of a kind means; the player controller binds it.</summary>
    public static Action<ItemType>? ReduceFish;

    /// <summary>A new run takes creatures out of its own player's bag.</summary>
    public static void ResetForNewRun() => ReduceFish = kind => Seaside.Game.Player.PlayerController.Instance?.ReduceFishNum(kind);

    public override void ObjectInitiated() => Anim = Node.GetComponent<ClipPlayer>();

    public static Resource_Tab Create(Resource_Tab template, SceneNode parent, ItemType type)
    {
        var tab = template.Get<Resource_Tab>(true);
        tab.Node.SetParent(parent, keepWorldPlacement: false);
        tab.SetIcon(type);
        if (tab.Tickable)
        {
            tab.Tick?.SetActive(false);
            tab.Amount_txt?.Node.SetActive(true);
        }
        return tab;
    }

    IResourceTab IResourceTab.Create(SceneNode parent, ItemType kind) => Create(this, parent, kind);

    public void SetIcon(ItemType kind)
    {
        if (Icon_img != null) Icon_img.Sprite = ItemData?.GetIcon(kind) ?? Content.Catalogue.IconOf(kind);
        type = kind;
        if (btnReduce != null && !_reduceBound)
        {
            _reduceBound = true;
            btnReduce.OnClick.Add(ReduceNum);
        }
    }

    public void UpdateNum(int amount)
    {
        if (amount == 0 && Tickable)
        {
            Tick?.SetActive(true);
            Amount_txt?.Node.SetActive(false);
        }
        else
        {
            if (Tickable) { Tick?.SetActive(false); Amount_txt?.Node.SetActive(true); }
            if (Amount_txt != null)
            {
                if (NumPrefix.Length == 0) Amount_txt.SetFormatted("{0}", amount);
                else Amount_txt.Text = NumPrefix + amount.ToString(CultureInfo.InvariantCulture);
            }
        }
        btnReduce?.Node.SetActive(amount > 0);
    }

    public void Pop()
    {
        if (Anim != null) { Anim.Stop(); Anim.Play(); }
        // The pop itself: a quick swell that settles back with a little overshoot.
        Tweens.Of(Node.Runtime).Pop(Node, new Vector3(1.25f, 1.25f, 1f), 0.25f);
    }

    /// <summary>Where flying icons land, in the tab's parent space.</summary>
    public Vector3 CollectPoint => (Icon_img?.Node.LocalPosition ?? Vector3.Zero) + Node.LocalPosition;

    public void ReduceNum() => ReduceFish?.Invoke(type);
}
