using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>
/// The overworld map: reveals the pads of the buildings the player's level has reached, and when
/// the player comes back from a world, puts them inside that world's building and walks them out
/// of its door before handing the joystick back.
/// </summary>
public sealed class OverWorldManager : Component
{
    /// <summary>How far behind the entrance the arriving player is put, and how high.</summary>
    public const float ArrivalBack = 7.5f;
    public const float ArrivalUp = 1.5f;

    /// <summary>Index i is the building of world i + 1.</summary>
    public Building[] Buildings = Array.Empty<Building>();
    public bool IsPlayerInMove;
    public SceneNode? TargetPoint;

    [NotCloned] private int _arrivalBuilding = -1;

    protected override void OnFirstFrame()
    {
        int p = LevelLoad.PreLevel;
        if (p <= 0 || Buildings.Length == 0) return;
        int b = Math.Clamp(p - 1, 0, Buildings.Length - 1);

        int level = PlayerController.Instance?.FishingLevel ?? 0;
        for (int i = 0; i < Buildings.Length; i++)
        {
            var building = Buildings[i];
            if (building.MinLevel <= level && building.Area != null) building.Area.SetActive(true);
        }

        var arrival = Buildings[b];
        arrival.worldSwitch?.TriggerActive(false);
        var entrance = arrival.Manager?.EntrancePoint;
        var player = PlayerController.Instance;
        if (entrance == null || player == null) return;
        _arrivalBuilding = b;

        var playerNode = player.Node;
        var from = playerNode.Position;
        var to = entrance.Position - ArrivalBack * entrance.Forward + ArrivalUp * Vector3.UnitY;
        playerNode.Position = to;
        player.ActivateOutline(false);
        var cam = CameraController.Instance;
        if (cam != null) cam.Node.Position += to - from;
        // The opening pose is placed in the world a frame from now; it comes along too.
        if (CameraAnimManager.Instance is { } show) show.CameraStartPos += to - from;
        player.Plug(false, true);
        TargetPoint = entrance;

        arrival.Manager!.OpenDoor();
        player.ActivateOutline(true);
        PlayerController.Char?.ForceMove(entrance.Forward, 1f);
        IsPlayerInMove = true;
    }

    protected override void OnFrame()
    {
        if (!IsPlayerInMove || TargetPoint == null) return;
        var player = PlayerController.Instance;
        var character = PlayerController.Char;
        if (player == null || character == null) return;
        if (player.Node.Position.Z <= TargetPoint.Position.Z)
        {
            player.Plug(true, false);
            character.SetMove(false);
            IsPlayerInMove = false;
            if (_arrivalBuilding >= 0) Buildings[_arrivalBuilding].worldSwitch?.TriggerActive(true);
            return;
        }
        character.ForceMove(TargetPoint.Forward, 1f);
    }
}
