using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>
/// Camera-facing particles on game time: emitted at <see cref="Rate"/> per second or in bursts, pulled by
/// gravity, coloured and sized over their life. Everything is sized for <see cref="MaxParticles"/> up front so a
/// running system allocates nothing; the mesh keeps full-size arrays and draws the live quads first.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable
{
    /// <summary>Four vertices a particle and 16-bit indices.</summary>
    public const int MaxCapacity = Mesh.MaxVertices / 4;

    private static readonly Vector3 GravityAcceleration = new(0f, -9.81f, 0f);

    private RandomSource random = null!;
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private float[] sizes = [];
    private Color4[] colors = [];
    private float[] sortKeys = [];
    private int[] sortOrder = [];
    private int count;
    private float emitCarry;
    private Vector3 lastEmitterPosition;
    private long lastUpdateFrame = -2;

    private readonly Mesh mesh;
    private Vector3[] meshVertices = [];
    private Vector3[] meshNormals = [];
    private Color4[] meshColors = [];
    private int filledQuads;

    private Material material = new("Particles", MaterialMode.Additive) { DepthWrite = false, DoubleSided = true };

    public ParticleSystem()
    {
        mesh = new Mesh("Particles", [], [], [], []) { Dynamic = true };
        Allocate(1000);
    }

    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 10f;

    public FloatRange StartSize { get; set; } = 0.5f;

    /// <summary>Seconds of game time.</summary>
    public FloatRange Lifetime { get; set; } = new(1f, 1f);

    public FloatRange StartSpeed { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f);

    public Color4 StartColor { get; set; } = Color4.White;

    /// <summary>Multiplies <see cref="StartColor"/> from birth (t = 0) to death (t = 1); fades out by default.</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.FadeOut(Color4.White);

    /// <summary>Multiplies the start size from birth to death.</summary>
    public LinearCurve SizeOverLife { get; set; } = LinearCurve.One;

    /// <summary>Multiple of ordinary gravity (0, -9.81, 0); 0 floats, negative rises.</summary>
    public float Gravity { get; set; }

    /// <summary>Width of each quad over its height (1: square). Thin effects such as rain streaks use a narrow
    /// quad and a narrow texture, so they do not blend a large empty area.</summary>
    public float Aspect { get; set; } = 1f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Capacity, fixed until changed; changing it reallocates (live particles that fit are kept).</summary>
    public int MaxParticles
    {
        get => positions.Length;
        set
        {
            if (value < 1 || value > MaxCapacity)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Between 1 and {MaxCapacity} particles.");
            if (value != positions.Length) Allocate(value);
        }
    }

    public int ParticleCount => count;

    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int Layer => GameObject.Layer;

    public bool IsVisible => count > 0 && IsActiveAndEnabled;

    /// <summary>The mesh <see cref="BuildFor"/> fills; the same instance for the system's life.</summary>
    public Mesh Mesh => mesh;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        // Effects draw from a source of their own, seeded once from the game's, so how many particles fly
        // never shifts the random sequence the game plays with.
        random = new RandomSource(Host.Random.Range(0, int.MaxValue));
        Host.Rendering.Add(this);
    }

    protected internal override void OnDetached()
    {
        base.OnDetached();
        Host.Rendering.Remove(this);
    }

    /// <summary>Emits <paramref name="amount"/> particles now, whether or not the system is emitting; those
    /// past capacity are dropped.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0) return;
        var local = SimulationSpace == SimulationSpace.Local;
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        var origin = toWorld.Translation;
        for (int i = 0; i < amount && count < positions.Length; i++)
            Spawn(local, toWorld, rotation, origin, Vector3.Zero, 0f);
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        emitCarry = 0f;
    }

    protected internal override void Update()
    {
        float dt = Host.Time.DeltaTime;
        long frame = Host.Time.FrameCount;
        var toWorld = Transform.LocalToWorld;
        var origin = toWorld.Translation;
        // A gap in updates (inactive, disabled) would smear a burst along a path the emitter never took.
        var from = lastUpdateFrame == frame - 1 ? lastEmitterPosition : origin;
        lastUpdateFrame = frame;
        lastEmitterPosition = origin;
        if (dt <= 0f) return;

        bool local = SimulationSpace == SimulationSpace.Local;
        var g = GravityAcceleration * Gravity;
        if (local && Gravity != 0f && Matrix4x4.Invert(toWorld, out var toLocal)) g = Vector3.TransformNormal(g, toLocal);

        for (int i = 0; i < count; i++)
        {
            float age = ages[i] + dt;
            if (age >= lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            ages[i] = age;
            var v = velocities[i] + g * dt;
            velocities[i] = v;
            positions[i] += v * dt;
        }

        if (!Emitting || !(Rate > 0f)) return;
        float before = emitCarry;
        float total = before + Rate * dt;
        int due = (int)MathF.Min(total, int.MaxValue);
        emitCarry = total - due;
        if (due > positions.Length - count) due = positions.Length - count; // the rest is dropped, not owed
        var rotation = Transform.Rotation;
        for (int k = 0; k < due; k++)
        {
            // Born part-way through the frame: start that far along, so a steady stream has no per-frame clumps.
            float bornAt = MathF.Min(dt, (k + 1 - before) / Rate);
            var start = local ? origin : Vector3.Lerp(from, origin, bornAt / dt);
            Spawn(local, toWorld, rotation, start, g, dt - bornAt);
        }
    }

    private void Spawn(bool local, in Matrix4x4 toWorld, Quaternion rotation, Vector3 worldOrigin, Vector3 gravity, float age)
    {
        Shape.Sample(random, out var offset, out var direction);
        float speed = StartSpeed.Sample(random);
        float life = Lifetime.Sample(random);
        float size = StartSize.Sample(random);
        if (!(life > age)) return;

        Vector3 p, v;
        if (local)
        {
            p = offset;
            v = direction * speed;
        }
        else
        {
            p = worldOrigin + Vector3.TransformNormal(offset, toWorld);
            v = Vector3.Transform(direction, rotation) * speed;
        }
        int i = count++;
        positions[i] = p + v * age + gravity * (0.5f * age * age);
        velocities[i] = v + gravity * age;
        ages[i] = age;
        lifetimes[i] = life;
        sizes[i] = size;
        colors[i] = StartColor;
    }

    private void RemoveAt(int i)
    {
        int last = --count;
        if (i == last) return;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        sizes[i] = sizes[last];
        colors[i] = colors[last];
    }

    /// <summary>
    /// One quad per live particle, spanned by the camera's right and up. Blended (non-additive) materials are
    /// drawn far to near. Quads past the live ones are collapsed to a point, so a backend that draws the whole
    /// index buffer still shows only live particles; <see cref="Mesh.ActiveIndexCount"/> lets it skip them.
    /// </summary>
    public Mesh? BuildFor(Camera camera)
    {
        if (count == 0) return null;
        var camRotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, camRotation);
        var normal = -forward;
        bool local = SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        bool sort = material.Mode is MaterialMode.Transparent or MaterialMode.LitTransparent;

        if (sort)
        {
            var eye = camera.Transform.Position;
            for (int i = 0; i < count; i++)
            {
                var wp = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
                sortKeys[i] = -Vector3.Dot(wp - eye, forward);
                sortOrder[i] = i;
            }
            Array.Sort(sortKeys, sortOrder, 0, count);
        }

        var verts = meshVertices;
        var norms = meshNormals;
        var cols = meshColors;
        var sizeCurve = SizeOverLife;
        var gradient = ColorOverLife;
        float aspect = Aspect;
        for (int q = 0; q < count; q++)
        {
            int i = sort ? sortOrder[q] : q;
            var wp = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
            float t = ages[i] / lifetimes[i];
            float half = 0.5f * sizes[i] * sizeCurve.Evaluate(t);
            var r = right * (half * aspect);
            var u = up * half;
            int o = q * 4;
            verts[o] = wp - r - u;
            verts[o + 1] = wp - r + u;
            verts[o + 2] = wp + r + u;
            verts[o + 3] = wp + r - u;
            var c = colors[i] * gradient.Evaluate(t);
            cols[o] = c;
            cols[o + 1] = c;
            cols[o + 2] = c;
            cols[o + 3] = c;
            norms[o] = normal;
            norms[o + 1] = normal;
            norms[o + 2] = normal;
            norms[o + 3] = normal;
        }
        QuadBuffer.Finish(mesh, verts, count, ref filledQuads);
        return mesh;
    }

    private void Allocate(int capacity)
    {
        int keep = Math.Min(count, capacity);
        positions = Resized(positions, capacity, keep);
        velocities = Resized(velocities, capacity, keep);
        ages = Resized(ages, capacity, keep);
        lifetimes = Resized(lifetimes, capacity, keep);
        sizes = Resized(sizes, capacity, keep);
        colors = Resized(colors, capacity, keep);
        sortKeys = new float[capacity];
        sortOrder = new int[capacity];
        count = keep;

        int vertexCount = capacity * 4;
        meshVertices = new Vector3[vertexCount];
        meshNormals = new Vector3[vertexCount];
        meshColors = new Color4[vertexCount];
        var uvs = new Vector2[vertexCount];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4;
            // bottom-left, top-left, top-right, bottom-right: clockwise seen from the camera.
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(1f, 0f);
        }
        var indices = QuadBuffer.Indices(capacity);
        filledQuads = 0;
        mesh.SetGeometry(meshVertices, meshNormals, uvs, indices, meshColors);
        mesh.ActiveIndexCount = 0;
    }

    private static T[] Resized<T>(T[] old, int capacity, int keep)
    {
        var a = new T[capacity];
        Array.Copy(old, a, keep);
        return a;
    }
}
