using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// The tong: a carried bucket that shows what it holds. Each creature sits at the place of its
/// fill level and the bucket grows with it; a big creature switches the bucket to its big size
/// until no big creature is left inside.
/// </summary>
public sealed class CarrierPack_tong : CarrierPack
{
    public Vector3[] LocalPoses = Array.Empty<Vector3>();
    public float[] Size = Array.Empty<float>();
    public ItemTypeData? ItemData;
    public SceneNode? Graphic;
    public float SpecialTankSize = 1.5f;
    public Vector3 SpecialTankPos;
    public bool HasSpecial;
    public int CurrentIndex;
    public List<ItemType> BigFish = new();
    [NotCloned] public Dictionary<ItemType, List<Item>>? PackedItems;

    protected override void OnFirstFrame() => PackedItems ??= new Dictionary<ItemType, List<Item>>();

    private Dictionary<ItemType, List<Item>> Packed => PackedItems ??= new Dictionary<ItemType, List<Item>>();

    public override Vector3 GetStorePos(ItemType type)
    {
        var pos = GetPackScale(type);
        CurrentIndex++;
        return pos;
    }

    /// <summary>The place for the next item of the kind, setting the bucket's size for it.</summary>
    public Vector3 GetPackScale(ItemType type)
    {
        if (BigFish.Contains(type)) HasSpecial = true;
        if (HasSpecial)
        {
            SetGraphicScale(SpecialTankSize);
            return SpecialTankPos;
        }
        int i = Math.Min(CurrentIndex, LocalPoses.Length - 1);
        SetGraphicScale(SizeAt(i));
        return i >= 0 ? LocalPoses[i] : Vector3.Zero;
    }

    public override void PutFish(Item item)
    {
        var packed = Packed;
        if (!packed.TryGetValue(item.Type, out var list))
        {
            list = new List<Item>();
            packed[item.Type] = list;
        }
        list.Add(item);
        (item as INeutralisable)?.Neutralise();
        item.Node.LocalScale *= 0.5f;
    }

    public override Item? GetFish(ItemType type)
    {
        Item? item = null;
        if (Packed.TryGetValue(type, out var list) && list.Count > 0)
        {
            var parked = list[0];
            list.RemoveAt(0);
            CurrentIndex--;
            // Only a creature still sitting in the bucket is handed out; one its pool took back
            // may swim in the sea or a tank by now.
            if (IsParked(parked))
            {
                item = parked;
                item.Node.LocalScale *= 2f;
            }
        }
        item ??= CreateFresh(ItemData, type);

        if (HasSpecial && HoldsBigFish())
        {
            SetGraphicScale(SpecialTankSize);
            return item;
        }
        HasSpecial = false;
        SetGraphicScale(SizeAt(Math.Min(CurrentIndex, LocalPoses.Length - 1)));
        foreach (var kv in Packed)
            foreach (var packed in kv.Value)
                packed.Node.LocalPosition = GetPackScale(kv.Key);
        return item;
    }

    private bool IsParked(Item item) => item.NodeOrNull is { } n && n.ActiveSelf && n.Parent == Node;

    /// <summary>
    /// The bucket is put down: what sits in it goes back to its pools and the bucket is empty and
    /// small again. The carried counts stay; the bag that takes over makes its creatures afresh.
    /// </summary>
    public void Empty()
    {
        foreach (var kv in Packed)
        {
            foreach (var item in kv.Value)
                if (IsParked(item))
                {
                    // Back to its own size: the pool hands it out as it parks it.
                    item.Node.LocalScale *= 2f;
                    item.Deactive();
                }
            kv.Value.Clear();
        }
        CurrentIndex = 0;
        HasSpecial = false;
        SetGraphicScale(SizeAt(0));
    }

    private bool HoldsBigFish()
    {
        foreach (var big in BigFish)
            if (Packed.TryGetValue(big, out var l) && l.Count > 0) return true;
        return false;
    }

    private float SizeAt(int i) => Size.Length == 0 ? 1f : Size[Math.Clamp(i, 0, Size.Length - 1)];

    private void SetGraphicScale(float s)
    {
        if (Graphic != null) Graphic.LocalScale = new Vector3(s, s, s);
    }
}
