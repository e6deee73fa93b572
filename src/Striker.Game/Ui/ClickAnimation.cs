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
    public Vector3 actualScale;
    /// <summary>The rest size of its box collider.</summary>
    public Vector3 colliderScale;
    /// <summary>The button's own box collider, if any.</summary>
    public BoxCollider? collidr;
    public Ray ray;
    public RaycastHit hit;
    /// <summary>The pointer is held on this button in this frame.</summary>
    public bool isOver;
    /// <summary>Keep the collider's world size while the button scales, so the touch area does not shrink.</summary>
    public bool resizeCollider = true;
    public float scale = 1f;
    public float toScale = 1f;
    /// <summary>No pop-in runs on the object any more; the press animation is active.</summary>
    public bool isDone;
    public float nextCheck;
    /// <summary>Free data for the scene: a level number in the menu, a pack id in the profile.</summary>
    public string id = "";

    private Collider? ownCollider;

    protected override void Awake()
    {
        actualScale = Transform.LocalScale;
        collidr = GetComponent<BoxCollider>();
        ownCollider = GetComponent<Collider>();
        if (collidr != null) colliderScale = collidr.Size;
    }

    protected override void Update()
    {
        float t = Time.Time;
        if (!isDone)
        {
            if (t > nextCheck)
            {
                nextCheck = t + CheckInterval;
                isDone = GetComponent<PopupButton>() == null;
                actualScale = Transform.LocalScale;
            }
            if (!isDone) return;
        }

        isOver = false;
        if (Input.PointerHeld)
        {
            bool picked = InterfacePick.Cast(Host, out ray, out hit);
            isOver = picked && ownCollider != null && hit.Collider == ownCollider;
        }

        float pressed = toScale - 0.1f;
        if (isOver)
        {
            if (scale > pressed)
            {
                scale = MathF.Max(pressed, 0.95f * scale);
                Apply();
            }
            return;
        }
        if (scale < toScale)
        {
            scale = MathF.Min(toScale, 1.05f * scale);
            Apply();
        }
        if (scale > toScale)
        {
            scale = MathF.Max(toScale, 0.95f * scale);
            Apply();
        }
    }

    private void Apply()
    {
        Transform.LocalScale = actualScale * scale;
        if (collidr != null && scale > 0f && resizeCollider) collidr.Size = colliderScale / scale;
    }
}
