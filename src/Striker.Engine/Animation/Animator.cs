using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a <see cref="Rig"/> (the one on the same object unless given).
/// Every frame it advances by the game's delta time (so a time scale of 0 freezes it) in sub-steps of at most
/// 1/60 s, takes the transitions that come due, and poses the bones. Any-state transitions are checked before
/// the current state's own, each list in declaration order, and at most one transition is taken per sub-step.
/// <para>With <see cref="ApplyRootMotion"/> the clip's travel moves this object and the hips keep only their
/// height offset; without it the object stays put and the full hips offset is left in the hips bone.</para>
/// </summary>
public sealed class Animator : Component, IFrameListener
{
    /// <summary>Longest sub-step of an advance, in seconds.</summary>
    public const float MaxStep = 1f / 60f;

    // A transition at exit time t fires at normalized t minus this, so an advance that lands exactly on t (but
    // rounds a hair short) still takes it.
    private const double ExitTolerance = 1e-5;

    private AnimatorController? controller;
    private CompiledController? compiled;
    private IReadOnlyList<AnimatorState> states = [];
    private bool[] values = [];

    private Rig? explicitRig;
    private Rig? boundRig;
    private int boundRigVersion = -1;
    private Transform[] bones = [];
    private Quaternion[] rest = [];
    private int[][] trackBones = [];
    private int hipsBone = -1;
    private Vector3 hipsRest;
    private Quaternion[] pose = [];
    private Quaternion[] fromPose = [];
    private Quaternion[] scratch = [];

    private int state;
    private double time;
    private bool fading;
    private int fromState;
    private double fromTime;
    private float fadeElapsed;
    private float fadeDuration;
    private Vector3 fromHips;
    private Vector3 hipsOffset;
    private bool poseDirty = true;
    private float speed = 1f;

    public bool Enabled { get; set; } = true;

    /// <summary>Playback rate of the whole animator (0 holds it); states have their own speeds on top.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed must be finite and >= 0.");
            speed = value;
        }
    }

    public bool ApplyRootMotion { get; set; }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            controller = value;
            compiled = null;
            boundRig = null;
            poseDirty = true;
        }
    }

    /// <summary>The rig to pose; null uses the rig on this object.</summary>
    public Rig? Rig
    {
        get => explicitRig ?? boundRig ?? GameObjectRig();
        set
        {
            explicitRig = value;
            boundRig = null;
            poseDirty = true;
        }
    }

    /// <summary>The hips offset of the current pose (scaled by the rig's <see cref="Striker.Engine.Animation.Rig.MotionScale"/>),
    /// before root motion takes its horizontal part.</summary>
    public Vector3 HipsLocalOffset => hipsOffset;

    public Transform? GetBoneTransform(HumanBone bone) => Rig?.GetHumanBone(bone);

    // Parameters --------------------------------------------------------------------------------------------

    /// <summary>Sets a bool parameter; names the controller does not declare are ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (!EnsureController()) return;
        int i = controller!.FindParameter(name);
        if (i >= 0) values[i] = value;
    }

    public void SetBool(int id, bool value)
    {
        if (!EnsureController()) return;
        int i = controller!.FindParameter(id);
        if (i >= 0) values[i] = value;
    }

    /// <summary>False for names the controller does not declare.</summary>
    public bool GetBool(string name)
    {
        if (!EnsureController()) return false;
        int i = controller!.FindParameter(name);
        return i >= 0 && values[i];
    }

    public bool GetBool(int id)
    {
        if (!EnsureController()) return false;
        int i = controller!.FindParameter(id);
        return i >= 0 && values[i];
    }

    // State -------------------------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        CheckLayer(layer);
        if (!EnsureController()) return default;
        return new AnimatorStateInfo(states[state], (float)time);
    }

    /// <summary>True while the pose is still crossfading into the current state.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return fading;
    }

    /// <summary>Sets the current state's normalized time (0 restarts it); cuts any crossfade.</summary>
    public void ForceNormalizedTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalized time must be finite and >= 0.");
        if (!EnsureController()) return;
        time = normalizedTime;
        fading = false;
        poseDirty = true;
    }

    /// <summary>Switches to a state by name at once; false when there is no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f) => Switch(stateName, normalizedTime, 0f);

    /// <summary>Switches to a state by name, crossfading the pose over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string stateName, float seconds) => Switch(stateName, 0f, seconds);

    /// <summary>Advances by <paramref name="seconds"/> at once, in sub-steps of at most <see cref="MaxStep"/>, taking
    /// every transition that comes due on the way, then poses the bones. 0 only checks the transitions.</summary>
    public void Update(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be finite and >= 0.");
        if (!EnsureController()) return;
        EnsureRig();
        Advance(seconds * speed);
        ApplyPose();
    }

    /// <summary>Drops the runtime state and starts over in the default state with default parameters.</summary>
    public void Rebind()
    {
        compiled = null;
        boundRig = null;
        poseDirty = true;
        EnsureController();
        EnsureRig();
    }

    void IFrameListener.OnFrame(float deltaTime)
    {
        if (!Enabled || !IsAlive || !GameObject.ActiveInHierarchy) return;
        if (!EnsureController()) return;
        EnsureRig();
        float seconds = deltaTime * speed;
        if (seconds > 0f)
        {
            Advance(seconds);
            poseDirty = true;
        }
        if (poseDirty) ApplyPose();
    }

    protected internal override void OnAttached() => Host.AddFrameListener(this);
    protected internal override void OnDetached() => Host.RemoveFrameListener(this);

    // Evaluation --------------------------------------------------------------------------------------------

    private void Advance(float seconds)
    {
        Vector3 travel = Vector3.Zero;
        if (seconds <= 0f)
        {
            CheckTransitions();
        }
        else
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(seconds / MaxStep - 1e-4f));
            float dt = seconds / steps;
            for (int i = 0; i < steps; i++) travel += Step(dt);
        }
        if (ApplyRootMotion && travel != Vector3.Zero)
            Transform.Position += Vector3.Transform(travel * MotionScale * Transform.LossyScale, Transform.Rotation);
    }

    /// <summary>One sub-step; returns the root travel it made (local space).</summary>
    private Vector3 Step(float dt)
    {
        double before = time;
        time += dt / StateLength(state);
        Vector3 travel = Vector3.Zero;
        if (ApplyRootMotion) travel = RootTravel(state, time) - RootTravel(state, before);
        if (fading)
        {
            double fromBefore = fromTime;
            fromTime += dt / StateLength(fromState);
            if (ApplyRootMotion)
            {
                // The motion blends like the pose, so a run into a run keeps its pace through the fade.
                float w = FadeWeight();
                Vector3 from = RootTravel(fromState, fromTime) - RootTravel(fromState, fromBefore);
                travel = Vector3.Lerp(from, travel, w);
            }
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fading = false;
        }
        CheckTransitions();
        return travel;
    }

    private double StateLength(int s)
    {
        double l = states[s].Length;
        return l > 1e-6 ? l : 1e-6;
    }

    private void CheckTransitions()
    {
        var any = compiled!.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanSelf) continue;
            if (Ready(t))
            {
                Take(t);
                return;
            }
        }
        var own = compiled.StateTransitions[state];
        for (int i = 0; i < own.Length; i++)
        {
            if (Ready(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Ready(CompiledTransition t)
    {
        if (t.HasExitTime && time < t.ExitTime - ExitTolerance) return false;
        var p = t.Parameters;
        var v = t.Values;
        for (int k = 0; k < p.Length; k++)
            if (values[p[k]] != v[k]) return false;
        return true;
    }

    private void Take(CompiledTransition t) => Enter(t.Destination, 0.0, t.Blend);

    private void Enter(int destination, double normalizedTime, float blend)
    {
        if (blend > 0f)
        {
            if (bones.Length > 0) fromHips = ComputePose(fromPose);
            fromState = state;
            fromTime = time;
            fadeElapsed = 0f;
            fadeDuration = blend;
            fading = true;
        }
        else
        {
            fading = false;
        }
        state = destination;
        time = normalizedTime;
        poseDirty = true;
    }

    private bool Switch(string stateName, float normalizedTime, float blend)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalized time must be finite and >= 0.");
        if (!float.IsFinite(blend) || blend < 0f)
            throw new ArgumentOutOfRangeException(nameof(blend), blend, "Blend must be finite and >= 0.");
        if (!EnsureController()) return false;
        var s = controller!.FindState(stateName);
        if (s == null) return false;
        EnsureRig();
        Enter(s.Index, normalizedTime, blend);
        return true;
    }

    private float FadeWeight()
    {
        float x = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        return x * x * (3f - 2f * x);
    }

    /// <summary>Clip time for a state's normalized time: wrapped for loops, clamped for one-shots, mirrored when
    /// the state plays backwards.</summary>
    private float ClipTime(int s, double n)
    {
        var st = states[s];
        float length = st.Clip.Length;
        double u = st.Clip.Loop ? n - Math.Floor(n) : Math.Clamp(n, 0.0, 1.0);
        if (st.Speed < 0f) u = 1.0 - u;
        return (float)(u * length);
    }

    private Vector3 RootTravel(int s, double n)
    {
        var st = states[s];
        var clip = st.Clip;
        double u = clip.Loop ? n : Math.Clamp(n, 0.0, 1.0);
        double clipTime = st.Speed < 0f ? (clip.Loop ? -u : 1.0 - u) * clip.Length : u * clip.Length;
        return clip.RootTravel(clipTime);
    }

    // Pose --------------------------------------------------------------------------------------------------

    private void ApplyPose()
    {
        poseDirty = false;
        if (bones.Length == 0)
        {
            hipsOffset = compiled == null ? Vector3.Zero : states[state].Clip.SampleHips(ClipTime(state, time));
            return;
        }
        hipsOffset = ComputePose(pose) * MotionScale;
        for (int i = 0; i < bones.Length; i++) bones[i].LocalRotation = pose[i];
        if (hipsBone >= 0)
            bones[hipsBone].LocalPosition = hipsRest + (ApplyRootMotion ? new Vector3(0f, hipsOffset.Y, 0f) : hipsOffset);
    }

    /// <summary>Writes the current (crossfaded) pose into <paramref name="into"/>, which may be the fade source
    /// itself; returns the hips offset.</summary>
    private Vector3 ComputePose(Quaternion[] into)
    {
        Vector3 hips = SampleState(state, time, scratch);
        if (!fading)
        {
            Array.Copy(scratch, into, scratch.Length);
            return hips;
        }
        float w = FadeWeight();
        for (int i = 0; i < into.Length; i++) into[i] = Quaternion.Slerp(fromPose[i], scratch[i], w);
        return Vector3.Lerp(fromHips, hips, w);
    }

    private Vector3 SampleState(int s, double n, Quaternion[] into)
    {
        Array.Copy(rest, into, rest.Length);
        var clip = states[s].Clip;
        float t = ClipTime(s, n);
        int[] map = trackBones[s];
        for (int k = 0; k < map.Length; k++)
        {
            int b = map[k];
            if (b >= 0) into[b] = rest[b] * clip.SampleRotation(k, t);
        }
        return clip.SampleHips(t);
    }

    // Binding -----------------------------------------------------------------------------------------------

    private bool EnsureController()
    {
        if (controller == null) return false;
        if (compiled != null) return true;
        compiled = controller.Compile();
        states = controller.States;
        values = (bool[])compiled.Defaults.Clone();
        state = compiled.DefaultState;
        time = 0.0;
        fading = false;
        poseDirty = true;
        return true;
    }

    private Rig? GameObjectRig() => IsAlive ? GetComponent<Rig>() : null;

    private void EnsureRig()
    {
        var r = explicitRig ?? (boundRig is { IsAlive: true } ? boundRig : GameObjectRig());
        if (r == boundRig && (r == null || r.Version == boundRigVersion) && trackBones.Length == states.Count) return;
        Bind(r);
    }

    private void Bind(Rig? r)
    {
        boundRig = r;
        boundRigVersion = r?.Version ?? -1;
        int n = r?.BoneCount ?? 0;
        bones = new Transform[n];
        rest = new Quaternion[n];
        pose = new Quaternion[n];
        fromPose = new Quaternion[n];
        scratch = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            bones[i] = r!.GetBone(i);
            rest[i] = r.GetRestRotation(i);
            pose[i] = fromPose[i] = scratch[i] = rest[i];
        }
        hipsBone = r?.HipsIndex ?? -1;
        hipsRest = hipsBone >= 0 ? r!.GetRestPosition(hipsBone) : Vector3.Zero;

        trackBones = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            var map = new int[clip.TrackCount];
            for (int k = 0; k < map.Length; k++) map[k] = r?.IndexOf(clip.GetTrackBone(k)) ?? -1;
            trackBones[s] = map;
        }
        fading = false;
        poseDirty = true;
    }

    private float MotionScale => boundRig is { IsAlive: true } r ? r.MotionScale : 1f;

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Only the base layer (0) exists.");
    }
}
