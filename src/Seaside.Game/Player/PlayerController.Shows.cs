/*
 * Plays the short shows for a capacity or speed upgrade, and switches the player's fins and
 * outline.
 */
using System.Numerics;

namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const string FinShowState = "FinShow";
    public const float FinsOnDelay = 0.1f;
    public const float FinsOffDelay = 3f;

    public void CapacityUpgradeShow()
    {
        _char?.SetFaceDirection(Vector3.Normalize(new Vector3(1f, 0f, 2f)));
        // Skipped while the tong's bucket is the current pack, since the bag is hidden then.
        if (CurrentPack != null && CurrentPack == Back_Pack) BagGraphic?.Upgrade();
    }

    public void SpeedUpgradeShow()
    {
        _char?.SetFaceDirection(new Vector3(0f, 0f, -1f));
        _char?.Anim?.Play(FinShowState);
        // Both delays count from this call, so the fins stay out for about 2.9 seconds.
        Reschedule(_finsOn, FinsOnDelay);
        Reschedule(_finsOff, FinsOffDelay);
    }

    public void ActivateFins()
    {
        foreach (var fin in ShowFins) fin.SetActive(true);
    }

    public void DeactiveFins()
    {
        foreach (var fin in ShowFins) fin.SetActive(false);
    }

    /// <summary>The overworld map outlines the player.</summary>
    public void ActivateOutline(bool on)
    {
        foreach (var r in CharOutlines) r.Outline = on;
    }
}
