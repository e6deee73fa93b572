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
    public bool IsDone = true;
    /// <summary>How far the object slides out, in its own units.</summary>
    public float ToPos = 0.4f;
    public Ray Ray;
    public RaycastHit Hit;
    public bool IsOver;
    /// <summary>How far it is slid out now.</summary>
    public float Pos;
    /// <summary>Game time of the last press on it.</summary>
    public float LastClick;
    public Axis SlideAxis = Axis.X;
    /// <summary>Slide the other way.</summary>
    public bool Reverse;

    private Collider? ownCollider;

    protected override void Awake() => ownCollider = GetComponent<Collider>();

    protected override void LateUpdate()
    {
        if (!IsDone) return;
        IsOver = false;
        if (Input.PointerHeld)
        {
            bool picked = InterfacePick.Cast(Host, out Ray, out Hit);
            IsOver = picked && ownCollider != null && Hit.Collider == ownCollider;
            if (IsOver && Input.PointerPressed) LastClick = Time.Time;
        }

        if (IsOver)
        {
            if (Pos < ToPos)
            {
                float c = 0.4f * (ToPos - Pos);
                Pos = MathF.Min(ToPos, Pos + c);
                Move(c);
            }
            return;
        }
        if (Pos > 0f)
        {
            float c = 0.4f * Pos;
            Pos -= c;
            Move(-c);
        }
    }

    private void Move(float c)
    {
        if (Reverse) c = -c;
        var delta = SlideAxis switch
        {
            Axis.X => new Vector3(c, 0f, 0f),
            Axis.Y => new Vector3(0f, c, 0f),
            _ => new Vector3(0f, 0f, -c),
        };
        Transform.Translate(delta, Space.Self);
    }
}
