namespace Seaside.Engine.Json;

/// <summary>The six shapes a JSON value can take.</summary>
public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
