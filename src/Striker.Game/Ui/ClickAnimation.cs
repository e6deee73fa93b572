using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>
/// Shrinks a button by 5 % a frame to 90 % of its rest size while the pointer is held on it, and grows it back
/// by 5 % a frame when released. While a <see cref="PopupButton"/> is popping the button in, it waits: every
/// 0.2 s it looks again and takes the scale it finds as the rest scale.
/// </summary>
public sealed class ClickAnimation : Behaviour
{
    public const float CheckInterval = 0.2f;

    /// <summary>The button's rest scale.</summary>
    public Vector3 ActualScale;
    /// <summary>The rest size of its box collider.</summary>
    public Vector3 ColliderScale;
    /// <summary>The button's own box collider, if any.</summary>
    public BoxCollider? HitBox;
    public Ray Ray;
    public RaycastHit Hit;
    /// <summary>The pointer is held on this button in this frame.</summary>
    public bool IsOver;
    /// <summary>Keep the collider's world size while the button scales, so the touch area does not shrink.</summary>
    public bool ResizeCollider = true;
    public float Scale = 1f;
    public float ToScale = 1f;
    /// <summary>No pop-in runs on the object any more; the press animation is active.</summary>
    public bool IsDone;
    public float NextCheck;
    /// <summary>Free data for the scene: a level number in the menu, a pack id in the profile.</summary>
    public string Id = "";

    private Collider? ownCollider;

    protected override void Awake()
    {
        ActualScale = Transform.LocalScale;
        HitBox = GetComponent<BoxCollider>();
        ownCollider = GetComponent<Collider>();
        if (HitBox != null) ColliderScale = HitBox.Size;
    }

    protected override void Update()
    {
        float t = Time.Time;
        if (!IsDone)
        {
            if (t > NextCheck)
            {
                NextCheck = t + CheckInterval;
                IsDone = GetComponent<PopupButton>() == null;
                ActualScale = Transform.LocalScale;
            }
            if (!IsDone) return;
        }

        IsOver = false;
        if (Input.PointerHeld)
        {
            bool picked = InterfacePick.Cast(Host, out Ray, out Hit);
            IsOver = picked && ownCollider != null && Hit.Collider == ownCollider;
        }

        float pressed = ToScale - 0.1f;
        if (IsOver)
        {
            if (Scale > pressed)
            {
                Scale = MathF.Max(pressed, 0.95f * Scale);
                Apply();
            }
            return;
        }
        if (Scale < ToScale)
        {
            Scale = MathF.Min(ToScale, 1.05f * Scale);
            Apply();
        }
        if (Scale > ToScale)
        {
            Scale = MathF.Max(ToScale, 0.95f * Scale);
            Apply();
        }
    }

    private void Apply()
    {
        Transform.LocalScale = ActualScale * Scale;
        if (HitBox != null && Scale > 0f && ResizeCollider) HitBox.Size = ColliderScale / Scale;
    }
}
