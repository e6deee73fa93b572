using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>
/// Pops an object in with a springy overshoot: invisible for <see cref="popupDelay"/>, then through the key
/// scales, one per eighth of a second, blending linearly between them, to its starting size; then the
/// behaviour removes itself. Runs at the physics steps.
/// </summary>
public sealed class PopupButton : Behaviour
{
    /// <summary>If set, becomes the main texture of the object's material at start.</summary>
    public Texture2D? Texture;
    /// <summary>Wait before the pop-in starts, seconds.</summary>
    public float PopupDelay;
    public float TimeStart;
    public Vector3 OriginalScale;
    /// <summary>Scale factors of the pop-in, one per eighth of a second.</summary>
    public float[] Scales = [0f, 1.5f, 0.75f, 1.125f, 0.94f, 1.03f, 1f];
    /// <summary>Disable rather than remove the behaviour when the pop is over, so <see cref="PopAgain"/> can
    /// run it again without building a new one.</summary>
    public bool KeepWhenDone;
    // Made ahead by Prepare: its rest size is taken when it first pops (prepared), and its Start, which runs
    // only then, must not take the shrunken size (madeAhead).
    private bool prepared, madeAhead;

    protected override void Start()
    {
        if (madeAhead) return;
        if (Texture != null)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material.MainTexture = Texture;
        }
        OriginalScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        TimeStart = Time.Time;
    }

    /// <summary>Pops <paramref name="target"/> in once, unless a pop is running on it now: a kept pop-in behaviour
    /// whose pop is over is started again, otherwise one is added and kept, so repeated pops build nothing.</summary>
    public static void PopOnce(GameObject target, float delay)
    {
        var pop = target.GetComponent<PopupButton>();
        if (pop == null) target.AddComponent(new PopupButton { PopupDelay = delay, KeepWhenDone = true });
        else if (!pop.Enabled)
        {
            pop.PopupDelay = delay;
            pop.PopAgain();
        }
    }

    /// <summary>Makes the kept pop-in of <paramref name="target"/> ahead, so the first <see cref="PopOnce"/> in
    /// play (a score, the end of a match) builds nothing: a pop-in running there now is kept when it is over,
    /// otherwise a stopped one is added that takes the object's size when it first pops.</summary>
    public static void Prepare(GameObject target)
    {
        var pop = target.GetComponent<PopupButton>();
        if (pop != null) pop.KeepWhenDone = true;
        else target.AddComponent(new PopupButton { KeepWhenDone = true, prepared = true, madeAhead = true, Enabled = false });
    }

    /// <summary>Pop-ins running now on active objects of <paramref name="host"/>: a scene has finished popping its
    /// buttons in when this is 0 (a script waits for that before it looks at them).</summary>
    public static int Running(Host host)
    {
        int n = 0;
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            var pop = go.GetComponent<PopupButton>();
            if (pop != null && pop.Enabled) n++;
        }
        return n;
    }

    /// <summary>Pops the object in again from its starting size (a kept behaviour whose pop is over).</summary>
    public void PopAgain()
    {
        if (prepared)
        {
            prepared = false;
            OriginalScale = Transform.LocalScale;
        }
        Transform.LocalScale = Vector3.Zero;
        TimeStart = Time.Time;
        Enabled = true;
    }

    protected override void FixedUpdate()
    {
        float t = Time.Time;
        float e = (t - TimeStart - PopupDelay) * 8f;
        int k = (int)e;
        int last = Scales.Length - 1;
        if (t > TimeStart + PopupDelay && k < last)
        {
            float blend = e % 1f;
            Transform.LocalScale = OriginalScale * (Scales[k] + blend * (Scales[k + 1] - Scales[k]));
        }
        if (k >= last)
        {
            Transform.LocalScale = OriginalScale * Scales[last];
            if (KeepWhenDone) Enabled = false;
            else Host.Destroy(this);
        }
    }
}
