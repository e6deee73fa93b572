using System.Globalization;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Match;

/// <summary>
/// The defenders: put on the pitch in lanes as the run goes on, reused once they have left the screen, held in
/// place while the striker is down, and lined up as a wall at a free kick.
/// </summary>
public sealed class Defenders
{
    /// <summary>Fouls and move bonuses wait this far beyond the last fall, kick or match end.</summary>
    public const float FoulGrace = 6f;

    /// <summary>Where a defender runs to: just behind the striker's line.</summary>
    public const float TargetDepth = -4f;

    private readonly Host host;
    private readonly Template? template;
    private readonly IDefenderField field;
    private readonly GoalKeeping keeping;
    private readonly IReadOnlyList<string> kitRenderers;
    /// <summary>Defenders that left the screen, reused by spawning.</summary>
    private readonly List<GameObject> retired = [];
    private Texture2D? kit;

    /// <param name="line">Parent of the defenders; its position is the defenders' line.</param>
    /// <param name="kitRenderers">The defender's renderers a kit texture dresses.</param>
    public Defenders(Host host, Transform? line, Template? template, IDefenderField field, GoalKeeping keeping,
        IReadOnlyList<string> kitRenderers)
    {
        this.host = host;
        Line = line;
        this.template = template;
        this.field = field;
        this.keeping = keeping;
        this.kitRenderers = kitRenderers;
    }

    /// <summary>Parent of the defenders on the pitch; its position is the defenders' line.</summary>
    public Transform? Line { get; }

    /// <summary>Run distance at which the next defender comes on.</summary>
    public float NextSpawnAt { get; internal set; }

    /// <summary>The lane the last defender came on in: -1, 0 or 1 (the cycle is 1, -1, 0).</summary>
    public float LastLane { get; internal set; }

    /// <summary>The defenders are held in place; also set while no match runs.</summary>
    public bool Held { get; internal set; }

    /// <summary>Defenders that left the screen, waiting to be reused.</summary>
    public IReadOnlyList<GameObject> Retired => retired;

    /// <summary>New defenders wear this kit (null: the built-in one).</summary>
    public void Dress(Texture2D? texture) => kit = texture;

    /// <summary>
    /// Puts a defender <paramref name="atDepth"/> short of the defenders' line, in the next lane of the cycle
    /// 1, -1, 0, and schedules the next one. Past 20 units of run he starts on the far side of his lane, past
    /// 25 far out on that side and aiming wide. Null only for a scene without a defender template.
    /// </summary>
    public GameObject? Spawn(float atDepth)
    {
        float d = field.RunDistance;
        NextSpawnAt = d + Math.Clamp(60f / (d + 1f), 0.5f, 1.5f) * host.Random.Range(0.8f, 1.2f);

        float lane = LastLane + 1f;
        if (lane > 1f) lane = -1f;
        LastLane = lane;

        float offset, aim;
        if (d > 25f)
        {
            offset = 6f * lane;
            aim = lane != 0f ? lane * host.Random.Range(2f, 3f) : host.Random.Range(-1, 1);
        }
        else
        {
            offset = aim = lane;
        }
        float side = d > 20f ? -1f : 1f;
        var line = Line != null ? Line.Position : Vector3.Zero;
        var at = line + new Vector3(0f, 0f, -atDepth) + new Vector3(offset * StrikerRun.LaneWidth * side, 0f, 0f);

        GameObject go;
        if (retired.Count > 0)
        {
            go = retired[0];
            retired.RemoveAt(0);
            go.GetComponent<Competitor>()?.ResetForReuse();
            go.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            go.SetActive(true);
        }
        else
        {
            if (template == null) return null;
            go = host.Instantiate(template, at, Quaternion.Identity);
            if (kit != null) GoalKeeping.Dress(go.Transform, kitRenderers, kit);
        }
        go.Transform.SetParent(Line, true);

        var comp = go.GetComponent<Competitor>();
        if (comp != null)
        {
            comp.JoinMatch(field);
            comp.RunTarget = new Vector3(aim * StrikerRun.LaneWidth, 0f, TargetDepth);
            comp.ReTarget();
        }
        return go;
    }

    /// <summary>The run has reached the next defender's distance: he comes on, nearer the further the run.</summary>
    public void SpawnWhenDue(float distance)
    {
        if (distance > NextSpawnAt) Spawn(MathF.Max(0f, 40f - distance));
    }

    /// <summary>Three defenders placed ahead, as a run opens.</summary>
    public void SpawnOpening()
    {
        Spawn(20f);
        Spawn(25f);
        Spawn(30f);
    }

    /// <summary>A defender that left the screen waits here until spawning reuses him.</summary>
    public void Retire(GameObject defender)
    {
        defender.Transform.SetParent(null, true);
        defender.SetActive(false);
        retired.Add(defender);
    }

    /// <summary>Play stops for the defenders (no new ones, the striker's moves wait); the ones on the pitch are
    /// told by <see cref="Hold"/> or a wall.</summary>
    public void StopPlay() => Held = true;

    /// <summary>Play starts for the defenders (the run begins).</summary>
    public void StartPlay() => Held = false;

    /// <summary>Holds every defender in place (true) or lets them go (false); letting go of defenders that are
    /// not held does nothing.</summary>
    public void Hold(bool hold)
    {
        if (!Held && !hold) return;
        Held = hold;
        if (Line == null) return;
        for (int i = 0; i < Line.ChildCount; i++)
            Line.GetChild(i).GetComponent<Competitor>()?.HoldOrResume(hold, i);
    }

    /// <summary>The ball is kicked: every defender but the men of a wall lets it through from the first physics
    /// step of its flight on.</summary>
    public void LetBallThrough()
    {
        if (Line == null) return;
        for (int i = 0; i < Line.ChildCount; i++) Line.GetChild(i).GetComponent<Competitor>()?.StandInBallsWay();
    }

    /// <summary>
    /// Builds a free-kick wall 6 units in front of <paramref name="striker"/>: every defender still far ahead
    /// takes a spot, 0.5 apart, and new ones are spawned until there are at least five. At a set free kick
    /// (<paramref name="fromBunch"/>) they come out from a bunch rather than from down the pitch. The keeper
    /// organises it.
    /// </summary>
    public void BuildWall(Vector3 striker, bool fromBunch)
    {
        Held = true;
        int a = host.Random.Range(-3, 2);
        int i = -2;
        if (Line != null)
        {
            for (int k = 0; k < Line.ChildCount; k++)
            {
                var child = Line.GetChild(k);
                if (child.Position.Z <= 10f) continue;
                var comp = child.GetComponent<Competitor>();
                if (comp == null) continue;
                comp.JoinWall(WallSpot(striker, a, i));
                i++;
            }
        }
        while (i <= 2)
        {
            var go = Spawn(MathF.Max(0f, 45f - field.RunDistance));
            go?.GetComponent<Competitor>()?.JoinWall(WallSpot(striker, a, i));
            i++;
        }
        if (fromBunch && Line != null)
        {
            // They come out from a bunch 12 ahead.
            for (int k = 0; k < Line.ChildCount; k++)
            {
                float v = host.Random.Range(-4f, 4f);
                Line.GetChild(k).Position = new Vector3((v + a) / 2f, 0f, striker.Z + 12f);
            }
        }
        keeping.OrganiseWall();
    }

    private static Vector3 WallSpot(Vector3 striker, int a, int i) => striker + new Vector3((a + i) / 2f, 0f, 6f);

    /// <summary>For scripts that play on the keys: the move that beats the nearest challenging defender and how
    /// far he is (metres on the grass), "jump@3.4"; null with none about.</summary>
    public string? NextDefenderProbe()
    {
        if (Line == null) return null;
        Competitor? next = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < Line.ChildCount; i++)
        {
            var c = Line.GetChild(i).GetComponent<Competitor>();
            if (c == null || !c.GameObject.ActiveInHierarchy || c.Beaten || c.Challenge > Competitor.Block) continue;
            var p = c.Transform.Position;
            // The striker stays at the origin while the pitch comes to him; one behind him is past.
            if (p.Z < -0.5f) continue;
            float range = new Vector2(p.X, p.Z).Length();
            if (range >= nearest) continue;
            nearest = range;
            next = c;
        }
        if (next == null) return null;
        string move = next.Challenge switch { Competitor.Tackle => "jump", Competitor.Kick => "slip", _ => "turn" };
        return move + "@" + nearest.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
