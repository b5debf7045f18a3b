namespace Seaside.Engine;

/// <summary>
/// A wait for game seconds whose length may change between uses, so a routine that waits a fresh
/// random time each run can yield one instance instead of making a <see cref="WaitSeconds"/> each
/// time. It wakes exactly when a <see cref="WaitSeconds"/> of the same length would.
/// </summary>
public sealed class GameSecondsWait : WaitInstruction
{
    public float Duration;
    private double _wake;

    public override void Begin() => _wake = Time.GameTimePrecise + Duration;

    public override bool KeepWaiting => !(Time.GameTimePrecise + 1e-9 >= _wake);
}
