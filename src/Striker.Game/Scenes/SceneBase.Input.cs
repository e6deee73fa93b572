using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// The scene's input over its interface: what a tap or the back key picks, and a keyboard focus on the
// interface's buttons: Tab (Shift+Tab back) and, where the scene allows, the arrows (or a
// pad's d-pad and left stick) move it in reading order, Enter (or the pad's A) presses the focused button as a tap
// on it would. A yellow frame shows where it is.
public abstract partial class SceneBase
{
    /// <summary>The focus frame's bar thickness, pixels.</summary>
    public const float FocusFramePixels = 4f;
    /// <summary>Drawn over every interface piece.</summary>
    public const int FocusFrameQueue = 5000;
    /// <summary>Buttons whose centres are this close in height (world units) are one row.</summary>
    private const float FocusRowTolerance = 0.05f;

    private static readonly Color4 FocusColor = new(1f, 0.85f, 0.1f, 1f);

    private readonly List<Collider> focusable = new(32);
    private readonly Transform?[] focusBars = new Transform?[4];
    private Collider? focused;

    /// <summary>The button the keyboard focus is on, or null.</summary>
    public Collider? Focused => focused != null && CanHoldFocus(focused) ? focused : null;

    /// <summary>Whether a button may take the focus now: the scene keeps it off buttons that do nothing at the
    /// moment (the match keeps it on the panel that is up).</summary>
    protected virtual bool MayFocus(Collider button) => true;

    private readonly List<MeshRenderer> shownRenderers = new(8);

    /// <summary>The button is active, drawn (by itself or a part of it, at a size and not see-through) and
    /// allowed by the scene.</summary>
    private bool CanHoldFocus(Collider button) => button.IsActive && IsDrawn(button) && MayFocus(button);

    private bool IsDrawn(Collider button)
    {
        shownRenderers.Clear();
        button.GameObject.GetComponentsInChildren(shownRenderers);
        for (int i = 0; i < shownRenderers.Count; i++)
        {
            var r = shownRenderers[i];
            if (!r.Enabled || r.SharedMaterial == null || r.SharedMaterial.Color.A < 0.05f) continue;
            var scale = r.Transform.LossyScale;
            if (MathF.Abs(scale.X) > 1e-4f && MathF.Abs(scale.Y) > 1e-4f) return true;
        }
        return false;
    }

    /// <summary>Whether the arrow keys move the focus in this frame (Tab always does). The match keeps them for
    /// the striker's moves while it runs.</summary>
    protected virtual bool ArrowsMoveFocus => true;

    /// <summary>Enter went down in this frame with the focus on a button: <see cref="GetMouseCollider"/> then
    /// returns that button, as a tap on it would.</summary>
    protected bool FocusPressed => Focused != null && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.PadA));

    /// <summary>Moves the focus on Tab and the arrows, and keeps its frame on the focused button.</summary>
    private void UpdateFocus()
    {
        int move = 0;
        if (Input.GetKeyDown(Key.Tab)) move = Input.GetKey(Key.Shift) ? -1 : 1;
        else if (ArrowsMoveFocus)
        {
            if (AnyDown(Key.Right, Key.Down, Key.PadRight, Key.PadDown, Key.PadStickRight, Key.PadStickDown)) move = 1;
            else if (AnyDown(Key.Left, Key.Up, Key.PadLeft, Key.PadUp, Key.PadStickLeft, Key.PadStickUp)) move = -1;
        }
        if (move != 0) MoveFocus(move);
        else if (focused != null && !CanHoldFocus(focused)) focused = null;
        ShowFocusFrame();
    }

    private bool AnyDown(Key a, Key b, Key c, Key d, Key e, Key f) =>
        Input.GetKeyDown(a) || Input.GetKeyDown(b) || Input.GetKeyDown(c) || Input.GetKeyDown(d) || Input.GetKeyDown(e) || Input.GetKeyDown(f);

    private void MoveFocus(int move)
    {
        CollectFocusable();
        if (focusable.Count == 0)
        {
            focused = null;
            return;
        }
        int at = focused == null ? -1 : focusable.IndexOf(focused);
        if (at < 0) at = move > 0 ? 0 : focusable.Count - 1;
        else at = (at + move + focusable.Count) % focusable.Count;
        focused = focusable[at];
    }

    /// <summary>The buttons a tap could press now, in reading order: tagged, active, on the screen and not
    /// covered (a pick through the centre finds the button itself).</summary>
    private void CollectFocusable()
    {
        focusable.Clear();
        var camera = Host.Rendering.InterfaceCamera;
        if (camera == null) return;
        var colliders = Host.Physics.Colliders;
        var screen = Host.Screen;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.GameObject.Layer != Layers.Picking || string.IsNullOrEmpty(c.GameObject.Tag) || !CanHoldFocus(c)) continue;
            var p = camera.WorldToScreenPoint(c.WorldCenter);
            if (p.X < 0f || p.Y < 0f || p.X > screen.Width || p.Y > screen.Height) continue;
            var ray = camera.ScreenPointToRay(p.X, p.Y);
            if (!Host.Physics.Raycast(ray, out var seen, PickDistance, PickMask) || seen.Collider != c) continue;
            focusable.Add(c);
        }
        focusable.Sort(ReadingOrder);
    }

    private static int ReadingOrder(Collider a, Collider b)
    {
        Vector3 pa = a.WorldCenter, pb = b.WorldCenter;
        if (MathF.Abs(pa.Y - pb.Y) > FocusRowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private void ShowFocusFrame()
    {
        var target = Focused;
        if (target == null)
        {
            for (int i = 0; i < focusBars.Length; i++) focusBars[i]?.GameObject.SetActive(false);
            return;
        }
        var bounds = target.WorldBounds;
        Vector3 min = bounds.Center - bounds.Extents, max = bounds.Center + bounds.Extents;
        float z = min.Z - 0.02f, w = FocusFramePixels * UnitsPerPixelY;
        float cx = (min.X + max.X) * 0.5f, cy = (min.Y + max.Y) * 0.5f;
        float width = max.X - min.X + 2f * w, height = max.Y - min.Y + 2f * w;
        PlaceBar(0, new Vector3(cx, max.Y + w * 0.5f, z), new Vector2(width, w));
        PlaceBar(1, new Vector3(cx, min.Y - w * 0.5f, z), new Vector2(width, w));
        PlaceBar(2, new Vector3(min.X - w * 0.5f, cy, z), new Vector2(w, height));
        PlaceBar(3, new Vector3(max.X + w * 0.5f, cy, z), new Vector2(w, height));
    }

    private void PlaceBar(int index, Vector3 position, Vector2 size)
    {
        var bar = focusBars[index];
        if (bar == null || !bar.IsAlive)
        {
            var go = UiObjects.Quad(Host, "FocusFrame", null, Layers.Picking, null, position, size);
            var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
            material.Color = FocusColor;
            material.RenderQueue = FocusFrameQueue;
            bar = focusBars[index] = go.Transform;
        }
        bar.GameObject.SetActive(true);
        bar.Position = position;
        bar.LocalScale = new Vector3(size.X, size.Y, 1f);
    }

    // Which button the pointer is on, and the back key standing for a button.
    /// <summary>Buttons farther than this from the interface camera are never picked.</summary>
    public const float PickDistance = InterfacePick.Distance;
    /// <summary>Picks see only the interface buttons' layer.</summary>
    public const int PickMask = InterfacePick.Mask;

    /// <summary>
    /// The tag of the button under the pointer: "" for a button without a tag, null when nothing is there.
    /// In a frame in which the back key went down it returns <see cref="escapeAction"/> instead, without
    /// looking at the pointer, and in one in which Enter pressed the focused button, that button's tag. It does
    /// not look at the pointer's button either: callers pick when they need to.
    /// </summary>
    public string? GetMouseCollider()
    {
        if (Input.BackPressed) return EscapeAction;
        if (FocusPressed)
        {
            ClickObject = focused!.GameObject;
            return focused.GameObject.Tag;
        }
        if (!CastPick(Host, out PickRay, out PickHit)) return null;
        var hitObject = PickHit.Collider!.GameObject;
        ClickObject = hitObject;
        return PickHit.Transform!.Tag;
    }

    /// <summary>The pick every button uses; see <see cref="InterfacePick.Cast"/>.</summary>
    internal static bool CastPick(Host host, out Ray ray, out RaycastHit hit) => InterfacePick.Cast(host, out ray, out hit);
}
