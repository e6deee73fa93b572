using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Match;

/// <summary>
/// What the shot shows while it is aimed, so a player sees what his press and flick will do before the ball goes:
/// a line of dots along the kick's flight from the ball, to its first bounce or the goal line, and a ring where it
/// comes to the goal line; beside the ball icon a pointer at the height the press gives (marks show low, middle
/// and high) and a bar that fills with the power. All of it is worked out every frame from the kick the shot
/// would make now (<see cref="Shot.Preview"/>), with the numbers the launch itself uses. The dots and the ring
/// can be switched off in the settings; a new player's first match also shows a one-line hint on the icon.
/// </summary>
public sealed class AimGuide
{
    /// <summary>The mass a kicked ball's new rigid body has, which the launch keeps.</summary>
    public const float BallMass = 1f;

    /// <summary>The ball's radius: the flight's first bounce is where its centre comes this low.</summary>
    public const float BallRadius = 0.11f;

    /// <summary>The longest flight the guide draws, seconds.</summary>
    public const float LongestFlight = 2.5f;

    /// <summary>How long the guide stays after the kick, fading, seconds.</summary>
    public const float AfterKickSeconds = 1.2f;

    /// <summary>The dots' size on the pitch (a ball's width), and the least size they are drawn at, pixels.</summary>
    private const float DotWorldSize = 0.3f, DotLeastPixels = 11f;

    private static readonly Color4 SoftColour = new(1f, 0.95f, 0.45f, 1f), FullColour = new(1f, 0.3f, 0.08f, 1f);

    private readonly Host host;
    private readonly Shot shot;
    private readonly Transform? ball;
    private readonly Camera? mainCamera, guiCamera;
    private readonly MeshRenderer[] dots;
    private readonly MeshRenderer? end, pointer, powerBar, powerFill;
    private readonly GameObject? hint;
    private readonly Vector3[] path;
    // The kick has been seen, and when (game time).
    private bool sawKick;
    private float kickedAt;

    /// <param name="football">The ball icon of the shoot button, which carries the marks and the power bar.</param>
    /// <param name="guideOn">The dots and the ring are drawn (the player's setting).</param>
    /// <param name="hintOn">This is the player's first match: the hint shows while the button is offered.</param>
    public AimGuide(Host host, Shot shot, Transform? ball, Camera? mainCamera, Camera? guiCamera,
        Transform? gui, Transform? shootButton, Transform? football, bool guideOn, bool hintOn)
    {
        this.host = host;
        this.shot = shot;
        this.ball = ball;
        this.mainCamera = mainCamera;
        this.guiCamera = guiCamera;
        GuideOn = guideOn;
        HintOn = hintOn;
        var group = gui?.Find(MatchNames.AimGuideName);
        var found = new List<MeshRenderer>();
        if (group != null)
        {
            for (int i = 0; i < group.ChildCount; i++)
            {
                var child = group.GetChild(i);
                if (child.Name == MatchNames.GuideEndName) end = child.GetComponent<MeshRenderer>();
                else if (child.GetComponent<MeshRenderer>() is { } r) found.Add(r);
            }
        }
        dots = [.. found];
        path = new Vector3[dots.Length];
        pointer = football?.Find(MatchNames.LiftPointerName)?.GetComponent<MeshRenderer>();
        var bar = football?.Find(MatchNames.PowerBarName);
        powerBar = bar?.GetComponent<MeshRenderer>();
        powerFill = bar?.Find(MatchNames.PowerFillName)?.GetComponent<MeshRenderer>();
        hint = shootButton?.Find(MatchNames.ShotHintName)?.GameObject;
    }

    /// <summary>The dots and the ring are drawn while a shot is aimed.</summary>
    public bool GuideOn { get; }

    /// <summary>The first match's hint is shown while the shoot button is offered.</summary>
    public bool HintOn { get; }

    /// <summary>The guide is drawn this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>The flight the guide drew last (world points of its dots, launch first), and where the kick
    /// starts and how fast.</summary>
    public ReadOnlySpan<Vector3> Path => Shown ? path : [];
    public Vector3 From { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the drawn flight reaches the goal line (x from the straight line of the kick, y the flight's
    /// height there, or the ground's when it bounces first).</summary>
    public Vector3 AtGoalLine { get; private set; }

    /// <summary>The power bar's filling this frame, 0 to 1 (0 while hidden).</summary>
    public float PowerShown { get; private set; }

    /// <summary>Every frame after the aiming: the guide, the marks and the hint as the shot stands.</summary>
    public void Update()
    {
        bool aiming = shot.Preview(out var impulse, out float share);
        if (hint != null && hint.ActiveSelf != (HintOn && shot.ButtonScale > 0f && !shot.Kicked)) hint.SetActive(!hint.ActiveSelf);

        PowerShown = aiming ? share : 0f;
        if (powerBar != null) powerBar.Enabled = aiming;
        if (powerFill != null)
        {
            powerFill.Enabled = aiming;
            float s = MathF.Max(0.02f, share);
            // It fills from the bottom of its case.
            powerFill.Transform.LocalScale = new Vector3(1f, s, 1f);
            powerFill.Transform.LocalPosition = new Vector3(0f, -0.42f * (1f - s), -0.001f);
        }
        if (pointer != null)
        {
            pointer.Enabled = aiming;
            // Pressed below the centre the shot rises: the pointer stands where the icon was pressed, as far as
            // the lift follows it.
            pointer.Transform.LocalPosition = new Vector3(-0.5f, -Math.Clamp(shot.TouchPos, -0.3f, 0.3f), -0.002f);
        }

        // For a moment after the kick the guide stays where the kick went, fading: the flick itself is over in
        // a few frames, and this is where the player sees what it did.
        float alpha = 1f;
        var from = ball != null ? Shot.LaunchPoint(ball.Position) : Vector3.Zero;
        if (shot.Kicked && !sawKick) kickedAt = host.Time.Time;
        sawKick = shot.Kicked;
        bool after = !aiming && shot.Kicked;
        if (after)
        {
            alpha = 1f - (host.Time.Time - kickedAt) / AfterKickSeconds;
            (impulse, from, share) = shot.LastKick;
        }
        Shown = (aiming || (after && alpha > 0f)) && GuideOn && ball != null && mainCamera != null && guiCamera != null;
        if (Shown) Shown = Draw(from, impulse, share, alpha);
        if (!Shown) Hide();
    }

    /// <summary>The dots along the flight from the launch point and the ring at the goal line.</summary>
    private bool Draw(Vector3 from, Vector3 impulse, float share, float alpha)
    {
        From = from;
        Velocity = impulse / BallMass;
        var gravity = host.Physics.Gravity;
        var goal = shot.GoalMouth;
        float flight = FlightTime(From, Velocity, gravity.Y);
        float toGoal = goal != null && Velocity.Z > 0f ? (goal.Position.Z - From.Z) / Velocity.Z : float.PositiveInfinity;
        float drawn = MathF.Min(LongestFlight, MathF.Min(flight, toGoal));
        if (!(drawn > 0f)) return false;

        var colour = Color4.Lerp(SoftColour, FullColour, share);
        colour = new Color4(colour.R, colour.G, colour.B, colour.A * Math.Clamp(alpha, 0f, 1f));
        var camRight = mainCamera!.Transform.Right;
        for (int i = 0; i < dots.Length; i++)
        {
            float t = drawn * (i + 1) / dots.Length;
            var p = From + Velocity * t + 0.5f * gravity * t * t;
            path[i] = p;
            Place(dots[i], p, camRight, DotWorldSize, DotLeastPixels, colour);
        }
        if (end != null && goal != null && float.IsFinite(toGoal))
        {
            var at = From + Velocity * toGoal;
            at.Y = toGoal <= flight ? From.Y + Velocity.Y * toGoal + 0.5f * gravity.Y * toGoal * toGoal : BallRadius;
            AtGoalLine = at;
            Place(end, at, camRight, 0.9f, 24f, colour);
        }
        else if (end != null) end.Enabled = false;
        return true;
    }

    /// <summary>Seconds until a ball launched at <paramref name="from"/> with <paramref name="velocity"/> first comes
    /// down to the grass (its centre a radius above it).</summary>
    public static float FlightTime(Vector3 from, Vector3 velocity, float gravityY)
    {
        float a = 0.5f * gravityY, b = velocity.Y, c = from.Y - BallRadius;
        if (a == 0f) return b < 0f ? -c / b : float.PositiveInfinity;
        float disc = b * b - 4f * a * c;
        if (disc < 0f) return 0f;
        float root = MathF.Sqrt(disc);
        float t1 = (-b - root) / (2f * a), t2 = (-b + root) / (2f * a);
        return MathF.Max(t1, t2);
    }

    /// <summary>A sprite of the interface over world point <paramref name="p"/>, as wide as
    /// <paramref name="worldSize"/> there (at least <paramref name="leastPixels"/>); hidden behind the camera.</summary>
    private void Place(MeshRenderer sprite, Vector3 p, Vector3 camRight, float worldSize, float leastPixels, Color4 colour)
    {
        var screen = mainCamera!.WorldToScreenPoint(p);
        if (screen.Z <= 0f)
        {
            sprite.Enabled = false;
            return;
        }
        var edge = mainCamera.WorldToScreenPoint(p + camRight * worldSize);
        float pixels = MathF.Max(leastPixels, MathF.Abs(edge.X - screen.X));
        var at = guiCamera!.ScreenToWorldPoint(screen.X, screen.Y, 1f);
        var side = guiCamera.ScreenToWorldPoint(screen.X + pixels, screen.Y, 1f);
        sprite.Transform.Position = at;
        sprite.Transform.LocalScale = new Vector3(Vector3.Distance(at, side));
        sprite.Material.Color = colour;
        sprite.Enabled = true;
    }

    private void Hide()
    {
        for (int i = 0; i < dots.Length; i++) dots[i].Enabled = false;
        if (end != null) end.Enabled = false;
    }
}
