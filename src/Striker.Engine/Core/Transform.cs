/*
 * Keeps the parent and child links of the object tree and derives world poses from local ones.
 * Local position, rotation and scale are the stored truth; the world setters convert into the
 * parent's space and write those. A change goes through MarkDirty, which flags this node and its
 * descendants, and the next world read runs Recompute, which brings the parent up to date first.
 * SetParent relinks both sides and then has the GameObject refresh its active state.
 */
using System.Numerics;
using Striker.Engine.Mathematics;

namespace Striker.Engine.Core;

/// <summary>Position, rotation and scale in a parent's space. Left-handed, y up, +z forward.
/// World matrices are cached and recomputed lazily when an ancestor changes.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new(2);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, world and worldRotation are stale and must be read through LocalToWorld
    /// and Rotation.
    /// </summary>
    private bool dirty = true;
    private Matrix4x4 worldInverse;
    private bool inverseValid, inverseExists;

    /// <summary>Bumped on every change to this transform or an ancestor; cheap change detection.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Shared by all transforms, hence the interlocked increments and the volatile read.
    /// </summary>
    private static int hierarchyChanges;

    /// <summary>Changes whenever any transform anywhere changes its parent, so what is worked out from the chain of
    /// parents (the rigidbody carrying a collider) can be kept until it does.</summary>
    public static int HierarchyChanges => Volatile.Read(ref hierarchyChanges);

    public Transform? Parent => parent;
    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="more"/> children beyond those there now, so parenting them in play
    /// allocates nothing.</summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + more);
    public Transform GetChild(int index) => children[index];
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { if (dirty) Recompute(); return world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { TryGetWorldToLocal(out var inv); return inv; }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, kept until this transform or an ancestor changes (the
    /// renderer needs it for every draw); false, with a NaN matrix, when the world matrix cannot be inverted.</summary>
    public bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        // Must come before the inverseValid test: this read may run Recompute, which clears that
        // flag. Testing first could return the inverse of an outdated matrix.
        var w = LocalToWorld;
        if (!inverseValid)
        {
            inverseExists = Matrix4x4.Invert(w, out worldInverse);
            inverseValid = true;
        }
        inverse = worldInverse;
        return inverseExists;
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // With an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { if (dirty) Recompute(); return worldRotation; }
        // Solves parent.Rotation * local = value for local, matching the product in Recompute.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// With keepWorld false the local values stay as they are, so the object takes its place
    /// relative to the new parent. Passing the current parent does nothing in either mode.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent; meeting this transform would mean a cycle, and the
        // recursive world reads would never end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // The world pose must be taken while the old parent is still linked, because these getters
        // work through the parent chain.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        Interlocked.Increment(ref hierarchyChanges);
        if (keepWorld)
        {
            if (parent == null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = Vector3.Transform(pos, parent.WorldToLocal);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // A world scale of 2 under a parent scale of 4 gives a local 0.5.
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        // The local fields were written directly, and the reads above left this node clean, so the
        // cached world pose has to be invalidated here.
        MarkDirty();
        // The new parent may differ in active state.
        if (IsAliveOrAttaching) GameObject.RefreshActive();
    }

    private bool IsAliveOrAttaching => GameObject.IsAlive;

    /// <summary>
    /// Only unlinks, with no pose conversion or active refresh; DestroyNow calls it on an object
    /// that is going away.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        Interlocked.Increment(ref hierarchyChanges);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // Clamped after the removal, so the count excludes this transform. With three siblings and
        // index 5, two remain and it is inserted at 2, the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    /// <summary>Finds a descendant by a slash-separated path of names; inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        // For "Arm/Hand" the first pass matches "Arm" and moves start to 4; the second finds no
        // slash and returns the "Hand" child or null. Among equal names the first living child is
        // taken, without trying the others later.
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                var child = current.children[i];
                if (child.GameObject.IsAlive && segment.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            }
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so scale does not alter the length, whereas TransformPoint applies the
    /// full matrix.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is in world units even for Self: if Forward is world +x, (0, 0, 2) moves the
        // object 2 along x at any scale.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    /// <summary>Rotates by Euler angles (degrees), about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.FromEuler(eulerDegrees);
        // The right-hand factor acts first, so q on the right turns about the object's own axes
        // and q on the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>
    /// The axis must not be zero, since normalizing it would give NaN. Example: 90 degrees about y
    /// around the origin takes (0, 0, 2) to (2, 0, 0).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out; the world value is then used unchanged.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        // Recompute cleans ancestors first, so a clean child implies a clean parent. A dirty
        // node's descendants are therefore dirty already and the walk can stop.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Recompute()
    {
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix last. Another order would scale or rotate the offset itself.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            world = local * parent.LocalToWorld;
            // Tracked apart from the matrix, where scale and skew are mixed into the rotation.
            // Normalizing stops rounding errors from building up down the chain.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        inverseValid = false;
    }
}
