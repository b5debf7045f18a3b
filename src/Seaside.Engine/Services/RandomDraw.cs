namespace Seaside.Engine.Services;

/// <summary>Which of the <see cref="IRandomSource"/> draws was made.</summary>
public enum RandomDrawKind
{
    /// <summary><c>Range(int, int)</c>, upper bound excluded.</summary>
    Range,
    /// <summary><c>RangeInclusive(int, int)</c>.</summary>
    RangeInclusive,
    /// <summary><c>Range(float, float)</c>.</summary>
    FloatRange,
    /// <summary><c>Value</c>.</summary>
    Value,
    /// <summary><c>Chance(int)</c>; <see cref="RandomDraw.Min"/> holds the percentage, the result is 1 or 0.</summary>
    Chance,
}

/// <summary>One draw as a <see cref="ScriptedRandom"/> saw it: the bounds asked for, the result
/// given, and whether the result came from the script or from the fallback seed.</summary>
public readonly record struct RandomDraw(RandomDrawKind Kind, double Min, double Max, double Result, bool Scripted);
