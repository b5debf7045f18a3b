using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Seaside.Engine.Json;

/// <summary>
/// The engine's standard JSON writer and reader for plain records: classes or structs whose data
/// is their public instance fields. Fields are written in declaration order (a base class's fields
/// first), enumerations as their integer values, bools as true/false, floats in invariant culture
/// in their shortest round-trip form; nested records, arrays and <see cref="List{T}"/> of any of
/// these are supported. Reading fills a freshly constructed record: unknown members are ignored and
/// missing ones keep the value the record's constructor gave them, so an old save still loads after
/// a record gains a field.
/// </summary>
public static class JsonRecord
{
    private const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fieldCache = new();

    /// <summary>Compact JSON text of the record, e.g. {"m_keys":[1,5],"m_values":[3,1]}.</summary>
    public static string Write<T>(T record) => ToValue(record).ToString();

    public static JsonValue ToValue<T>(T record) => ToJson(record, typeof(T), 0);

    /// <summary>Reads a record from JSON text; throws FormatException when the text is not JSON or does not fit <typeparamref name="T"/>.</summary>
    public static T Read<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FromValue<T>(JsonValue.Parse(text));
    }

    /// <summary>Like <see cref="Read{T}"/>, but answers false instead of throwing for missing, malformed or ill-fitting text.</summary>
    public static bool TryRead<T>(string? text, [MaybeNullWhen(false)] out T record)
    {
        record = default;
        if (!JsonValue.TryParse(text, out var value))
            return false;
        try
        {
            record = FromValue<T>(value);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static T FromValue<T>(JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.IsNull && typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null)
            throw new FormatException($"JSON null cannot be read as {typeof(T).Name}.");
        if (value.IsNull && !typeof(T).IsValueType)
            throw new FormatException($"JSON null holds no {typeof(T).Name}.");
        return (T)FromJson(value, typeof(T), "$", 0)!;
    }

    // ---- writing ----

    private static JsonValue ToJson(object? value, Type type, int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException("Record nesting is too deep (a record that contains itself?).");
        if (value is null)
            return JsonValue.Null;

        // A field declared as object or a base class writes what it actually holds.
        if (!type.IsValueType && type != typeof(string))
            type = value.GetType();
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            type = underlying;

        if (type.IsEnum)
        {
            return Type.GetTypeCode(Enum.GetUnderlyingType(type)) == TypeCode.UInt64
                ? JsonValue.From(Convert.ToUInt64(value, CultureInfo.InvariantCulture))
                : JsonValue.From(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return JsonValue.From((bool)value);
            case TypeCode.String: return JsonValue.From((string)value);
            case TypeCode.Char: return JsonValue.From(value.ToString());
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
                return JsonValue.From(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case TypeCode.UInt64: return JsonValue.From((ulong)value);
            case TypeCode.Single: return FloatToJson((float)value);
            case TypeCode.Double: return DoubleToJson((double)value);
            case TypeCode.Decimal: return JsonValue.FromNumberText(((decimal)value).ToString(CultureInfo.InvariantCulture));
        }

        var element = ElementTypeOf(type);
        if (element is not null)
        {
            var array = JsonValue.NewArray();
            foreach (var item in (IEnumerable)value)
                array.Add(ToJson(item, element, depth + 1));
            return array;
        }

        var obj = JsonValue.NewObject();
        foreach (var field in FieldsOf(type))
            obj.Set(field.Name, ToJson(field.GetValue(value), field.FieldType, depth + 1));
        return obj;
    }

    // JSON has no NaN or infinity; they are written as the names the reader accepts back.
    private static JsonValue FloatToJson(float f) => float.IsFinite(f) ? JsonValue.From(f) : JsonValue.From(NonFiniteName(f));

    private static JsonValue DoubleToJson(double d) => double.IsFinite(d) ? JsonValue.From(d) : JsonValue.From(NonFiniteName(d));

    private static string NonFiniteName(double d) =>
        double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    // ---- reading ----

    private static object? FromJson(JsonValue json, Type type, string path, int depth)
    {
        if (depth > MaxDepth)
            throw new FormatException($"{path}: nesting is too deep.");

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (json.IsNull)
                return null;
            type = underlying;
        }
        if (json.IsNull)
        {
            if (type.IsValueType)
                throw new FormatException($"{path}: null cannot be read as {type.Name}.");
            return null;
        }

        try
        {
            if (type.IsEnum)
                return ReadEnum(json, type, path);

            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Boolean: return Expect(json, JsonKind.Bool, path).AsBool();
                case TypeCode.String: return Expect(json, JsonKind.String, path).AsString();
                case TypeCode.Char:
                    string s = Expect(json, JsonKind.String, path).AsString();
                    return s.Length == 1 ? s[0] : throw new FormatException($"{path}: expected one character.");
                case TypeCode.SByte: return checked((sbyte)ReadInt64(json, path));
                case TypeCode.Byte: return checked((byte)ReadInt64(json, path));
                case TypeCode.Int16: return checked((short)ReadInt64(json, path));
                case TypeCode.UInt16: return checked((ushort)ReadInt64(json, path));
                case TypeCode.Int32: return checked((int)ReadInt64(json, path));
                case TypeCode.UInt32: return checked((uint)ReadInt64(json, path));
                case TypeCode.Int64: return ReadInt64(json, path);
                case TypeCode.UInt64:
                    return Expect(json, JsonKind.Number, path).TryGetUInt64(out ulong u)
                        ? u
                        : throw new FormatException($"{path}: {json.NumberText} is not an unsigned integer.");
                case TypeCode.Single:
                    return json.Kind == JsonKind.String ? (float)ReadNonFinite(json, path) : Expect(json, JsonKind.Number, path).AsSingle();
                case TypeCode.Double:
                    return json.Kind == JsonKind.String ? ReadNonFinite(json, path) : Expect(json, JsonKind.Number, path).AsDouble();
                case TypeCode.Decimal:
                    return decimal.Parse(Expect(json, JsonKind.Number, path).NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);
            }
        }
        catch (OverflowException)
        {
            throw new FormatException($"{path}: {json} does not fit {type.Name}.");
        }

        if (type.IsArray)
        {
            var items = Expect(json, JsonKind.Array, path).Items;
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
                array.SetValue(FromJson(items[i], element, $"{path}[{i}]", depth + 1), i);
            return array;
        }

        var listElement = ElementTypeOf(type);
        if (listElement is not null)
        {
            var items = Expect(json, JsonKind.Array, path).Items;
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (int i = 0; i < items.Count; i++)
                list.Add(FromJson(items[i], listElement, $"{path}[{i}]", depth + 1));
            return list;
        }

        var members = Expect(json, JsonKind.Object, path);
        var fields = FieldsOf(type);
        object record = CreateRecord(type);
        foreach (var field in fields)
        {
            if (members.TryGetMember(field.Name, out var member))
                field.SetValue(record, FromJson(member, field.FieldType, path + "." + field.Name, depth + 1));
        }
        return record;
    }

    private static long ReadInt64(JsonValue json, string path) =>
        Expect(json, JsonKind.Number, path).TryGetInt64(out long v)
            ? v
            : throw new FormatException($"{path}: {json.NumberText} is not an integer.");

    private static object ReadEnum(JsonValue json, Type type, string path)
    {
        if (json.Kind == JsonKind.String)
        {
            // Not written this way, but a hand-edited file naming the enumerator is clear enough.
            return Enum.TryParse(type, json.AsString(), ignoreCase: false, out object? named)
                ? named!
                : throw new FormatException($"{path}: '{json.AsString()}' is not a {type.Name}.");
        }
        var number = Expect(json, JsonKind.Number, path);
        if (Type.GetTypeCode(Enum.GetUnderlyingType(type)) == TypeCode.UInt64)
        {
            return number.TryGetUInt64(out ulong u)
                ? Enum.ToObject(type, u)
                : throw new FormatException($"{path}: {number.NumberText} is not a {type.Name}.");
        }
        return Enum.ToObject(type, ReadInt64(number, path));
    }

    private static double ReadNonFinite(JsonValue json, string path) => json.AsString() switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        var other => throw new FormatException($"{path}: '{other}' is not a number."),
    };

    private static JsonValue Expect(JsonValue json, JsonKind kind, string path) =>
        json.Kind == kind ? json : throw new FormatException($"{path}: expected {kind}, found {json.Kind}.");

    private static object CreateRecord(Type type)
    {
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null)
            throw new NotSupportedException($"{type.Name} needs a public parameterless constructor to be read from JSON.");
        return Activator.CreateInstance(type)!;
    }

    // ---- shapes ----

    /// <summary>The element type of an array or List&lt;T&gt;; null for records and scalars.</summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
                throw new NotSupportedException("Only one-dimensional arrays are written as JSON.");
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Public instance fields, base class first, each class in declaration order.</summary>
    private static FieldInfo[] FieldsOf(Type type) => _fieldCache.GetOrAdd(type, static t =>
    {
        // A collection other than an array or List would come out as an empty object and lose its content.
        if (typeof(IEnumerable).IsAssignableFrom(t))
            throw new NotSupportedException($"{t.Name} is a collection; records hold arrays or List<T>.");
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var declared = c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; reflection does not promise to return it.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            // [NonSerialized] marks a field as runtime-only.
            foreach (var f in declared)
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    result.Add(f);
            }
        }
        return result.ToArray();
    });
}
