/*
 * Provides values and events that separate parts of the game can share by holding the same object.
 * Assigning through Value stores first and then notifies the listeners, while the two event
 * classes carry no state and only pass a call on. The sealed subclasses fix the value type and add
 * just a constructor with a default.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>An observable value held in a shared data asset. Every assignment raises
/// <see cref="ValueChanged"/>, also one that does not change the value.</summary>
public class ScriptableValue<T>
{
    /// <summary>
    /// Writing this field directly changes the value without telling listeners; go through Value to
    /// notify them.
    /// </summary>
    public T value;
    public readonly CallbackList<T> ValueChanged = new();

    public ScriptableValue(T initial = default!) => value = initial;

    public T Value
    {
        get => value;
        set
        {
            // Stored before the raise, so a listener that reads Value sees the new one. The raise
            // passes the assigned argument, not the field: if a listener assigns 6 while 5 is
            // being raised, the outer raise still carries 5 though the field holds 6.
            this.value = value;
            if (ValueChanged.HasListeners) ValueChanged.Raise(value);
        }
    }

    /// <summary>
    /// Lets the object be used where a T is expected; converting a null reference throws.
    /// </summary>
    public static implicit operator T(ScriptableValue<T> v) => v.value;
}

public sealed class ScriptableBool : ScriptableValue<bool> { public ScriptableBool(bool v = false) : base(v) { } }
public sealed class ScriptableInt : ScriptableValue<int> { public ScriptableInt(int v = 0) : base(v) { } }
public sealed class ScriptableFloat : ScriptableValue<float> { public ScriptableFloat(float v = 0) : base(v) { } }
public sealed class ScriptableColor : ScriptableValue<Vector4> { public ScriptableColor(Vector4 v = default) : base(v) { } }

/// <summary>
/// customerRush is 0 and thus the default state of a ScriptableGroundRVButtonState made without an
/// argument.
/// </summary>
public enum GroundRVButtonStateEnum { customerRush = 0, doubleIncome = 1, both = 2 }

public sealed class ScriptableGroundRVButtonState : ScriptableValue<GroundRVButtonStateEnum>
{
    public ScriptableGroundRVButtonState(GroundRVButtonStateEnum v = default) : base(v) { }
}

/// <summary>A data-asset event whose listeners take an array of untyped arguments.</summary>
public sealed class GameEvent
{
    /// <summary>
    /// Shared by raises without arguments, so listeners get an empty array, not null, and nothing
    /// is allocated.
    /// </summary>
    private static readonly object[] NoArguments = Array.Empty<object>();
    public readonly CallbackList<object[]> listeners = new();

    /// <summary>
    /// An object[] passed as the only argument becomes the parameter list itself rather than its
    /// first element.
    /// </summary>
    public void Raise(params object[] parameters) { if (listeners.HasListeners) listeners.Raise(parameters); }
    public void Raise() => Raise(NoArguments);
    public void RegisterListener(Action<object[]> listener) => listeners.Add(listener);
    public void UnRegisterListener(Action<object[]> listener) => listeners.Remove(listener);
}

/// <summary>A data-asset event without arguments; <c>+</c> and <c>-</c> add and remove listeners.</summary>
public sealed class ScriptableEvent
{
    public readonly CallbackList Event = new();

    public void Invoke() { if (Event.HasListeners) Event.Raise(); }

    /// <summary>
    /// Changes the event in place and returns the same object, so += on a field leaves the field's
    /// reference as it was and other holders of the event see the listener too.
    /// </summary>
    public static ScriptableEvent operator +(ScriptableEvent? e, Action listener)
    {
        if (e is null) throw new NullReferenceException("ScriptableEvent is null!");
        e.Event.Add(listener);
        return e;
    }

    public static ScriptableEvent operator -(ScriptableEvent? e, Action listener)
    {
        if (e is null) throw new NullReferenceException("ScriptableEvent is null!");
        e.Event.Remove(listener);
        return e;
    }
}
