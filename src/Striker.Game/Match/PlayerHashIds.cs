using Striker.Engine.Animation;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>
/// The state ids every character's controller is compared against, hashed once when the character is made.
/// Three names differ from their state paths: <see cref="catchit"/>, <see cref="catchleft"/> and
/// <see cref="catchright"/>.
/// </summary>
public sealed class PlayerHashIds : Behaviour
{
    public int run = AnimationHash.Of("Base.run");
    public int jump = AnimationHash.Of("Base.jump");
    public int samba = AnimationHash.Of("Base.samba");
    public int shoot = AnimationHash.Of("Base.shoot");
    public int wait = AnimationHash.Of("Base.wait");
    public int freewait = AnimationHash.Of("Base.freewait");
    public int tackle = AnimationHash.Of("Base.tackle");
    public int turn = AnimationHash.Of("Base.turn");
    public int trip = AnimationHash.Of("Base.trip");
    public int standup = AnimationHash.Of("Base.standup");
    public int idle = AnimationHash.Of("Base.idle");
    public int kick = AnimationHash.Of("Base.kick");
    public int rungo = AnimationHash.Of("Base.rungo");
    public int catchit = AnimationHash.Of("Base.catch");
    public int catchhigh = AnimationHash.Of("Base.catchhigh");
    public int catchleft = AnimationHash.Of("Base.jumpcatchLeft");
    public int catchright = AnimationHash.Of("Base.jumpcatchRight");
    public int direct = AnimationHash.Of("Base.direct");
    public int playeridle = AnimationHash.Of("Base.playeridle");
    public int keeperidle = AnimationHash.Of("Base.keeperidle");

    /// <summary>The short state name of <paramref name="hash"/> ("run", "jump", "catch", ...), or "" for a
    /// state none of the twenty ids names. Returns interned literals, so it is safe every frame.</summary>
    public string NameOf(int hash)
    {
        if (hash == run) return "run";
        if (hash == jump) return "jump";
        if (hash == samba) return "samba";
        if (hash == shoot) return "shoot";
        if (hash == wait) return "wait";
        if (hash == freewait) return "freewait";
        if (hash == tackle) return "tackle";
        if (hash == turn) return "turn";
        if (hash == trip) return "trip";
        if (hash == standup) return "standup";
        if (hash == idle) return "idle";
        if (hash == kick) return "kick";
        if (hash == rungo) return "rungo";
        if (hash == catchit) return "catch";
        if (hash == catchhigh) return "catchhigh";
        if (hash == catchleft) return "jumpcatchLeft";
        if (hash == catchright) return "jumpcatchRight";
        if (hash == direct) return "direct";
        if (hash == playeridle) return "playeridle";
        if (hash == keeperidle) return "keeperidle";
        return "";
    }
}
