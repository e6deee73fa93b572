using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>Slides an object out along one of its own axes while the pointer is held on it, covering 40 % of
/// the remaining way each frame, and back the same way when released.</summary>
public sealed class ClickSlide : Behaviour
{
    public enum Axis
    {
        X = 1,
        Y = 2,
        Z = 3,
    }

    /// <summary>The behaviour is active.</summary>
    public bool isDone = true;
    /// <summary>How far the object slides out, in its own units.</summary>
    public float toPos = 0.4f;
    public Ray ray;
    public RaycastHit hit;
    public bool isOver;
    /// <summary>How far it is slid out now.</summary>
    public float pos;
    /// <summary>Game time of the last press on it.</summary>
    public float lastClick;
    public Axis axis = Axis.X;
    /// <summary>Slide the other way.</summary>
    public bool reverse;

    private Collider? ownCollider;

    protected override void Awake() => ownCollider = GetComponent<Collider>();

    protected override void LateUpdate()
    {
        if (!isDone) return;
        isOver = false;
        if (Input.PointerHeld)
        {
            bool picked = InterfacePick.Cast(Host, out ray, out hit);
            isOver = picked && ownCollider != null && hit.Collider == ownCollider;
            if (isOver && Input.PointerPressed) lastClick = Time.Time;
        }

        if (isOver)
        {
            if (pos < toPos)
            {
                float c = 0.4f * (toPos - pos);
                pos = MathF.Min(toPos, pos + c);
                Move(c);
            }
            return;
        }
        if (pos > 0f)
        {
            float c = 0.4f * pos;
            pos -= c;
            Move(-c);
        }
    }

    private void Move(float c)
    {
        if (reverse) c = -c;
        var delta = axis switch
        {
            Axis.X => new Vector3(c, 0f, 0f),
            Axis.Y => new Vector3(0f, c, 0f),
            _ => new Vector3(0f, 0f, -c),
        };
        Transform.Translate(delta, Space.Self);
    }
}
