using Striker.Engine.Animation;
using Striker.Engine.Core;

namespace Striker.Game.Content.Characters;

/// <summary>
/// The three state machines footballers run. The game drives them only through bools.
/// <para><b>Striker</b> runs in "run". From it "jump", "tackle", "turn", "shoot" and "trip" start the state of the
/// same name; jump, tackle and turn return to run at their end, trip goes on through "standup" back to run, and
/// "trip" also breaks into any move. The kick ends in "followthrough" while "shoot" is still set (the ball is in
/// flight) and in the run once it is clear, unless a wait is due. The waits, in order of precedence: "samba" dances, "freekick" stands hands on
/// hips (freewait), "over" stands still (idle), "wait" rests hands on knees, "playeridle" bounces on the spot;
/// each is entered from run at once and from the moves when they end, and when every wait bool is clear the
/// striker runs again.</para>
/// <para><b>Defender</b> starts in "rungo" (with root motion this moves him). "tackle", "kick" and "trip" start
/// those states from rungo or run; "runcont" switches rungo to "run" and, once a tackle or kick is over, carries
/// on running (a tripped defender gets up first), otherwise he goes back to his run-in (a tackle or kick can
/// also end in a trip). The bools "wait", "idle", "tactic", "blockleft", "blockright" pose him from any state,
/// earlier ones taking precedence; clearing the bool sends him running (runcont set) or back to his run-in.</para>
/// <para><b>Goalkeeper</b> waits in "keeperidle". "catch", "catchhigh", "catchleft", "catchright" and "direct"
/// start catch, catchhigh, jumpcatchLeft, jumpcatchRight and direct; each returns to keeperidle at its end once
/// all five bools are clear, holding its last pose until then (the keeper's behaviour clears a save's bool once
/// the save has begun, so he rests in keeperidle between actions).</para>
/// </summary>
public sealed class FootballControllers
{
    private static readonly string[] KeeperBools = ["catch", "catchhigh", "catchleft", "catchright", "direct"];
    private static readonly string[] WaitBools = ["samba", "freekick", "over", "wait", "playeridle"];
    private static readonly string[] PoseBools = ["wait", "idle", "tactic", "blockleft", "blockright"];

    private const float MoveBlend = 0.1f;
    private const float BackToRun = 0.14f;
    private const float PoseBlend = 0.25f;

    public FootballControllers(FootballClips clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Clips = clips;
        Striker = BuildStriker(clips);
        Defender = BuildDefender(clips);
        Goalkeeper = BuildGoalkeeper(clips);
    }

    /// <summary>The goalkeeper's action bools, in the order their saves are declared.</summary>
    public static IReadOnlyList<string> KeeperActions { get; } = Array.AsReadOnly(KeeperBools);

    /// <summary>The striker's wait bools, highest precedence first.</summary>
    public static IReadOnlyList<string> StrikerWaits { get; } = Array.AsReadOnly(WaitBools);

    /// <summary>The defender's pose bools, highest precedence first.</summary>
    public static IReadOnlyList<string> DefenderPoses { get; } = Array.AsReadOnly(PoseBools);

    public FootballClips Clips { get; }
    public AnimatorController Striker { get; }
    public AnimatorController Defender { get; }
    public AnimatorController Goalkeeper { get; }

    /// <summary>The host's controllers (and clips), made on first use.</summary>
    public static FootballControllers Shared(Host host)
    {
        const string path = "Characters/FootballControllers";
        var existing = host.Resources.Get<FootballControllers>(path);
        if (existing != null) return existing;
        var made = new FootballControllers(FootballClips.Shared(host));
        host.Resources.Register(path, made);
        return made;
    }

    private static AnimatorController BuildStriker(FootballClips clips)
    {
        var c = new AnimatorController("Striker");
        string[] moves = ["jump", "tackle", "turn", "shoot", "trip"];
        foreach (var b in moves) c.AddBool(b);
        foreach (var b in WaitBools) c.AddBool(b);
        // He starts standing at the ball: the start of a run-mode game clears these and he sets off, while at
        // a set shot he goes on waiting for the kick.
        c.AddBool("over", true);
        c.AddBool("freekick", true);

        var run = c.AddState("run", clips.Run);
        var jump = c.AddState("jump", clips.Jump);
        var tackle = c.AddState("tackle", clips.Tackle);
        var turn = c.AddState("turn", clips.Turn);
        var shoot = c.AddState("shoot", clips.Shoot);
        var trip = c.AddState("trip", clips.Trip);
        var standUp = c.AddState("standup", clips.StandUp);
        var idle = c.AddState("idle", clips.Idle);
        var freeWait = c.AddState("freewait", clips.FreeWait);
        var samba = c.AddState("samba", clips.Samba);
        var wait = c.AddState("wait", clips.Wait);
        var playerIdle = c.AddState("playeridle", clips.PlayerIdle);
        // After the kick he bounces on the spot watching the ball until the attempt is decided.
        var followThrough = c.AddState("followthrough", clips.PlayerIdle);
        c.DefaultState = run;

        // Same order as StrikerWaits: the first whose bool is set wins.
        AnimatorState[] waits = [samba, freeWait, idle, wait, playerIdle];

        // Waits first, so a finished run-up never starts a move once the attempt is over.
        for (int i = 0; i < waits.Length; i++) run.AddTransition(waits[i]).When(WaitBools[i]).Blend(PoseBlend);
        AnimatorState[] moveStates = [jump, tackle, turn, shoot, trip];
        for (int i = 0; i < moves.Length; i++) run.AddTransition(moveStates[i]).When(moves[i]).Blend(MoveBlend);

        // A foul in the middle of a move trips him at once, as it does from the run.
        foreach (var move in new[] { jump, tackle, turn, shoot }) move.AddTransition(trip).When("trip").Blend(MoveBlend);
        foreach (var move in new[] { jump, tackle, turn, shoot, standUp })
        {
            for (int i = 0; i < waits.Length; i++) move.AddTransition(waits[i]).AtExitTime(1f).When(WaitBools[i]).Blend(PoseBlend);
            // "shoot" stays set while the ball flies: going back to the run would start the kick again.
            if (move == shoot) move.AddTransition(followThrough).AtExitTime(1f).When("shoot").Blend(PoseBlend);
            move.AddTransition(run).AtExitTime(1f).Blend(BackToRun);
        }
        trip.AddTransition(standUp).AtExitTime(1f);
        for (int i = 0; i < waits.Length; i++) followThrough.AddTransition(waits[i]).When(WaitBools[i]).Blend(PoseBlend);
        followThrough.AddTransition(trip).When("trip").Blend(MoveBlend);
        followThrough.AddTransition(run).When("shoot", false).Blend(PoseBlend);

        for (int k = 0; k < waits.Length; k++)
        {
            for (int j = 0; j < waits.Length; j++)
            {
                if (j == k) continue;
                var t = waits[k].AddTransition(waits[j]).When(WaitBools[j]).Blend(PoseBlend);
                // A lower wait only takes over once this one's bool is gone, so two set bools never fight.
                if (j > k) t.When(WaitBools[k], false);
            }
            var back = waits[k].AddTransition(run).Blend(PoseBlend);
            foreach (var b in WaitBools) back.When(b, false);
        }
        return c;
    }

    private static AnimatorController BuildDefender(FootballClips clips)
    {
        var c = new AnimatorController("Defender");
        string[] actions = ["tackle", "kick", "trip"];
        foreach (var b in actions) c.AddBool(b);
        c.AddBool("runcont");
        foreach (var b in PoseBools) c.AddBool(b);

        var runGo = c.AddState("rungo", clips.RunGo);
        var run = c.AddState("run", clips.Run);
        var tackle = c.AddState("tackle", clips.Tackle);
        var kick = c.AddState("kick", clips.Kick);
        var trip = c.AddState("trip", clips.Trip);
        var standUp = c.AddState("standup", clips.StandUp);
        var wait = c.AddState("wait", clips.PlayerIdle);
        var idle = c.AddState("idle", clips.Idle);
        var tactic = c.AddState("tactic", clips.Tactic);
        var blockLeft = c.AddState("blockleft", clips.BlockLeft);
        var blockRight = c.AddState("blockright", clips.BlockRight);
        c.DefaultState = runGo;

        AnimatorState[] poses = [wait, idle, tactic, blockLeft, blockRight];
        for (int i = 0; i < poses.Length; i++)
        {
            var t = c.AddAnyStateTransition(poses[i]).When(PoseBools[i]).Blend(PoseBlend);
            for (int j = 0; j < i; j++) t.When(PoseBools[j], false);
            poses[i].AddTransition(run).When(PoseBools[i], false).When("runcont").Blend(PoseBlend);
            // A defender let go from a hold carries on with his run-in.
            poses[i].AddTransition(runGo).When(PoseBools[i], false).When("runcont", false).Blend(PoseBlend);
        }

        AnimatorState[] actionStates = [tackle, kick, trip];
        foreach (var from in new[] { runGo, run })
            for (int i = 0; i < actions.Length; i++) from.AddTransition(actionStates[i]).When(actions[i]).Blend(MoveBlend);
        runGo.AddTransition(run).When("runcont").Blend(0.2f);

        foreach (var done in new[] { tackle, kick })
        {
            // A foul trips him in the middle of his challenge.
            done.AddTransition(trip).When("trip").Blend(MoveBlend);
            done.AddTransition(run).AtExitTime(1f).When("runcont").Blend(BackToRun);
            // Past the striker he sprints on and off the screen.
            done.AddTransition(runGo).AtExitTime(1f).When("runcont", false).Blend(BackToRun);
        }
        trip.AddTransition(standUp).AtExitTime(1f).When("runcont");
        standUp.AddTransition(run).AtExitTime(1f).Blend(BackToRun);
        return c;
    }

    private static AnimatorController BuildGoalkeeper(FootballClips clips)
    {
        var c = new AnimatorController("Goalkeeper");
        foreach (var b in KeeperBools) c.AddBool(b);
        var ready = c.AddState("keeperidle", clips.KeeperIdle);
        AnimatorState[] saves =
        [
            c.AddState("catch", clips.Catch),
            c.AddState("catchhigh", clips.CatchHigh),
            c.AddState("jumpcatchLeft", clips.JumpCatchLeft),
            c.AddState("jumpcatchRight", clips.JumpCatchRight),
            c.AddState("direct", clips.Direct),
        ];
        c.DefaultState = ready;
        for (int i = 0; i < saves.Length; i++)
        {
            ready.AddTransition(saves[i]).When(KeeperBools[i]).Blend(MoveBlend);
            var back = saves[i].AddTransition(ready).AtExitTime(1f).Blend(0.3f);
            foreach (var b in KeeperBools) back.When(b, false);
        }
        return c;
    }
}
