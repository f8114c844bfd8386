using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Paths;

/// <summary>
/// A smooth track through control points (in this object's local space), sampled by distance along it.
/// World-space answers follow the object's transform.
/// </summary>
/// <remarks>
/// The curve is a centripetal Catmull-Rom spline (no cusps or loops where points bunch up), with the end
/// tangents extended straight out of the first and last points. Distances are measured in local units
/// and scaled by the object's scale, which is taken to be uniform.
/// </remarks>
public sealed class TrackPath : Component
{
    /// <summary>Distance-table samples per segment: enough that equal distances look equally spaced.</summary>
    public const int SamplesPerSegment = 32;

    private const float CoincidentDistance = 1e-5f;

    private Vector3[] _points = [];
    private Segment[] _segments = [];

    // Distance table: _sampleDistance[k] is the local arc length at global parameter _sampleParameter[k]
    // (segment index plus the fraction through it); _samplePoint[k] is the local point there.
    private float[] _sampleDistance = [];
    private float[] _sampleParameter = [];
    private Vector3[] _samplePoint = [];
    private float _localLength;

    /// <summary>Replaces the control points (at least two); the curve passes through every one.</summary>
    public void SetControlPoints(IReadOnlyList<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        if (localPoints.Count < 2)
        {
            throw new ArgumentException("A track needs at least two control points.", nameof(localPoints));
        }
        _points = [.. localPoints];
        Build();
    }

    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>Length of the curve in world units.</summary>
    public float Length => _localLength * WorldScale;

    /// <summary>The world point at <paramref name="distance"/> from the start, clamped to 0..Length.</summary>
    public Vector3 GetPoint(float distance) => Transform.TransformPoint(GetLocalPoint(distance));

    /// <summary>The unit world tangent at <paramref name="distance"/>.</summary>
    public Vector3 GetDirection(float distance)
    {
        if (_segments.Length == 0)
        {
            return Transform.Forward;
        }
        SegmentAt(ParameterAt(distance), out int segment, out float t);
        return ToWorldDirection(LocalTangent(_segments[segment], t));
    }

    /// <summary>Facing along the tangent with world up kept up.</summary>
    public Quaternion GetRotation(float distance) => LookRotation(GetDirection(distance));

    /// <summary>The distance along the curve of the point nearest <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistance(Vector3 worldPoint)
    {
        if (_segments.Length == 0)
        {
            return 0f;
        }
        // Uniform scale keeps the nearest point the same in local space.
        var query = Transform.InverseTransformPoint(worldPoint);

        // Nearest chord of the distance table (a scan: this is for the odd look-up, not every step),
        // then a few Newton steps on the curve itself.
        float bestSquared = float.MaxValue;
        float bestParameter = 0f;
        for (int k = 0; k + 1 < _samplePoint.Length; k++)
        {
            var a = _samplePoint[k];
            var ab = _samplePoint[k + 1] - a;
            float abSquared = ab.LengthSquared();
            float f = abSquared > 1e-12f ? Math.Clamp(Vector3.Dot(query - a, ab) / abSquared, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(a + ab * f, query);
            if (d < bestSquared)
            {
                bestSquared = d;
                bestParameter = _sampleParameter[k] + (_sampleParameter[k + 1] - _sampleParameter[k]) * f;
            }
        }
        return DistanceAtParameter(RefineClosest(bestParameter, query)) * WorldScale;
    }

    /// <summary>The world point and unit tangent at <paramref name="distance"/> in one look-up.</summary>
    internal void Sample(float distance, out Vector3 point, out Vector3 direction)
    {
        var toWorld = Transform.LocalToWorld;
        if (_segments.Length == 0)
        {
            point = Vector3.Transform(_points.Length > 0 ? _points[0] : Vector3.Zero, toWorld);
            direction = Transform.Forward;
            return;
        }
        SegmentAt(ParameterAt(distance), out int segment, out float t);
        var s = _segments[segment];
        point = Vector3.Transform(s.Point(t), toWorld);
        direction = ToWorldDirection(LocalTangent(s, t));
    }

    /// <summary>The local point at a world <paramref name="distance"/>, clamped to the ends.</summary>
    private Vector3 GetLocalPoint(float distance)
    {
        if (_segments.Length == 0)
        {
            return _points.Length > 0 ? _points[0] : Vector3.Zero;
        }
        SegmentAt(ParameterAt(distance), out int segment, out float t);
        return _segments[segment].Point(t);
    }

    private static Vector3 LocalTangent(in Segment s, float t)
    {
        var tangent = s.Tangent(t);
        // A stationary point (only where the track doubles back on itself): fall back to the chord.
        return tangent.LengthSquared() > 1e-12f ? tangent : s.Point(1f) - s.Point(0f);
    }

    private Vector3 ToWorldDirection(Vector3 local)
    {
        var world = Transform.TransformDirection(local);
        float length = world.Length();
        return length > 1e-12f ? world / length : Transform.Forward;
    }

    /// <summary>Looking along <paramref name="forward"/> (+z) with +y as close to world up as it can be.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f)
        {
            // Straight up or down: no horizontal right to keep, so take world right.
            right = Vector3.UnitX;
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        // Rows are where the local axes go (points transform as p * M).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private float WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        }
    }

    private void Build()
    {
        // Repeated points give a zero-length knot interval, which the centripetal form cannot take.
        var points = new List<Vector3>(_points.Length) { _points[0] };
        for (int i = 1; i < _points.Length; i++)
        {
            if (Vector3.Distance(_points[i], points[^1]) > CoincidentDistance)
            {
                points.Add(_points[i]);
            }
        }
        int n = points.Count;
        _segments = new Segment[Math.Max(0, n - 1)];
        for (int i = 0; i + 1 < n; i++)
        {
            var p1 = points[i];
            var p2 = points[i + 1];
            // Phantom points mirror the neighbour, so the ends leave in a straight line.
            var p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < n ? points[i + 2] : 2f * p2 - p1;
            _segments[i] = Segment.CentripetalCatmullRom(p0, p1, p2, p3);
        }

        int count = _segments.Length * SamplesPerSegment + 1;
        _sampleDistance = new float[count];
        _sampleParameter = new float[count];
        _samplePoint = new Vector3[count];
        float total = 0f;
        _samplePoint[0] = points[0];
        for (int k = 1; k < count; k++)
        {
            int segment = (k - 1) / SamplesPerSegment;
            float t = (float)(k - segment * SamplesPerSegment) / SamplesPerSegment;
            var p = _segments[segment].Point(t);
            total += _segments[segment].ArcLength(t - 1f / SamplesPerSegment, t);
            _sampleDistance[k] = total;
            _sampleParameter[k] = segment + t;
            _samplePoint[k] = p;
        }
        _localLength = total;
    }

    // World distance to global parameter: binary search in the table, linear inside a sample.
    private float ParameterAt(float distance)
    {
        float local = _localLength <= 0f ? 0f : Math.Clamp(distance / WorldScale, 0f, _localLength);
        int hi = Array.BinarySearch(_sampleDistance, local);
        if (hi >= 0)
        {
            return _sampleParameter[hi];
        }
        hi = ~hi;
        if (hi >= _sampleDistance.Length)
        {
            return _segments.Length;
        }
        int lo = hi - 1;
        float span = _sampleDistance[hi] - _sampleDistance[lo];
        float into = local - _sampleDistance[lo];
        float from = _sampleParameter[lo], to = _sampleParameter[hi];
        float parameter = span > 0f ? from + (to - from) * (into / span) : from;
        // The speed along the curve changes inside a sample too: two Newton steps on the true arc length.
        int segment = Math.Min((int)from, _segments.Length - 1);
        var s = _segments[segment];
        float t0 = from - segment, t = parameter - segment;
        for (int i = 0; i < 2; i++)
        {
            float speed = s.Tangent(t).Length();
            if (speed <= 1e-9f)
            {
                break;
            }
            t = Math.Clamp(t - (s.ArcLength(t0, t) - into) / speed, t0, to - segment);
        }
        return segment + t;
    }

    private float DistanceAtParameter(float parameter)
    {
        parameter = Math.Clamp(parameter, 0f, _segments.Length);
        float scaled = parameter * SamplesPerSegment;
        int lo = Math.Min((int)scaled, _sampleDistance.Length - 2);
        float f = scaled - lo;
        return _sampleDistance[lo] + (_sampleDistance[lo + 1] - _sampleDistance[lo]) * f;
    }

    private void SegmentAt(float parameter, out int segment, out float t)
    {
        segment = Math.Clamp((int)parameter, 0, _segments.Length - 1);
        t = Math.Clamp(parameter - segment, 0f, 1f);
    }

    // Newton's method on (p(t) - q) · p'(t) = 0, staying inside the segment the chord search chose.
    private float RefineClosest(float parameter, Vector3 query)
    {
        SegmentAt(parameter, out int segment, out float t);
        var s = _segments[segment];
        for (int i = 0; i < 4; i++)
        {
            var offset = s.Point(t) - query;
            var d1 = s.Tangent(t);
            var d2 = s.Curvature(t);
            float g = Vector3.Dot(offset, d1);
            float h = Vector3.Dot(d1, d1) + Vector3.Dot(offset, d2);
            if (h <= 1e-9f)
            {
                break;
            }
            t = Math.Clamp(t - g / h, 0f, 1f);
        }
        return segment + t;
    }

    /// <summary>One cubic piece, p(t) = ((a t + b) t + c) t + d for t in 0..1.</summary>
    private readonly struct Segment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        public Vector3 Point(float t) => ((a * t + b) * t + c) * t + d;

        public Vector3 Tangent(float t) => (3f * a * t + 2f * b) * t + c;

        public Vector3 Curvature(float t) => 6f * a * t + 2f * b;

        /// <summary>Length of the curve between two parameters (three-point Gauss-Legendre: a sample is nearly straight).</summary>
        public float ArcLength(float from, float to)
        {
            float half = (to - from) * 0.5f, mid = (to + from) * 0.5f;
            const float node = 0.7745967f;
            return half * (5f / 9f * Tangent(mid - half * node).Length()
                + 8f / 9f * Tangent(mid).Length()
                + 5f / 9f * Tangent(mid + half * node).Length());
        }

        /// <summary>The piece from <paramref name="p1"/> to <paramref name="p2"/>, knots spaced by the square root of the chord.</summary>
        public static Segment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            float d01 = MathF.Sqrt(Vector3.Distance(p0, p1));
            float d12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            float d23 = MathF.Sqrt(Vector3.Distance(p2, p3));
            // Tangents at p1 and p2 in knot time, then scaled to the piece's 0..1 parameter (Hermite form).
            var m1 = (p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12;
            var m2 = (p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23;
            m1 *= d12;
            m2 *= d12;
            var a = 2f * p1 - 2f * p2 + m1 + m2;
            var b = -3f * p1 + 3f * p2 - 2f * m1 - m2;
            return new Segment(a, b, m1, p1);
        }
    }
}
