namespace Seaside.Engine.Services;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>One pulse of <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);
}
