using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;

namespace Striker.Game.Match;

/// <summary>
/// The goalkeeper's side of the match: the keeper on the pitch (the stadium's own, or a fresh one placed before
/// a set shot), the save he makes for a predicted catch point, the ball held in his hands, and the wall he
/// organises at a free kick.
/// </summary>
public sealed class GoalKeeping
{
    /// <summary>Catch points wider than this from the middle of the goal get a side dive or a high save.</summary>
    public const float KeeperCentre = 1.8f;

    /// <summary>Beyond this a ball always gets a side dive.</summary>
    public const float KeeperReach = 2.2f;

    private readonly Host host;
    private readonly Transform? stadium;
    private readonly Transform? ball;
    private readonly Template? template;
    private readonly IReadOnlyList<string> kitRenderers;

    /// <summary>Turned about the vertical to face the striker from the goal.</summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <param name="kitRenderers">The keeper's renderers a kit texture dresses.</param>
    public GoalKeeping(Host host, Transform? stadium, Transform? ball, Template? template, IReadOnlyList<string> kitRenderers)
    {
        this.host = host;
        this.stadium = stadium;
        this.ball = ball;
        this.template = template;
        this.kitRenderers = kitRenderers;
        Keeper = stadium?.Find(MatchNames.KeeperName)?.GetComponent<Keeper>();
        if (Keeper != null) Keeper.BallTransform = ball;
    }

    /// <summary>The keeper on the pitch; null while there is none.</summary>
    public Keeper? Keeper { get; private set; }

    /// <summary>A keeper stands in the goal.</summary>
    public bool Present => Keeper != null && Keeper.IsAlive;

    /// <summary>Takes the keeper off the pitch.</summary>
    public void Remove()
    {
        if (Present) host.Destroy(Keeper!.GameObject);
        Keeper = null;
    }

    /// <summary>A fresh keeper one unit in front of the goal line, facing the pitch, dressed in
    /// <paramref name="kit"/> when there is one. He holds the ball's place until the kick takes it.</summary>
    public void PlaceNew(Texture2D? kit)
    {
        var goalT = stadium?.Find(MatchNames.GoalName);
        if (template == null || goalT == null) return;
        var go = host.Instantiate(template, goalT.Position + new Vector3(0f, 0f, -1f), Turned, stadium);
        if (kit != null) Dress(go.Transform, kitRenderers, kit);
        Keeper = go.GetComponent<Keeper>();
        if (Keeper != null) Keeper.BallTransform = ball;
        ball?.SetParent(go.Transform, true);
    }

    /// <summary>The ball's prediction found where the shot reaches the catch zone (relative to the goal): the
    /// keeper makes the save that fits.</summary>
    public void Save(Vector3 target)
    {
        if (Present) Keeper!.Execute(SaveFor(target), target);
    }

    /// <summary>
    /// The save for a catch point: beside the posts a high save up to 2.2 out when the ball is high enough
    /// (1.8 on the keeper's right, world -x; 1.6 on his left), otherwise a dive to that side; in the middle a
    /// low catch below 1 and a high save above.
    /// </summary>
    public static KeeperAction SaveFor(Vector3 target)
    {
        float x = target.X, y = target.Y;
        if (x < -KeeperCentre) return y >= 1.8f && x >= -KeeperReach ? KeeperAction.CatchHigh : KeeperAction.CatchRight;
        if (x > KeeperCentre) return y >= 1.6f && x <= KeeperReach ? KeeperAction.CatchHigh : KeeperAction.CatchLeft;
        return y < 1f ? KeeperAction.Catch : KeeperAction.CatchHigh;
    }

    /// <summary>The ball is in his hands: it goes with his left hand and he holds on to it.</summary>
    public void TakeBall()
    {
        if (ball != null && Keeper != null && Keeper.LeftHand != null) ball.SetParent(Keeper.LeftHand, true);
    }

    /// <summary>He settles with the ball he caught.</summary>
    public void KeepBall()
    {
        if (Present) Keeper!.KeepBall();
    }

    /// <summary>A caught ball is drawn into his hands.</summary>
    public void DrawBallIn(float dt)
    {
        if (ball?.Parent == null || !Present) return;
        var k = Keeper!;
        if (k.LeftHand == null || k.RightHand == null) return;
        var middle = (k.LeftHand.Position + k.RightHand.Position) * 0.5f;
        ball.Position = Rotations.Slerp(ball.Position, middle, Smoothing.PerFrame(0.1f, dt));
    }

    /// <summary>He directs the free-kick wall.</summary>
    public void OrganiseWall()
    {
        if (Present) Keeper!.Execute(KeeperAction.Direct, Vector3.Zero);
    }

    /// <summary>The stadium's own keeper wears <paramref name="kit"/>.</summary>
    public void DressStadiumKeeper(Texture2D kit)
    {
        if (stadium?.Find(MatchNames.KeeperName) is { } k) Dress(k, kitRenderers, kit);
    }

    /// <summary>Gives the named renderers under a character a kit texture.</summary>
    public static void Dress(Transform root, IReadOnlyList<string> names, Texture2D texture)
    {
        for (int i = 0; i < names.Count; i++)
        {
            var r = root.Find(names[i])?.GetComponent<MeshRenderer>();
            if (r != null) r.Material.MainTexture = texture;
        }
    }
}
