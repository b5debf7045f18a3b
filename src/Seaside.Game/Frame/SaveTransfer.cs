using Seaside.Engine;
using Seaside.Engine.Store;

namespace Seaside.Game.Frame;

/// <summary>A pay pad as the save migration sees it.</summary>
public interface ITransferArea
{
    /// <summary>The area has stored state of its own.</summary>
    bool IsTouched { get; }
    /// <summary>Stores the area as fully paid.</summary>
    void Forcesave();
}

public sealed class SegmentPack
{
    public Component? area;
    public int UnlockLevel;
}

/// <summary>
/// One-time migration for saves from before a world's pads were per-area: areas below the
/// player's fishing level open as already paid. Runs once per world.
/// </summary>
public class SaveTransfer : Component
{
    public const string FishingLevelKey = "player_Level_";

    public int StartLevel;
    public Component?[] TargetAreas = Array.Empty<Component?>();
    public SegmentPack[] Segments = Array.Empty<SegmentPack>();

    private static string FlagKey => LevelLoad.WorldKey + "SaveTransfer";

    public bool HasTransfered
    {
        get => StoredBool.Read(Platform.Store, FlagKey, false);
        set => StoredBool.Write(Platform.Store, FlagKey, value);
    }

    protected override void OnCreated()
    {
        if (HasTransfered) return;
        // Set first, so an interrupted migration is not repeated.
        HasTransfered = true;
        Unlock();
    }

    public virtual void Unlock()
    {
        // The stored level is the one the player controller reads on creation.
        int level = Platform.Store.GetInt(FishingLevelKey, 0);
        for (int i = 0; i < TargetAreas.Length; i++)
        {
            if (TargetAreas[i] is ITransferArea area && i + StartLevel < level && !area.IsTouched)
                area.Forcesave();
        }
        foreach (var pack in Segments)
        {
            if (pack.area is ITransferArea area && !area.IsTouched && pack.UnlockLevel < level)
                area.Forcesave();
        }
    }
}
