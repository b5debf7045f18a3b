using Seaside.Engine;

namespace Seaside.Game.World.Paths;

/// <summary>Sends the ferry round its loop for as long as the world lasts: at the end of the last
/// path it is reset and sent again from the first.</summary>
public sealed class FerryLoop : Component
{
    public PathFollower? Follower;
    private readonly Action _again;

    public FerryLoop() => _again = Again;

    protected override void OnFirstFrame()
    {
        Follower ??= Node.GetComponent<PathFollower>();
        if (Follower == null) return;
        Follower.OnPathFinish.Add(_again);
        Follower.Move(true);
    }

    protected override void OnDestroyed() => Follower?.OnPathFinish.Remove(_again);

    private void Again()
    {
        if (Follower == null) return;
        Follower.ResetData();
        Follower.Enabled = false;
        Follower.Enabled = true;
        Follower.Move(true);
    }
}
