using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>
/// A camera that draws one more layer over its parent camera's picture: it sits at the parent's place (as its
/// child) and takes on the parent's lens after everything else of the frame has moved it, the match's own
/// update included.
/// </summary>
public sealed class CameraTwin : Behaviour
{
    private Camera? own, parent;

    public override int LateOrder => 1001;

    protected override void Awake()
    {
        own = GetComponent<Camera>();
        parent = Transform.Parent?.GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (own == null || parent == null || !parent.IsAlive) return;
        own.Projection = parent.Projection;
        own.FieldOfView = parent.FieldOfView;
        own.OrthographicSize = parent.OrthographicSize;
        own.Near = parent.Near;
        own.Far = parent.Far;
    }
}
