/*
 * Turns the crate, shrinks the button while it is pressed and counts taps on whatever the picking
 * ray hits. Setup hands over the scene objects and must run before the first Update, which uses
 * them. LateUpdate records a tap and sets the time until which the following Updates keep the
 * button small.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Demo;

/// <summary>Spins the crate and reports taps on buttons.</summary>
public sealed class DemoController : Behaviour
{
    private Transform crate = null!;
    private TextLabel hint = null!;
    private Transform button = null!;
    private Vector3 buttonScale;
    private float pressedUntil;

    public int Taps { get; private set; }
    public string LastTap { get; private set; } = "";

    public override int LateOrder => 1000;

    internal void Setup(Transform crate, TextLabel hint, Transform button)
    {
        this.crate = crate;
        this.hint = hint;
        this.button = button;
        // The resting size is read once here, so the button needs its final scale before Setup is
        // called.
        buttonScale = button.LocalScale;
        Host.Probes.Register("taps", () => Taps);
        Host.Probes.Register("lastTap", () => LastTap);
    }

    protected override void Update()
    {
        float t = Time.Time;
        crate.LocalRotation = DemoScene.Yaw(t * 40f);
        // && binds tighter than ||, so the ray is cast only while the pointer is held and no
        // recent tap already keeps the button small.
        button.LocalScale = t < pressedUntil || Input.PointerHeld && Over() ? buttonScale * 0.92f : buttonScale;
    }

    protected override void LateUpdate()
    {
        if (!Input.PointerReleased && !Input.BackPressed) return;
        var tag = Pick();
        if (tag == null) return;
        Taps++;
        LastTap = tag;
        pressedUntil = Time.Time + 0.15f;
        hint.Text = "Tapped " + tag + " x" + Taps;
        Console.WriteLine("tapped: " + tag);
    }

    private bool Over() => Pick() != null;

    private string? Pick()
    {
        var cam = Host.Rendering.InterfaceCamera;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Host.Physics.Raycast(ray, out var hit, 60f, Layers.Mask(Layers.Picking))) return null;
        return hit.Collider!.GameObject.Tag;
    }
}
