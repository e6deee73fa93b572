using System.Numerics;

namespace Striker.Engine.Animation;

/// <summary>
/// Keys of one animated value (a rotation as a quaternion, or a position in xyz) sampled with a cubic Hermite
/// spline whose tangents come from the neighbouring keys (Catmull-Rom, spaced by time). It passes through every
/// key, has no kinks, and costs one binary search and a few multiply-adds per sample. Rotations are kept on one
/// hemisphere so the curve never takes the long way round, and are renormalised after interpolation.
/// </summary>
internal sealed class KeyTrack
{
    private readonly List<(float Time, Vector4 Value)> keys = new(8);
    private readonly bool rotation;
    private float[] times = [];
    private Vector4[] values = [];
    private Vector4[] tangents = [];
    private float length;
    private bool loop;
    private bool dirty = true;

    public KeyTrack(string target, bool rotation)
    {
        Target = target;
        this.rotation = rotation;
    }

    public string Target { get; }
    public int KeyCount => keys.Count;

    public void Set(float time, Vector4 value)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < time) i++;
        if (i < keys.Count && keys[i].Time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
        dirty = true;
    }

    public float KeyTime(int index) => keys[index].Time;

    public void Bake(float clipLength, bool looping)
    {
        if (!dirty && clipLength == length && looping == loop) return;
        length = clipLength;
        loop = looping;
        var list = new List<(float Time, Vector4 Value)>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            var (t, v) = keys[i];
            if (loop && t >= length)
            {
                // The end of a loop is its start: a key there only counts when the start has none.
                if (list.Count > 0 && list[0].Time <= 0f) continue;
                list.Insert(0, (0f, v));
                continue;
            }
            list.Add((t, v));
        }
        int n = list.Count;
        times = new float[n];
        values = new Vector4[n];
        tangents = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = list[i].Time;
            var v = list[i].Value;
            if (rotation && i > 0 && Vector4.Dot(v, values[i - 1]) < 0f) v = -v;
            values[i] = v;
        }
        for (int i = 0; i < n; i++) tangents[i] = Tangent(i);
        dirty = false;
    }

    private Vector4 Tangent(int i)
    {
        int n = times.Length;
        if (n < 2) return Vector4.Zero;
        if (!loop && (i == 0 || i == n - 1)) return Vector4.Zero; // ease into and out of a one-shot's ends
        int ip = i - 1, inx = i + 1;
        float tp, tn;
        Vector4 vp, vn;
        if (ip < 0) { ip = n - 1; tp = times[ip] - length; } else tp = times[ip];
        if (inx >= n) { inx = 0; tn = times[inx] + length; } else tn = times[inx];
        vp = Align(values[ip], values[i]);
        vn = Align(values[inx], values[i]);
        float span = tn - tp;
        return span > 1e-6f ? (vn - vp) / span : Vector4.Zero;
    }

    private Vector4 Align(Vector4 v, Vector4 reference) =>
        rotation && Vector4.Dot(v, reference) < 0f ? -v : v;

    public Vector4 Sample(float time)
    {
        if (dirty) throw new InvalidOperationException("Track sampled before it was baked.");
        int n = times.Length;
        if (n == 0) return rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        if (n == 1) return values[0];

        int i;
        float t0, t1;
        if (loop)
        {
            float t = time % length;
            if (t < 0f) t += length;
            if (t < times[0] || t >= times[n - 1])
            {
                i = n - 1;
                t0 = times[n - 1];
                t1 = times[0] + length;
                if (t < times[0]) t += length;
            }
            else
            {
                i = Search(t);
                t0 = times[i];
                t1 = times[i + 1];
            }
            return Segment(i, i == n - 1 ? 0 : i + 1, t0, t1, t);
        }
        if (time <= times[0]) return values[0];
        if (time >= times[n - 1]) return values[n - 1];
        i = Search(time);
        return Segment(i, i + 1, times[i], times[i + 1], time);
    }

    /// <summary>Index of the last key at or before t (t inside the key range).</summary>
    private int Search(float t)
    {
        int lo = 0, hi = times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private Vector4 Segment(int a, int b, float t0, float t1, float t)
    {
        float dt = t1 - t0;
        Vector4 p0 = values[a], m0 = tangents[a], p1 = values[b], m1 = tangents[b];
        if (rotation && Vector4.Dot(p0, p1) < 0f)
        {
            p1 = -p1;
            m1 = -m1;
        }
        if (dt <= 1e-6f) return p0;
        float s = (t - t0) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        Vector4 v = p0 * h00 + m0 * (h10 * dt) + p1 * h01 + m1 * (h11 * dt);
        if (rotation)
        {
            float len = v.Length();
            v = len > 1e-8f ? v / len : p0;
        }
        return v;
    }
}
