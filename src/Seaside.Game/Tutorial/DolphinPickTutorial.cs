using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The narwhal's leap: once the player is out on the water, the world's narwhal is brought to a spot
/// in open water and leaps there towards the pier, so the player sees it before the step that has
/// them catch it. The show comes when the player (swimming, or the boat it is aboard) reaches the
/// spot or after <see cref="MaxTimer"/>, whichever is first. With no narwhal free by then (caught
/// already) nothing is moved.
/// </summary>
public sealed class DolphinPickTutorial : TutorialStep
{
    public float MaxTimer = 6f;
    /// <summary>How near the spot, on the water, the player sets the show off.</summary>
    public float Radius = 6f;
    /// <summary>Which way the creature leaps: towards the pier, where the player comes from.</summary>
    public Vector3 FaceDirection = -Vector3.UnitZ;
    public ItemType Kind = ItemType.Narwhale;
    /// <summary>The water round the spot the creature keeps to after its leap, so it stays near for the catch.</summary>
    public TankCalculator? Water;
    /// <summary>After the leap it swims slower than in the wild, and straighter.</summary>
    public float SpeedFactor = 0.6f, MaxAngle = 25f;

    [NotCloned] private float _timer;

    public DolphinPickTutorial() => PointerType = TutorialType.None;

    public override Vector3 BasePoint => Node.Position;

    protected override void Targeted()
    {
        _timer = 0f;
        // The sea keeps one narwhal, which may be on its way back after a catch: one is brought in now.
        if (CreatureFinder.Nearest(Kind, Node.Position, out _) == null) SpawnOne();
        Begin();
    }

    protected override bool IsDone
    {
        get
        {
            _timer += Time.Delta;
            if (_timer < MaxTimer && !PlayerNear()) return false;
            Show();
            return true;
        }
    }

    /// <summary>The player's body, or the boat while aboard, within <see cref="Radius"/> of the spot on the water.</summary>
    public bool PlayerNear()
    {
        var player = PlayerController.Instance;
        if (player == null || !Component.Exists(player)) return false;
        var at = player.Node.Position;
        if (player.IsBoarded && Pier.Instance?.TargetShip is { } ship && Component.Exists(ship)) at = ship.Node.Position;
        float dx = at.X - Node.Position.X, dz = at.Z - Node.Position.Z;
        return dx * dx + dz * dz <= Radius * Radius;
    }

    /// <summary>The creature the show moved, if any.</summary>
    [NotCloned] public Fish.Fish? Shown;

    private void Show()
    {
        var fish = CreatureFinder.Nearest(Kind, Node.Position, out _);
        if (fish == null) return;
        var face = new Vector3(FaceDirection.X, 0f, FaceDirection.Z);
        face = face.LengthSquared() > 1e-6f ? Vector3.Normalize(face) : -Vector3.UnitZ;
        if (Water != null) fish.SetTank(Water);
        // It leaps from beyond the spot onto it, out of a catch ring coming from the pier: a
        // creature already in the ring is too frightened to leap.
        fish.ForceTranslation(Node.Position - face * fish.Range, face);
        fish.OverrideVars(MaxAngle, fish.MoveSpeed * SpeedFactor);
        fish.SetForceJump();
        fish.Jump(true);
        Shown = fish;
    }

    private void SpawnOne()
    {
        var spawners = FishSpawner.Spawners;
        if (spawners == null) return;
        for (int i = 0; i < spawners.Count; i++)
        {
            var spawner = spawners[i];
            if (spawner.IsDestroyed || !spawner.HasType(Kind)) continue;
            var template = (spawner.ItemData ?? Content.Catalogue.Shared).GetTemplate(Kind);
            if (template is Fish.Fish) spawner.Spawn(template, true);
            return;
        }
    }
}
