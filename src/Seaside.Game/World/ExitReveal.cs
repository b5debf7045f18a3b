using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>
/// Shows the player the way on when a world's exit opens: the moment the fishing level reaches the
/// exit's, the camera visits the arch and the arch pops. A level already reached on load shows nothing.
/// </summary>
public sealed class ExitReveal : Component
{
    public const float FocusDuration = 2.5f;
    public const float PopDuration = 0.5f;

    public WorldSwitch? Switch;
    [NotCloned] private int _level = -1;
    private readonly Action<int> _onLevel;

    public ExitReveal()
    {
        _onLevel = OnLevel;
    }

    protected override void OnFirstFrame()
    {
        var player = PlayerController.Instance;
        if (player == null || Switch == null) return;
        _level = player.FishingLevel;
        player.OnFishingLevelIncrease.Add(_onLevel);
    }

    protected override void OnDestroyed()
    {
        if (PlayerController.Instance is { } p && Exists(p)) p.OnFishingLevelIncrease.Remove(_onLevel);
    }

    private void OnLevel(int level)
    {
        int before = _level;
        _level = level;
        if (Switch == null || before < 0 || before >= Switch.RequiredLevel || level < Switch.RequiredLevel) return;
        CameraFocusManager.Instance?.SetTemporaryFocus(Node, null, FocusDuration, 0.2f);
        Tweens.Of(Node.Runtime).Pop(Node, new Vector3(0.6f), PopDuration);
    }
}
