using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The defenders: spawning them in lanes, the pool, holding and releasing them, the free-kick wall and fouls.
public sealed partial class Game
{
    /// <summary>Fouls and move bonuses wait this far beyond the last fall, kick or match end.</summary>
    public const float FoulGrace = 6f;

    /// <summary>A foul with less match clock left than this gives a free kick.</summary>
    public const float LateFoulSeconds = 20f;

    /// <summary>Where a defender runs to: just behind the striker's line.</summary>
    public const float TargetDepth = -4f;

    /// <summary>
    /// Puts a defender <paramref name="atDepth"/> short of the defenders' line, in the next lane of the cycle
    /// 1, -1, 0, and schedules the next one. Past 20 units of run he starts on the far side of his lane, past
    /// 25 far out on that side and aiming wide. Null only for a scene without a defender template.
    /// </summary>
    public GameObject? Spawn(float atDepth)
    {
        float d = distance;
        distanceSpawn = d + Math.Clamp(60f / (d + 1f), 0.5f, 1.5f) * Host.Random.Range(0.8f, 1.2f);

        float lane = lastSpawnAt + 1f;
        if (lane > 1f) lane = -1f;
        lastSpawnAt = lane;

        float offset, aim;
        if (d > 25f)
        {
            offset = 6f * lane;
            aim = lane != 0f ? lane * Host.Random.Range(2f, 3f) : Host.Random.Range(-1, 1);
        }
        else
        {
            offset = aim = lane;
        }
        float side = d > 20f ? -1f : 1f;
        var line = competitors != null ? competitors.Position : Vector3.Zero;
        var at = line + new Vector3(0f, 0f, -atDepth) + new Vector3(offset * step * side, 0f, 0f);

        GameObject go;
        if (compets.Count > 0)
        {
            go = compets[0];
            compets.RemoveAt(0);
            go.GetComponent<Competitor>()?.ResetForReuse();
            go.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            go.SetActive(true);
        }
        else
        {
            if (competitorFab == null) return null;
            go = Host.Instantiate(competitorFab, at, Quaternion.Identity);
            if (compTexture != null) Dress(go.Transform, MatchCharacters.CompetitorRendererNames, compTexture);
        }
        go.Transform.SetParent(competitors, true);

        var comp = go.GetComponent<Competitor>();
        if (comp != null)
        {
            comp.target = new Vector3(aim * step, 0f, TargetDepth);
            comp.ReTarget();
        }
        return go;
    }

    /// <summary>A defender that left the screen waits here until spawning reuses him.</summary>
    public void PutCompInQueue(GameObject obj)
    {
        obj.Transform.SetParent(null, true);
        obj.SetActive(false);
        compets.Add(obj);
    }

    /// <summary>Holds every defender in place (true) or lets them go (false); letting go of defenders that are
    /// not held does nothing.</summary>
    public void HoldCompetitors(bool hold)
    {
        if (!paused && !hold) return;
        paused = hold;
        if (competitors == null) return;
        for (int i = 0; i < competitors.ChildCount; i++)
            competitors.GetChild(i).GetComponent<Competitor>()?.HoldResume(hold, i);
    }

    /// <summary>
    /// Builds a free-kick wall 6 units in front of the striker: every defender still far ahead takes a spot,
    /// 0.5 apart, and new ones are spawned until there are at least five. The keeper organises it.
    /// </summary>
    public void BarageCompetitors()
    {
        paused = true;
        int a = Host.Random.Range(-3, 2);
        int i = -2;
        var striker = player != null ? player.Position : Vector3.Zero;
        if (competitors != null)
        {
            for (int k = 0; k < competitors.ChildCount; k++)
            {
                var child = competitors.GetChild(k);
                if (child.Position.Z <= 10f) continue;
                var comp = child.GetComponent<Competitor>();
                if (comp == null) continue;
                comp.Barage(WallSpot(striker, a, i));
                i++;
            }
        }
        while (i <= 2)
        {
            var go = Spawn(MathF.Max(0f, 45f - distance));
            go?.GetComponent<Competitor>()?.Barage(WallSpot(striker, a, i));
            i++;
        }
        if (gameMode == GameModes.FREEKICK && competitors != null)
        {
            // At a set free kick they come out from a bunch 12 ahead rather than from down the pitch.
            for (int k = 0; k < competitors.ChildCount; k++)
            {
                float v = Host.Random.Range(-4f, 4f);
                competitors.GetChild(k).Position = new Vector3((v + a) / 2f, 0f, striker.Z + 12f);
            }
        }
        if (keeper != null && keeper.IsAlive) keeper.Execute("direct", Vector3.Zero);
    }

    private static Vector3 WallSpot(Vector3 striker, int a, int i) => striker + new Vector3((a + i) / 2f, 0f, 6f);

    /// <summary>
    /// Something touched the striker. A defender's foul trigger trips him, costs a life and 50 points and holds
    /// the defenders while he gets up; late in the game it gives a free kick instead.
    /// </summary>
    public void Collided(string tag, GameObject obj)
    {
        if (shooting || tag != MatchNames.CompTag || paused) return;
        if (!(distance > dropOn + FoulGrace)) return;

        // The trigger sits on a shin: shin, thigh, hips, then the defender himself.
        var root = obj.Transform;
        for (int k = 0; k < 4 && root != null; k++) root = root.Parent;
        // A defender the striker's move has beaten (the move scored against him) is past him: his legs may
        // still sweep through the striker's, but that is the dodge, not a foul.
        if (root?.GetComponent<Competitor>() is { beaten: true }) return;

        dropOn = distance;
        nextAction = null;
        // The shot is off: no aiming (nor its hint) from the ground.
        ballClicked = false;

        var striker = playerAnimator;
        if (striker != null)
        {
            striker.SetBool("trip", true);
            striker.SetBool("jump", false);
            striker.SetBool("tackle", false);
            striker.SetBool("turn", false);
            striker.SetBool("shoot", false);
            striker.ForceNormalizedTime(0f);
            striker.Update(1f);
        }

        root?.GetComponent<Striker.Engine.Animation.Animator>()?.SetBool("trip", true);

        PlaySound(SoundPlays.WHISTLE);
        PlaySound(SoundPlays.FAUL);

        lives = Math.Max(0, lives - 1);
        score = MathF.Max(0f, score - 50f);
        if (player != null) CreateScoreWin(player.Position, 5);

        inAction = true;
        paused = true;

        float remaining = gameMode switch
        {
            GameModes.TIME_ATTACK => MathF.Truncate(runTime - (Time.Time - gameStarted)),
            GameModes.MULTIPLAYER => (float)(timeToGo - Host.Clock.Now).TotalSeconds,
            _ => 0f,
        };
        bool late = (distance > shootDistance && gameMode == GameModes.ARCADE && lives == 0)
            || ((gameMode is GameModes.TIME_ATTACK or GameModes.MULTIPLAYER) && remaining < LateFoulSeconds);
        if (late)
        {
            striker?.SetBool("freekick", true);
            striker?.SetBool("over", true);
            doFreekick = true;
            BarageCompetitors();
        }
        else
        {
            HoldCompetitors(true);
        }
    }

    /// <summary>Gives the named renderers under a character a theme texture.</summary>
    private static void Dress(Transform root, IReadOnlyList<string> names, Texture2D texture)
    {
        for (int i = 0; i < names.Count; i++)
        {
            var r = root.Find(names[i])?.GetComponent<MeshRenderer>();
            if (r != null) r.Material.MainTexture = texture;
        }
    }
}
