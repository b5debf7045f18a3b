using System.Globalization;
using System.Text;
using Seaside.Engine.Json;

namespace Seaside.Desktop.Ads;

/// <summary>
/// Appends one JSON object per line to a file in the data folder: what an analytics backend
/// would have received. A write that fails is counted and dropped; telemetry never stops the game.
/// </summary>
public sealed class TelemetryLog
{
    private readonly Func<DateTime> _now;
    private readonly StringBuilder _line = new();

    public TelemetryLog(string path, Func<DateTime>? now = null)
    {
        Path = path;
        _now = now ?? (() => DateTime.Now);
    }

    public string Path { get; }
    public int Written { get; private set; }
    public int Failed { get; private set; }

    /// <summary>Writes <paramref name="record"/> with "time" and "kind" first.</summary>
    public void Append(string kind, JsonValue record)
    {
        var line = JsonValue.NewObject();
        line.Set("time", JsonValue.From(_now().ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture)));
        line.Set("kind", JsonValue.From(kind));
        if (record.Kind == JsonKind.Object)
            foreach (var m in record.Members) line.Set(m.Key, m.Value);
        _line.Clear();
        line.WriteTo(_line);
        _line.Append('\n');
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(Path, _line.ToString(), new UTF8Encoding(false));
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed++;
        }
    }

    public static JsonValue Object(params (string Key, JsonValue Value)[] members)
    {
        var o = JsonValue.NewObject();
        foreach (var (k, v) in members) o.Set(k, v);
        return o;
    }
}

/// <summary>Reads the optional settings files of the data folder (remote.json, cloud.json).</summary>
public static class ConfigFile
{
    /// <summary>The members of a JSON object file as text, the way an SDK hands its values over
    /// (numbers as written, flags as "true"/"false"). A missing file is empty; a damaged one is
    /// empty too, with <paramref name="problem"/> saying why.</summary>
    public static Dictionary<string, string> ReadValues(string path, out string? problem, string? skipMember = null)
    {
        problem = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = ReadObject(path, out problem);
        if (root == null) return values;
        foreach (var m in root.Members)
        {
            if (m.Key == skipMember) continue;
            if (AsText(m.Value) is { } text) values[m.Key] = text;
        }
        return values;
    }

    public static JsonValue? ReadObject(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
        if (!JsonValue.TryParse(text, out var root) || root.Kind != JsonKind.Object)
        {
            problem = $"{path}: not a JSON object; using the defaults.";
            return null;
        }
        return root;
    }

    public static string? AsText(JsonValue v) => v.Kind switch
    {
        JsonKind.String => v.AsString(),
        JsonKind.Number => v.NumberText,
        JsonKind.Bool => v.AsBool() ? "true" : "false",
        _ => null,
    };
}
