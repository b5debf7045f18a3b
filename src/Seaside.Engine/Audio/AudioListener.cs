namespace Seaside.Engine;

/// <summary>Where the ears are (usually on the camera), and the run's overall volume.</summary>
public sealed class AudioListener : Component
{
    /// <summary>0..1 on top of every source: the current runtime's <see cref="AudioLog.ListenerVolume"/>.</summary>
    public static float Volume
    {
        get => AudioLog.Current.ListenerVolume;
        set => AudioLog.Current.ListenerVolume = value;
    }
}
