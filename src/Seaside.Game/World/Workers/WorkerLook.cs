using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.World.Workers;

/// <summary>
/// What a worker shows over its head: the icon of the kind it fishes while it works (so a change
/// of kind can be seen), a bobbing "Zz" while it naps.
/// </summary>
public sealed class WorkerLook : Component
{
    public const string IconPrefix = "icon:";
    public const float BobHeight = 0.18f, BobSpeed = 2.2f;

    public Worker? Worker;
    public AITask_Rest? Rest;
    public UIImage? KindIcon;
    /// <summary>What shows and hides with the icon (it floats on the HUD over the worker).</summary>
    public SceneNode? KindIconRoot;
    public SceneNode? Zz;

    [NotCloned] private ItemType _shownKind = ItemType.Cash;
    [NotCloned] private Vector3 _zzAt;
    [NotCloned] private readonly Dictionary<ItemType, string> _icons = new();

    protected override void OnCreated()
    {
        if (Zz != null) _zzAt = Zz.LocalPosition;
    }

    protected override void OnDisabled()
    {
        if (KindIconRoot != null && SceneNode.Exists(KindIconRoot)) KindIconRoot.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (Worker?.Data == null) return;
        bool napping = Rest != null && Rest.Napping;
        bool working = Worker.Data.HasEnergy || Worker.InventoryItems > 0;
        if (Zz != null)
        {
            if (Zz.ActiveSelf != napping) Zz.SetActive(napping);
            if (napping) Zz.LocalPosition = _zzAt + new Vector3(0f, BobHeight * MathF.Sin(Time.GameTime * BobSpeed), 0f);
        }
        if (KindIcon == null || KindIconRoot == null) return;
        if (KindIconRoot.ActiveSelf != working) KindIconRoot.SetActive(working);
        if (!working || Worker.TargetType == _shownKind) return;
        _shownKind = Worker.TargetType;
        if (!_icons.TryGetValue(_shownKind, out var sprite)) _icons.Add(_shownKind, sprite = IconPrefix + _shownKind);
        KindIcon.Sprite = sprite;
    }
}
