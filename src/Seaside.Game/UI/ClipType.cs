namespace Seaside.Game.UI;

/// <summary>Which of the audio manager's channels a sound goes to.</summary>
public enum ClipType
{
    /// <summary>The looping ambience (the sea).</summary>
    bgm = 0,
    music = 1,
    /// <summary>One-shot effects.</summary>
    sfx = 2,
    /// <summary>The looping swim sound.</summary>
    swim = 3,
}
