using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>
/// A camera-facing ribbon through the points its object left behind. A point is dropped once the object has
/// moved <see cref="MinVertexDistance"/> from the last one and lives <see cref="Time"/> seconds of game time;
/// width and colour go from start to end as a point ages, so the tail thins and fades before it goes. The points
/// sit in a preallocated ring (the oldest give way when it is full), so a running trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Behaviour, IDrawable
{
    /// <summary>Each segment is its own four-vertex quad and indices are 16-bit.</summary>
    public const int MaxCapacity = Mesh.MaxVertices / 4;

    private Vector3[] points = [];
    private double[] births = [];
    private int oldest;
    private int count;

    private readonly Mesh mesh;
    private Vector3[] meshVertices = [];
    private Vector3[] meshNormals = [];
    private Color4[] meshColors = [];
    private Vector2[] meshUVs = [];
    private Vector3[] scratchPoints = [];
    private float[] scratchAges = [];
    private int filledQuads;

    private Material material = new("Trail", MaterialMode.Transparent) { DepthWrite = false, DoubleSided = true };

    public TrailRenderer()
    {
        mesh = new Mesh("Trail", [], [], [], []) { Dynamic = true };
        Allocate(256);
    }

    /// <summary>While false no points are added; the ones there still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How long a point lives, in seconds of game time.</summary>
    public new float Time { get; set; } = 1f;

    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>Distance the object must move from the last point before the next one is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>How many points the ring holds; changing it reallocates and clears the trail.</summary>
    public int MaxPoints
    {
        get => points.Length;
        set
        {
            if (value < 1 || value > MaxCapacity)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Between 1 and {MaxCapacity} points.");
            if (value != points.Length) Allocate(value);
        }
    }

    /// <summary>Points stored (the object's current position, drawn as the head, is not one of them).</summary>
    public int PointCount => count;

    /// <summary>A stored point in world space, 0 the oldest.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{count} points.");
        return points[(oldest + index) % points.Length];
    }

    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int Layer => GameObject.Layer;

    public bool IsVisible => count > 0 && IsActiveAndEnabled;

    /// <summary>The mesh <see cref="BuildFor"/> fills; the same instance for the trail's life.</summary>
    public Mesh Mesh => mesh;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        Host.Rendering.Add(this);
    }

    protected internal override void OnDetached()
    {
        base.OnDetached();
        Host.Rendering.Remove(this);
    }

    /// <summary>Drops every point (after a teleport, say).</summary>
    public void Clear()
    {
        count = 0;
        oldest = 0;
    }

    // After every Update, so the point is where the object ended up this frame.
    protected internal override void LateUpdate()
    {
        double now = Host.Time.TimeExact;
        while (count > 0 && now - births[oldest] >= Time)
        {
            oldest = (oldest + 1) % points.Length;
            count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0)
        {
            float d2 = Vector3.DistanceSquared(p, points[(oldest + count - 1) % points.Length]);
            if (d2 <= 0f || d2 < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == points.Length)
        {
            oldest = (oldest + 1) % points.Length;
            count--;
        }
        int slot = (oldest + count) % points.Length;
        points[slot] = p;
        births[slot] = now;
        count++;
    }

    /// <summary>
    /// One quad per segment, oldest to newest, ending at the object itself while emitting. Each point's side is
    /// normalize(cross(direction, toCamera)) with the direction taken across its neighbours, so adjacent quads
    /// share their edge. Quads past the used ones are collapsed, as in <see cref="ParticleSystem.BuildFor"/>.
    /// </summary>
    public Mesh? BuildFor(Camera camera)
    {
        double now = Host.Time.TimeExact;
        float life = Time;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int slot = (oldest + i) % points.Length;
            scratchPoints[n] = points[slot];
            scratchAges[n] = life > 0f ? Math.Clamp((float)((now - births[slot]) / life), 0f, 1f) : 1f;
            n++;
        }
        if (Emitting && n > 0)
        {
            var head = Transform.Position;
            if (Vector3.DistanceSquared(head, scratchPoints[n - 1]) > 1e-10f)
            {
                scratchPoints[n] = head;
                scratchAges[n] = 0f;
                n++;
            }
        }
        if (n < 2) return null;

        var camRotation = camera.Transform.Rotation;
        var camForward = Vector3.Transform(Vector3.UnitZ, camRotation);
        var camRight = Vector3.Transform(Vector3.UnitX, camRotation);
        var eye = camera.Transform.Position;
        bool ortho = camera.Projection == Projection.Orthographic;

        var verts = meshVertices;
        var norms = meshNormals;
        var cols = meshColors;
        var uvs = meshUVs;
        Vector3 prevA = default, prevB = default, prevNormal = default, lastSide = camRight;
        Color4 prevColor = default;
        float prevU = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = scratchPoints[i];
            var dir = scratchPoints[Math.Min(i + 1, n - 1)] - scratchPoints[Math.Max(i - 1, 0)];
            var toCamera = ortho ? -camForward : eye - p;
            var side = Vector3.Cross(dir, toCamera);
            float len = side.Length();
            // Heading straight at the camera leaves no side to speak of: keep the last one.
            side = len > 1e-8f ? side / len : lastSide;
            lastSide = side;
            var faceNormal = Vector3.Cross(side, dir);
            float nl = faceNormal.Length();
            faceNormal = nl > 1e-8f ? faceNormal / nl : -camForward;

            float t = scratchAges[i];
            float half = 0.5f * (StartWidth + (EndWidth - StartWidth) * t);
            var a = p - side * half;
            var b = p + side * half;
            var color = Color4.Lerp(StartColor, EndColor, t);
            // u runs 1 at the tail to 0 at the head, so a texture stays put on the newest end.
            float u = 1f - (float)i / (n - 1);
            if (i > 0)
            {
                int o = (i - 1) * 4;
                verts[o] = prevA;
                verts[o + 1] = prevB;
                verts[o + 2] = b;
                verts[o + 3] = a;
                norms[o] = prevNormal;
                norms[o + 1] = prevNormal;
                norms[o + 2] = faceNormal;
                norms[o + 3] = faceNormal;
                cols[o] = prevColor;
                cols[o + 1] = prevColor;
                cols[o + 2] = color;
                cols[o + 3] = color;
                uvs[o] = new Vector2(prevU, 0f);
                uvs[o + 1] = new Vector2(prevU, 1f);
                uvs[o + 2] = new Vector2(u, 1f);
                uvs[o + 3] = new Vector2(u, 0f);
            }
            prevA = a;
            prevB = b;
            prevNormal = faceNormal;
            prevColor = color;
            prevU = u;
        }
        QuadBuffer.Finish(mesh, verts, n - 1, ref filledQuads);
        return mesh;
    }

    private void Allocate(int capacity)
    {
        points = new Vector3[capacity];
        births = new double[capacity];
        oldest = 0;
        count = 0;
        // Every stored point plus the head.
        scratchPoints = new Vector3[capacity + 1];
        scratchAges = new float[capacity + 1];
        int quads = capacity;
        meshVertices = new Vector3[quads * 4];
        meshNormals = new Vector3[quads * 4];
        meshColors = new Color4[quads * 4];
        meshUVs = new Vector2[quads * 4];
        // Each quad: older edge (bottom, top), newer edge (top, bottom), clockwise from the side the camera is on.
        var indices = QuadBuffer.Indices(quads);
        filledQuads = 0;
        mesh.SetGeometry(meshVertices, meshNormals, meshUVs, indices, meshColors);
        mesh.ActiveIndexCount = 0;
    }
}
