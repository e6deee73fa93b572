using Striker.Engine.Animation;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>
/// The state ids every character's controller is compared against, hashed once when the character is made.
/// Three names differ from their state paths: <see cref="Catch"/>, <see cref="CatchLeft"/> and
/// <see cref="CatchRight"/>.
/// </summary>
public sealed class PlayerHashIds : Behaviour
{
    public readonly int Run = AnimationHash.Of("Base.run");
    public readonly int Jump = AnimationHash.Of("Base.jump");
    public readonly int Samba = AnimationHash.Of("Base.samba");
    public readonly int Shoot = AnimationHash.Of("Base.shoot");
    public readonly int Wait = AnimationHash.Of("Base.wait");
    public readonly int FreeWait = AnimationHash.Of("Base.freewait");
    public readonly int Tackle = AnimationHash.Of("Base.tackle");
    public readonly int Turn = AnimationHash.Of("Base.turn");
    public readonly int Trip = AnimationHash.Of("Base.trip");
    public readonly int StandUp = AnimationHash.Of("Base.standup");
    public readonly int Idle = AnimationHash.Of("Base.idle");
    public readonly int Kick = AnimationHash.Of("Base.kick");
    public readonly int RunGo = AnimationHash.Of("Base.rungo");
    public readonly int Catch = AnimationHash.Of("Base.catch");
    public readonly int CatchHigh = AnimationHash.Of("Base.catchhigh");
    public readonly int CatchLeft = AnimationHash.Of("Base.jumpcatchLeft");
    public readonly int CatchRight = AnimationHash.Of("Base.jumpcatchRight");
    public readonly int Direct = AnimationHash.Of("Base.direct");
    public readonly int PlayerIdle = AnimationHash.Of("Base.playeridle");
    public readonly int KeeperIdle = AnimationHash.Of("Base.keeperidle");

    /// <summary>The short state name of <paramref name="hash"/> ("run", "jump", "catch", ...), or "" for a
    /// state none of the twenty ids names. Returns interned literals, so it is safe every frame.</summary>
    public string NameOf(int hash)
    {
        if (hash == Run) return "run";
        if (hash == Jump) return "jump";
        if (hash == Samba) return "samba";
        if (hash == Shoot) return "shoot";
        if (hash == Wait) return "wait";
        if (hash == FreeWait) return "freewait";
        if (hash == Tackle) return "tackle";
        if (hash == Turn) return "turn";
        if (hash == Trip) return "trip";
        if (hash == StandUp) return "standup";
        if (hash == Idle) return "idle";
        if (hash == Kick) return "kick";
        if (hash == RunGo) return "rungo";
        if (hash == Catch) return "catch";
        if (hash == CatchHigh) return "catchhigh";
        if (hash == CatchLeft) return "jumpcatchLeft";
        if (hash == CatchRight) return "jumpcatchRight";
        if (hash == Direct) return "direct";
        if (hash == PlayerIdle) return "playeridle";
        if (hash == KeeperIdle) return "keeperidle";
        return "";
    }
}
