/*
 * Alternates between holding one animator flag on for 1.4 seconds and resting with it off for 1.2,
 * with current telling which half of the cycle is running.
 */
using Striker.Engine.Animation;
using Striker.Engine.Core;

namespace Striker.Game.Content.Demo;

/// <summary>A goalkeeper who tries a save every couple of seconds: dives to either side, catches.</summary>
public sealed class DemoKeeper : Behaviour
{
    private static readonly string[] Saves = ["catchleft", "catch", "catchright", "catchhigh"];
    private Animator animator = null!;
    private int next;
    private float nextSave = 1.5f;
    private string? current;

    protected override void Awake() => animator = GetComponent<Animator>() ?? throw new InvalidOperationException("DemoKeeper needs an Animator.");

    protected override void Update()
    {
        if (Time.Time < nextSave) return;
        if (current != null)
        {
            animator.SetBool(current, false);
            current = null;
            nextSave = Time.Time + 1.2f;
            return;
        }
        // The remainder wraps round the list: saves start at about 1.5, 4.1, 6.7 and 9.3 seconds,
        // then catchleft comes again.
        current = Saves[next++ % Saves.Length];
        animator.SetBool(current, true);
        nextSave = Time.Time + 1.4f;
    }
}
