namespace AddonCrate.Engine.Tweens;

/// <summary>
/// A key-framed curve evaluated as cubic Hermite segments: between keys a and b, with
/// t = (x − a.Time) / (b.Time − a.Time) and the tangents scaled by the segment's length, the value is
/// h00·a.Value + h10·a.OutTangent·dt + h01·b.Value + h11·b.InTangent·dt. Before the first key and
/// after the last the end values hold. An infinite tangent makes the segment a step (holds a.Value).
/// The curve's <see cref="Length"/> is the time of its last key.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = [];

    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Starts and ends flat (both tangents 0): a smooth S.</summary>
    public static Curve EaseInOut(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key in time order (a key at an existing time replaces it); returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentOutOfRangeException(nameof(key), "A key's time and value must be finite numbers.");
        }

        var i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time)
        {
            i++;
        }

        if (i < _keys.Count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
        }
        else
        {
            _keys.Insert(i, key);
        }

        return i;
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || time <= _keys[0].Time || float.IsNaN(time))
        {
            return _keys[0].Value;
        }

        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Value;
        }

        var b = 1;
        while (_keys[b].Time < time)
        {
            b++;
        }

        var k0 = _keys[b - 1];
        var k1 = _keys[b];
        var dt = k1.Time - k0.Time;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }

        var t = (time - k0.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * k0.Value) + (h10 * k0.OutTangent * dt) + (h01 * k1.Value) + (h11 * k1.InTangent * dt);
    }
}
