using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// A barrier that stands while the player's fishing level is below <see cref="MinLevel"/>, checked
/// once when the world loads; walking into it shows the level it needs.
/// </summary>
public sealed class RoadBlock : Component
{
    public int MinLevel = 2;
    public SceneNode? LockNotif;
    public TextMesh3D? Lock_txt;
    public bool IsLocked;

    protected override void OnFirstFrame()
    {
        int level = PlayerController.Instance?.FishingLevel ?? 0;
        IsLocked = level < MinLevel;
        if (IsLocked && Lock_txt != null) Lock_txt.Text = MinLevel.ToString(CultureInfo.InvariantCulture);
        LockNotif?.SetActive(false);
        if (!IsLocked) Node.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsLocked && other.Tag == EntranceZone.CarrierTag) LockNotif?.SetActive(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsLocked && other.Tag == EntranceZone.CarrierTag) LockNotif?.SetActive(false);
    }
}
