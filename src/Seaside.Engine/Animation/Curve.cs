namespace Seaside.Engine;

/// <summary>One key of a <see cref="Curve"/>. Tangents are slopes in value per unit of time; an
/// infinite tangent holds the value of the earlier key until the next key (a step).</summary>
public readonly struct CurveKey
{
    public readonly float Time;
    public readonly float Value;
    public readonly float InTangent;
    public readonly float OutTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>
/// A keyframed curve: cubic Hermite segments between keys sorted by time, held flat at the first
/// and last key's value outside them. Tuning data (flight profiles, loading bars, chance tables)
/// is authored as curves, so evaluation allocates nothing and copes with any time passed to it.
/// </summary>
public sealed class Curve : IDeepCloneable
{
    private CurveKey[] _keys;
    private int _count;

    public Curve() => _keys = Array.Empty<CurveKey>();

    public Curve(params CurveKey[] keys)
    {
        _keys = Array.Empty<CurveKey>();
        foreach (var k in keys) AddKey(k);
    }

    public int KeyCount => _count;
    public CurveKey this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => _count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key: how long an animation driven by this curve runs.</summary>
    public float Duration => _count == 0 ? 0f : _keys[_count - 1].Time;

    /// <summary>Inserts a key in time order; a key at the time of an existing one replaces it.
    /// Returns the key's index.</summary>
    public int AddKey(CurveKey key)
    {
        if (float.IsNaN(key.Time) || float.IsInfinity(key.Time)) throw new ArgumentException("A key needs a finite time.", nameof(key));
        int i = 0;
        while (i < _count && _keys[i].Time < key.Time) i++;
        if (i < _count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            return i;
        }
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>A key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public int AddKey(float time, float value, float inTangent, float outTangent) => AddKey(new CurveKey(time, value, inTangent, outTangent));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    public void MoveKey(int index, CurveKey key)
    {
        RemoveKey(index);
        AddKey(key);
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Gives every key the average of the slopes to its neighbours (one-sided at the ends), so the
    /// curve passes smoothly through its points.
    /// </summary>
    public void SmoothTangents()
    {
        if (_count < 2) return;
        for (int i = 0; i < _count; i++)
        {
            var k = _keys[i];
            float slope;
            if (i == 0) slope = Slope(_keys[0], _keys[1]);
            else if (i == _count - 1) slope = Slope(_keys[i - 1], _keys[i]);
            else slope = 0.5f * (Slope(_keys[i - 1], k) + Slope(k, _keys[i + 1]));
            _keys[i] = new CurveKey(k.Time, k.Value, slope, slope);
        }
    }

    private static float Slope(CurveKey a, CurveKey b) => (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>The curve's value at <paramref name="time"/>; the end values outside the keys.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        if (float.IsNaN(time)) time = _keys[0].Time;
        if (time <= _keys[0].Time) return _keys[0].Value;
        int last = _count - 1;
        if (time >= _keys[last].Time) return _keys[last].Value;

        // The segment [lo, lo + 1] containing time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[lo + 1];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public object DeepClone()
    {
        var copy = new Curve();
        copy._keys = _count == 0 ? Array.Empty<CurveKey>() : _keys[.._count];
        copy._count = _count;
        return copy;
    }

    public Curve Clone() => (Curve)DeepClone();

    // ---- ready-made shapes -------------------------------------------------------------------

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends at rest (flat tangents): a smoothstep from (t0, v0) to (t1, v1).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The same value from <paramref name="t0"/> to <paramref name="t1"/> (and everywhere).</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>Straight segments through the points, given as time, value pairs.</summary>
    public static Curve Polyline(params (float Time, float Value)[] points)
    {
        var c = new Curve();
        foreach (var (t, v) in points) c.AddKey(t, v);
        for (int i = 0; i < c._count; i++)
        {
            var k = c._keys[i];
            float inT = i > 0 ? Slope(c._keys[i - 1], k) : 0f;
            float outT = i < c._count - 1 ? Slope(k, c._keys[i + 1]) : 0f;
            if (i == 0) inT = outT;
            if (i == c._count - 1) outT = inT;
            c._keys[i] = new CurveKey(k.Time, k.Value, inT, outT);
        }
        return c;
    }

    /// <summary>A smooth curve through the points (see <see cref="SmoothTangents"/>).</summary>
    public static Curve Smooth(params (float Time, float Value)[] points)
    {
        var c = new Curve();
        foreach (var (t, v) in points) c.AddKey(t, v);
        c.SmoothTangents();
        return c;
    }

    /// <summary>Holds each value until the next key's time.</summary>
    public static Curve Steps(params (float Time, float Value)[] points)
    {
        var c = new Curve();
        foreach (var (t, v) in points) c.AddKey(new CurveKey(t, v, float.PositiveInfinity, float.PositiveInfinity));
        return c;
    }
}
