using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>
/// Builds a humanoid: a skeleton of bone transforms (named after <see cref="HumanBone"/>, all at identity rest
/// rotation, limbs hanging along -y, the figure facing +z with its feet at the root's origin) with a <see cref="Rig"/>
/// on the root, and a rounded, tapered surface on every bone dressed by a <see cref="HumanoidLook"/>. Proportions
/// are an adult athlete's, scaled to <see cref="Height"/>. Every surface comes in <see cref="DetailLevels"/> meshes
/// of falling detail, and a <see cref="HumanoidDetail"/> on the root picks one by the figure's size on screen.
/// Meshes are made once per builder and shared by every figure it builds, so keep one builder around.
/// </summary>
public sealed class HumanoidBuilder
{
    /// <summary>The height the proportions below are written for.</summary>
    public const float ReferenceHeight = 1.8f;

    /// <summary>How many meshes of decreasing detail each surface has; see <see cref="HumanoidDetail"/>.</summary>
    public const int DetailLevels = 3;

    // Joint offsets from the parent bone (metres of a 1.8 m figure). Hips at 0.96, shoulders at 1.44, knees at
    // 0.48, ankles at 0.075, the head's pivot at the top of the neck (1.585) and its crown at 1.81.
    private static readonly (HumanBone Bone, int Parent, Vector3 Offset)[] Skeleton =
    [
        (HumanBone.Hips, -1, new Vector3(0f, 0.96f, 0f)),
        (HumanBone.Spine, (int)HumanBone.Hips, new Vector3(0f, 0.09f, 0f)),
        (HumanBone.Chest, (int)HumanBone.Spine, new Vector3(0f, 0.20f, 0f)),
        (HumanBone.Neck, (int)HumanBone.Chest, new Vector3(0f, 0.235f, 0f)),
        (HumanBone.Head, (int)HumanBone.Neck, new Vector3(0f, 0.10f, 0f)),
        (HumanBone.LeftUpperArm, (int)HumanBone.Chest, new Vector3(-0.195f, 0.19f, 0f)),
        (HumanBone.LeftLowerArm, (int)HumanBone.LeftUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanBone.LeftHand, (int)HumanBone.LeftLowerArm, new Vector3(0f, -0.255f, 0f)),
        (HumanBone.RightUpperArm, (int)HumanBone.Chest, new Vector3(0.195f, 0.19f, 0f)),
        (HumanBone.RightLowerArm, (int)HumanBone.RightUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanBone.RightHand, (int)HumanBone.RightLowerArm, new Vector3(0f, -0.255f, 0f)),
        (HumanBone.LeftUpperLeg, (int)HumanBone.Hips, new Vector3(-0.09f, -0.06f, 0f)),
        (HumanBone.LeftLowerLeg, (int)HumanBone.LeftUpperLeg, new Vector3(0f, -0.42f, 0f)),
        (HumanBone.LeftFoot, (int)HumanBone.LeftLowerLeg, new Vector3(0f, -0.405f, 0f)),
        (HumanBone.RightUpperLeg, (int)HumanBone.Hips, new Vector3(0.09f, -0.06f, 0f)),
        (HumanBone.RightLowerLeg, (int)HumanBone.RightUpperLeg, new Vector3(0f, -0.42f, 0f)),
        (HumanBone.RightFoot, (int)HumanBone.RightLowerLeg, new Vector3(0f, -0.405f, 0f)),
    ];

    private static readonly (float, float)[] UpperArm = [(0f, 0.046f), (0.06f, 0.047f), (0.15f, 0.043f), (0.29f, 0.035f)];
    private static readonly (float, float)[] LowerArm = [(0f, 0.036f), (0.06f, 0.04f), (0.15f, 0.034f), (0.255f, 0.025f)];
    private static readonly (float, float)[] Hand = [(0f, 0.026f), (0.05f, 0.04f), (0.11f, 0.042f), (0.17f, 0.03f)];
    private static readonly (float, float)[] UpperLeg = [(0f, 0.082f), (0.08f, 0.084f), (0.2f, 0.073f), (0.34f, 0.058f), (0.42f, 0.05f)];
    private static readonly (float, float)[] LowerLeg = [(0f, 0.05f), (0.1f, 0.056f), (0.18f, 0.052f), (0.3f, 0.036f), (0.405f, 0.031f)];
    private static readonly (float, float)[] Foot = [(-0.06f, 0.034f), (0f, 0.044f), (0.08f, 0.047f), (0.15f, 0.043f), (0.19f, 0.03f)];

    // Sides around each segment: enough that the facets of a figure filling the screen's height stay within a
    // pixel or two of the round outline, so thin limbs and hands need fewer than the body.
    private static readonly HumanoidShape[] Shapes =
    [
        new(HumanBone.Hips, SegmentAxis.Up, [(-0.13f, 0.105f), (-0.08f, 0.148f), (-0.02f, 0.162f), (0.04f, 0.158f), (0.1f, 0.145f)], 0.05f, 0.03f, 1f, 0.68f, Vector3.Zero, 16),
        new(HumanBone.Spine, SegmentAxis.Up, [(-0.03f, 0.142f), (0.06f, 0.137f), (0.14f, 0.141f), (0.21f, 0.143f)], 0.03f, 0.03f, 1f, 0.66f, Vector3.Zero, 16),
        new(HumanBone.Chest, SegmentAxis.Up, [(-0.06f, 0.147f), (0f, 0.155f), (0.05f, 0.162f), (0.12f, 0.172f), (0.17f, 0.166f), (0.205f, 0.135f), (0.228f, 0.09f)], 0.03f, 0.03f, 1f, 0.62f, Vector3.Zero, 16),
        new(HumanBone.Neck, SegmentAxis.Up, [(-0.03f, 0.066f), (0.05f, 0.06f), (0.11f, 0.056f)], 0.02f, 0.02f, 1f, 1.05f, Vector3.Zero, 10),
        new(HumanBone.Head, SegmentAxis.Up, [(0f, 0.056f), (0.04f, 0.075f), (0.09f, 0.086f), (0.14f, 0.09f), (0.17f, 0.087f)], 0.035f, 0.055f, 0.95f, 1.12f, new Vector3(0f, 0f, 0.012f), 16),
        new(HumanBone.LeftUpperArm, SegmentAxis.Down, UpperArm, 0.046f, 0.035f, 1f, 1f, Vector3.Zero, 10),
        new(HumanBone.LeftLowerArm, SegmentAxis.Down, LowerArm, 0.036f, 0.025f, 1f, 0.9f, Vector3.Zero, 10),
        new(HumanBone.LeftHand, SegmentAxis.Down, Hand, 0.026f, 0.02f, 0.5f, 1f, Vector3.Zero, 8),
        new(HumanBone.RightUpperArm, SegmentAxis.Down, UpperArm, 0.046f, 0.035f, 1f, 1f, Vector3.Zero, 10),
        new(HumanBone.RightLowerArm, SegmentAxis.Down, LowerArm, 0.036f, 0.025f, 1f, 0.9f, Vector3.Zero, 10),
        new(HumanBone.RightHand, SegmentAxis.Down, Hand, 0.026f, 0.02f, 0.5f, 1f, Vector3.Zero, 8),
        new(HumanBone.LeftUpperLeg, SegmentAxis.Down, UpperLeg, 0.082f, 0.05f, 1f, 1f, Vector3.Zero, 12),
        new(HumanBone.LeftLowerLeg, SegmentAxis.Down, LowerLeg, 0.05f, 0.031f, 1f, 1f, Vector3.Zero, 10),
        new(HumanBone.LeftFoot, SegmentAxis.Forward, Foot, 0.025f, 0.025f, 1f, 0.8f, new Vector3(0f, -0.04f, 0f), 10),
        new(HumanBone.RightUpperLeg, SegmentAxis.Down, UpperLeg, 0.082f, 0.05f, 1f, 1f, Vector3.Zero, 12),
        new(HumanBone.RightLowerLeg, SegmentAxis.Down, LowerLeg, 0.05f, 0.031f, 1f, 1f, Vector3.Zero, 10),
        new(HumanBone.RightFoot, SegmentAxis.Forward, Foot, 0.025f, 0.025f, 1f, 0.8f, new Vector3(0f, -0.04f, 0f), 10),
    ];

    // The skin left under a band of clothing reaches this far (as a fraction of the segment) beneath it, so no
    // crack opens at the hem.
    private const float UnderlapFraction = 0.04f;

    // How far (metres of a 1.8 m figure) a simplified profile may stray from the smooth one, by level of detail:
    // under a pixel for a figure filling the screen's height, then for one a fifth and a fifteenth of it.
    private static readonly float[] ProfileTolerance = [0.0015f, 0.005f, 0.012f];

    // The fraction of a segment's sides kept at each level, and the fewest a level may have.
    private static readonly float[] SidesFraction = [1f, 0.5f, 0.3f];
    private static readonly int[] FewestSides = [3, 6, 4];

    private readonly Dictionary<(HumanBone, float, float, float, int), Mesh> meshes = new();

    public HumanoidBuilder(float height = ReferenceHeight, float girth = 1f)
    {
        if (!(height > 0.3f && height < 3f)) throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be 0.3..3 m.");
        if (!(girth > 0.5f && girth < 2f)) throw new ArgumentOutOfRangeException(nameof(girth), girth, "Girth must be 0.5..2.");
        Height = height;
        Girth = girth;
        Scale = height / ReferenceHeight;
    }

    public float Height { get; }

    /// <summary>Multiplies every segment's thickness (1 is an athletic build).</summary>
    public float Girth { get; }

    /// <summary>Height over <see cref="ReferenceHeight"/>: multiply reference-figure distances by this to place
    /// attachments.</summary>
    public float Scale { get; }

    /// <summary>Builds a dressed figure; the root carries the <see cref="Rig"/>.</summary>
    public GameObject Build(Host host, string name, HumanoidLook look, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(host, name, parent);
        var rig = root.AddComponent<Rig>();
        rig.MotionScale = Scale;
        var bones = new Transform[Skeleton.Length];
        foreach (var (bone, parentIndex, offset) in Skeleton)
        {
            var p = parentIndex < 0 ? root.Transform : bones[parentIndex];
            var go = new GameObject(host, bone.ToString(), p);
            go.Transform.LocalPosition = offset * Scale;
            bones[(int)bone] = go.Transform;
            rig.AddBone(go.Name, go.Transform, bone);
        }

        var levelMeshes = new List<Mesh?[]>(32);
        foreach (var shape in Shapes)
        {
            var bone = shape.Bone;
            var (surfaceName, surfaceMaterial) = look.SurfaceOf(bone);
            foreach (var (from, to) in Uncovered(look, bone))
                levelMeshes.Add(AddSegmentPart(host, rig, bones[(int)bone], surfaceName, surfaceMaterial, shape, from, to, 0f));
            for (int i = 0; i < look.Covers.Count; i++)
            {
                var c = look.Covers[i];
                if (c.Bone != bone) continue;
                levelMeshes.Add(AddSegmentPart(host, rig, bones[(int)bone], c.RendererName, c.Material, shape, c.From, c.To, c.Thickness));
            }
        }

        for (int i = 0; i < look.Attachments.Count; i++)
        {
            var a = look.Attachments[i];
            var part = AddPart(host, rig, bones[(int)a.Bone], a.RendererName, a.Material, a.Mesh);
            part.Transform.LocalPosition = a.Position;
            part.Transform.LocalRotation = a.Rotation;
            part.Transform.LocalScale = a.Scale;
            var perLevel = new Mesh?[DetailLevels];
            for (int level = 0; level < DetailLevels; level++) perLevel[level] = level <= a.CoarsestLevel ? a.Mesh : null;
            levelMeshes.Add(perLevel);
        }

        var renderers = new MeshRenderer[rig.Parts.Count];
        for (int i = 0; i < renderers.Length; i++) renderers[i] = rig.Parts[i];
        root.AddComponent<HumanoidDetail>().Bind(bones[(int)HumanBone.Hips], Height, renderers, levelMeshes.ToArray());
        return root;
    }

    /// <summary>Where a bone's joint sits relative to its parent's, for a figure of <see cref="ReferenceHeight"/>
    /// (the hips relative to the feet).</summary>
    public static Vector3 JointOffset(HumanBone bone)
    {
        foreach (var (b, _, offset) in Skeleton)
            if (b == bone) return offset;
        throw new ArgumentOutOfRangeException(nameof(bone), bone, "No such bone.");
    }

    /// <summary>The surface mesh of a segment between two fractions of it, optionally thickened, at a level of
    /// detail (for tests and tools; <see cref="Build"/> uses the same meshes).</summary>
    public Mesh SegmentMesh(HumanBone bone, float from = 0f, float to = 1f, float thickness = 0f, int level = 0)
    {
        if (!(from >= 0f && to <= 1f && from < to)) throw new ArgumentOutOfRangeException(nameof(from), $"Band {from}..{to} must satisfy 0 <= from < to <= 1.");
        if (level < 0 || level >= DetailLevels) throw new ArgumentOutOfRangeException(nameof(level), level, $"Level must be 0..{DetailLevels - 1}.");
        return MeshFor(Shapes[ShapeIndex(bone)], from, to, thickness, level);
    }

    private static int ShapeIndex(HumanBone bone)
    {
        for (int i = 0; i < Shapes.Length; i++) if (Shapes[i].Bone == bone) return i;
        throw new ArgumentOutOfRangeException(nameof(bone), bone, "No such segment.");
    }

    private Mesh?[] AddSegmentPart(Host host, Rig rig, Transform bone, string name, Material material, HumanoidShape shape, float from, float to, float thickness)
    {
        var perLevel = new Mesh?[DetailLevels];
        for (int level = 0; level < DetailLevels; level++) perLevel[level] = MeshFor(shape, from, to, thickness, level);
        AddPart(host, rig, bone, name, material, perLevel[0]!);
        return perLevel;
    }

    private static MeshRenderer AddPart(Host host, Rig rig, Transform bone, string name, Material material, Mesh mesh)
    {
        var go = new GameObject(host, name, bone);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        rig.AddPart(r);
        return r;
    }

    /// <summary>The stretches of a segment no band covers, each reaching a little under its neighbours.</summary>
    private static List<(float From, float To)> Uncovered(HumanoidLook look, HumanBone bone)
    {
        var bands = new List<(float From, float To)>();
        for (int i = 0; i < look.Covers.Count; i++)
            if (look.Covers[i].Bone == bone) bands.Add((look.Covers[i].From, look.Covers[i].To));
        bands.Sort((a, b) => a.From.CompareTo(b.From));
        var free = new List<(float, float)>();
        float cursor = 0f;
        foreach (var (from, to) in bands)
        {
            if (from > cursor) free.Add((cursor, from));
            cursor = MathF.Max(cursor, to);
        }
        if (cursor < 1f) free.Add((cursor, 1f));
        for (int i = 0; i < free.Count; i++)
        {
            var (a, b) = free[i];
            free[i] = (a > 0f ? MathF.Max(0f, a - UnderlapFraction) : 0f, b < 1f ? MathF.Min(1f, b + UnderlapFraction) : 1f);
        }
        return free;
    }

    private Mesh MeshFor(HumanoidShape shape, float from, float to, float thickness, int level)
    {
        var key = (shape.Bone, from, to, thickness, level);
        if (meshes.TryGetValue(key, out var cached)) return cached;
        var mesh = BuildMesh(shape, from, to, thickness, level);
        meshes.Add(key, mesh);
        return mesh;
    }

    private Mesh BuildMesh(HumanoidShape shape, float from, float to, float thickness, int level)
    {
        float k = Scale;
        var full = FullProfile(shape, k, k * Girth);
        var band = Cut(full, from, to);
        // Lathe space: y along the revolve axis, walking up the outside.
        var points = new List<Vector2>(band.Count);
        foreach (var (s, r, _) in band) points.Add(new Vector2(r, shape.Axis == SegmentAxis.Down ? -s : s));
        if (shape.Axis == SegmentAxis.Down) points.Reverse();
        if (thickness > 0f) points = Inflate(points, thickness * k);
        var profile = Simplify(Dedupe(points), ProfileTolerance[level] * k);
        int sides = Math.Max(FewestSides[level], (int)MathF.Round(shape.Sides * SidesFraction[level]));
        var lathe = MeshBuilder.Lathe(profile, sides, 35f);
        var m = Matrix4x4.CreateScale(shape.ScaleX, 1f, shape.ScaleZ);
        if (shape.Axis == SegmentAxis.Forward) m *= Matrix4x4.CreateRotationX(MathF.PI / 2f);
        m *= Matrix4x4.CreateTranslation(shape.Offset * k);
        return MeshBuilder.Combine((lathe, m));
    }

    /// <summary>The whole segment from pole to pole as (distance along the axis, radius, fraction), the control
    /// points smoothed with a Catmull-Rom curve and the ends rounded.</summary>
    private static List<(float S, float R, float T)> FullProfile(HumanoidShape shape, float lengthScale, float radiusScale)
    {
        var pts = shape.Points;
        int n = pts.Length;
        float s0 = pts[0].S * lengthScale, s1 = pts[n - 1].S * lengthScale;
        float span = s1 - s0;
        var list = new List<(float S, float R, float T)>(n * 4 + 12);
        const int capSteps = 5;

        float c0 = shape.CapStart * lengthScale, r0 = pts[0].R * radiusScale;
        list.Add((s0 - c0, 0f, -c0 / span));
        for (int i = 1; i < capSteps && c0 > 0f; i++)
        {
            float a = MathF.PI / 2f * i / capSteps;
            float s = s0 - c0 * MathF.Cos(a);
            list.Add((s, r0 * MathF.Sin(a), (s - s0) / span));
        }

        const int sub = 3;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(i + 2, n - 1)];
            for (int j = 0; j < sub; j++)
            {
                float u = (float)j / sub;
                float s = CatmullRom(p0.S, p1.S, p2.S, p3.S, u) * lengthScale;
                float r = CatmullRom(p0.R, p1.R, p2.R, p3.R, u) * radiusScale;
                list.Add((s, MathF.Max(r, 0.001f), (s - s0) / span));
            }
        }
        float r1 = pts[n - 1].R * radiusScale;
        list.Add((s1, r1, 1f));

        float c1 = shape.CapEnd * lengthScale;
        for (int i = capSteps - 1; i >= 1 && c1 > 0f; i--)
        {
            float a = MathF.PI / 2f * i / capSteps;
            float s = s1 + c1 * MathF.Cos(a);
            list.Add((s, r1 * MathF.Sin(a), (s - s0) / span));
        }
        list.Add((s1 + c1, 0f, 1f + c1 / span));
        return list;
    }

    /// <summary>The part of a profile between two fractions; a cut inside the segment is closed flat.</summary>
    private static List<(float S, float R, float T)> Cut(List<(float S, float R, float T)> full, float from, float to)
    {
        var band = new List<(float S, float R, float T)>(full.Count + 4);
        if (from > 0f)
        {
            var (s, r) = At(full, from);
            band.Add((s, 0f, from));
            band.Add((s, r, from));
        }
        foreach (var p in full)
        {
            if (from > 0f && p.T <= from) continue;
            if (to < 1f && p.T >= to) continue;
            band.Add(p);
        }
        if (to < 1f)
        {
            var (s, r) = At(full, to);
            band.Add((s, r, to));
            band.Add((s, 0f, to));
        }
        return band;
    }

    private static (float S, float R) At(List<(float S, float R, float T)> full, float t)
    {
        for (int i = 1; i < full.Count; i++)
        {
            var a = full[i - 1];
            var b = full[i];
            if (b.T < t) continue;
            float u = b.T > a.T ? (t - a.T) / (b.T - a.T) : 0f;
            return (a.S + (b.S - a.S) * u, a.R + (b.R - a.R) * u);
        }
        var last = full[^1];
        return (last.S, last.R);
    }

    /// <summary>Moves every point of a (radius, y) profile outward along its normal; poles stay on the axis.</summary>
    private static List<Vector2> Inflate(List<Vector2> points, float amount)
    {
        var result = new List<Vector2>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            Vector2 n = Vector2.Zero;
            Vector2? first = null;
            if (i > 0)
            {
                var d = points[i] - points[i - 1];
                if (d.LengthSquared() > 1e-14f)
                {
                    var e = Vector2.Normalize(new Vector2(d.Y, -d.X));
                    n += e;
                    first = e;
                }
            }
            if (i + 1 < points.Count)
            {
                var d = points[i + 1] - points[i];
                if (d.LengthSquared() > 1e-14f)
                {
                    var e = Vector2.Normalize(new Vector2(d.Y, -d.X));
                    n += e;
                    first ??= e;
                }
            }
            if (n.LengthSquared() < 1e-12f)
            {
                result.Add(p);
                continue;
            }
            n = Vector2.Normalize(n);
            // Mitre the corners so a flat-cut hem keeps its thickness instead of being bevelled off.
            float cos = first is { } f ? MathF.Max(Vector2.Dot(n, f), 0.5f) : 1f;
            var q = p + n * (amount / cos);
            if (p.X == 0f) q.X = 0f;
            result.Add(new Vector2(MathF.Max(q.X, 0f), q.Y));
        }
        return result;
    }

    private static Vector2[] Dedupe(List<Vector2> points)
    {
        var result = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-12f) result.Add(p);
        return result.ToArray();
    }

    /// <summary>
    /// Drops the profile points that lie within <paramref name="tolerance"/> of the line through their neighbours
    /// (Douglas-Peucker), so straight stretches of a limb cost one ring and the curves keep theirs.
    /// </summary>
    private static Vector2[] Simplify(Vector2[] points, float tolerance)
    {
        if (points.Length <= 2) return points;
        var keep = new bool[points.Length];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int A, int B)>();
        spans.Push((0, points.Length - 1));
        while (spans.Count > 0)
        {
            var (a, b) = spans.Pop();
            Vector2 pa = points[a], d = points[b] - pa;
            float len = d.Length();
            int worst = -1;
            float worstDistance = tolerance;
            for (int i = a + 1; i < b; i++)
            {
                Vector2 q = points[i] - pa;
                float distance = len > 1e-9f ? MathF.Abs(d.X * q.Y - d.Y * q.X) / len : q.Length();
                if (distance > worstDistance)
                {
                    worstDistance = distance;
                    worst = i;
                }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            spans.Push((a, worst));
            spans.Push((worst, b));
        }
        var result = new List<Vector2>(points.Length);
        for (int i = 0; i < points.Length; i++)
            if (keep[i]) result.Add(points[i]);
        return result.ToArray();
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
