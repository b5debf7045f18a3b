using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Catching the first few of a kind: the pointer follows the nearest free creature of that kind and
/// the line counts the catches ("抓对虾 2/3"). Only rises of the carried count are catches, so a
/// pour in between takes nothing back; the count is kept across restarts.
/// </summary>
public sealed class CatchStep : TutorialStep
{
    public const string KeyPrefix = "Catch_";

    public ItemType Kind;
    public int NeededCount = 3;
    /// <summary>Before the count: "抓对虾".</summary>
    public string Verb = "";
    /// <summary>A single catch reads better without its "0/1".</summary>
    public bool ShowCount = true;

    [NotCloned] private int _caught = -1, _lastCarried;
    [NotCloned] private string[] _texts = Array.Empty<string>();
    [NotCloned] private Vector3 _at;

    public string Key => KeyPrefix + Kind;
    public int Caught => Math.Max(0, _caught);

    public override Vector3 BasePoint => _at;

    public override string HintText
    {
        get
        {
            if (!ShowCount) return Verb;
            if (_texts.Length != NeededCount + 1)
            {
                _texts = new string[NeededCount + 1];
                for (int i = 0; i <= NeededCount; i++)
                    _texts[i] = Verb + " " + i.ToString(CultureInfo.InvariantCulture) + "/" + NeededCount.ToString(CultureInfo.InvariantCulture);
            }
            return _texts[Math.Clamp(Caught, 0, NeededCount)];
        }
    }

    private static int Carried(ItemType kind) => PlayerController.Instance is { } p && Component.Exists(p) ? p.ItemCount(kind) : 0;

    public override bool AlreadyDone => Carried(Kind) >= NeededCount;

    protected override void Targeted()
    {
        _caught = Math.Clamp(Platform.Store.GetInt(Key, 0), 0, NeededCount);
        // The bag may still be filling from the save: the first frame's count is the base.
        _lastCarried = -1;
        Begin();
    }

    protected override bool IsDone
    {
        get
        {
            int carried = Carried(Kind);
            if (_lastCarried >= 0 && carried > _lastCarried)
            {
                _caught = Math.Min(NeededCount, Caught + carried - _lastCarried);
                Platform.Store.SetInt(Key, _caught);
            }
            _lastCarried = carried;
            return Caught >= NeededCount;
        }
    }

    protected override bool PointerWanted
    {
        get
        {
            var player = PlayerController.Instance;
            if (player == null || !Component.Exists(player) || !player.HasStoreSpace) return false;
            return Follow(player.Node.Position);
        }
    }

    protected override void OnLateFrame()
    {
        // The creature swims: the pointer follows it between the checks.
        if (IsInTutorial && PlayerController.Instance is { } p && Component.Exists(p)) Follow(p.Node.Position);
    }

    [NotCloned] private Fish.Fish? _followed;

    /// <summary>Keeps to one creature while it stays free, so the pointer does not jump between two
    /// swimming about; a much nearer one takes over.</summary>
    private bool Follow(Vector3 from)
    {
        // The one on the player's hook is followed to the end: looking away would let it go.
        if (CreatureFinder.OnPlayerHook(Kind, out var hooked) is { } mine)
        {
            _followed = mine;
            _at = hooked;
            return true;
        }
        var nearest = CreatureFinder.Nearest(Kind, from, out var at);
        if (nearest == null) { _followed = null; return false; }
        var kept = _followed;
        if (kept != null && CreatureFinder.IsFree(kept)
            && Vector3.DistanceSquared(kept.Node.Position, from) < 4f * Vector3.DistanceSquared(at, from))
        {
            _at = kept.Node.Position;
            return true;
        }
        _followed = nearest;
        _at = at;
        return true;
    }
}

/// <summary>Finds the free creatures of the loaded world.</summary>
public static class CreatureFinder
{
    /// <summary>The nearest creature of <paramref name="kind"/> swimming free (not hooked, not in a tank).</summary>
    public static bool IsFree(Fish.Fish fish) => !fish.IsDestroyed && !fish.IsHooked && fish.Node.ActiveInHierarchy;

    /// <summary>The creature of <paramref name="kind"/> on the player's hook (the boat's, aboard), if any.</summary>
    public static Fish.Fish? OnPlayerHook(ItemType kind, out Vector3 at)
    {
        at = default;
        var player = PlayerController.Instance;
        if (player == null || !Component.Exists(player)) return null;
        var hooked = player.IsBoarded && World.Ship.Instance is { } ship && Component.Exists(ship) ? ship.HookedFishes : player.HookedFishes;
        for (int i = 0; i < hooked.Count; i++)
        {
            if (hooked[i] is not Fish.Fish fish || fish.IsDestroyed || fish.itemType != kind || !fish.Node.ActiveInHierarchy) continue;
            at = fish.Node.Position;
            return fish;
        }
        return null;
    }

    public static Fish.Fish? Nearest(ItemType kind, Vector3 from, out Vector3 at)
    {
        at = default;
        var spawners = FishSpawner.Spawners;
        if (spawners == null) return null;
        float best = float.MaxValue;
        Fish.Fish? found = null;
        for (int s = 0; s < spawners.Count; s++)
        {
            var spawner = spawners[s];
            if (spawner.IsDestroyed || !spawner.AvailableFish.TryGetValue(kind, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Fish.Fish fish || fish.IsHooked || !fish.Node.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(fish.Node.Position, from);
                if (d < best) { best = d; at = fish.Node.Position; found = fish; }
            }
        }
        return found;
    }
}
