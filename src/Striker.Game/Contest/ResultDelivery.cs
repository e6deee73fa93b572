using Striker.Engine.Net;

namespace Striker.Game.Contest;

/// <summary>
/// The multiplayer result of one game on its way to the service. A refusal for load (429, 503), a server
/// error or no answer at all is tried again, waiting longer each time, until the deadline; any other
/// refusal, or the deadline, ends it as failed; a 409 after an attempt that got no answer means that attempt
/// got through. Attempts are started from the frame update, on the frame's
/// wall clock; their completions come on the HTTP client's thread and only publish what happened. The same
/// rules carry the game's recording after its result (there a 409 always means it is in already).
/// </summary>
public sealed class ResultDelivery
{
    public enum State { None, Pending, Sent, Failed }

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(8);

    private readonly object gate = new();
    // Spreads the retries of players refused together; the match's seeded draws stay untouched.
    private readonly Random jitter = new();
    private readonly Action<HttpReply> completed;
    private int state;
    private int inFlight;
    private bool retryDue;
    private TimeSpan? retryAfter;
    private string message = "";
    private DateTime nextAttempt, deadline;
    private int attempts;

    private readonly bool conflictIsDone;

    /// <param name="conflictIsDone">A 409 means the message is in, whichever attempt got it (a recording: one
    /// per result).</param>
    public ResultDelivery(bool conflictIsDone = false)
    {
        completed = Completed;
        this.conflictIsDone = conflictIsDone;
    }

    /// <summary>The status of the last answer (0 for none).</summary>
    public int LastStatus => Volatile.Read(ref lastStatus);

    private int lastStatus;

    public State Current => (State)Volatile.Read(ref state);

    /// <summary>Attempts started so far.</summary>
    public int Attempts => attempts;

    /// <summary>The probe's word for the state: none, pending, sent or failed.</summary>
    public string Word => Current switch
    {
        State.Pending => "pending",
        State.Sent => "sent",
        State.Failed => "failed",
        _ => "none",
    };

    /// <summary>Starts delivering <paramref name="text"/> (a result command) at the next update.</summary>
    public void Begin(string text, DateTime now, DateTime until)
    {
        message = text;
        nextAttempt = now;
        deadline = until;
        attempts = 0;
        lock (gate) retryDue = false;
        Volatile.Write(ref state, (int)State.Pending);
    }

    /// <summary>On the main thread, every frame: starts an attempt when one is due, with <paramref name="send"/>,
    /// which must call back once with the reply, on any thread.</summary>
    public void Update(DateTime now, Action<string, Action<HttpReply>> send)
    {
        if (Current != State.Pending) return;
        if (now >= deadline)
        {
            Interlocked.CompareExchange(ref state, (int)State.Failed, (int)State.Pending);
            return;
        }
        if (Volatile.Read(ref inFlight) == 1) return;
        lock (gate)
        {
            if (retryDue)
            {
                retryDue = false;
                nextAttempt = now + Backoff(attempts, retryAfter);
            }
        }
        if (now < nextAttempt) return;
        attempts++;
        Volatile.Write(ref inFlight, 1);
        send(message, completed);
    }

    /// <summary>The wait before attempt <paramref name="done"/> + 1: doubling from a second up to eight, each
    /// a quarter longer or shorter at random, and never shorter than a wait the server asked for.</summary>
    public TimeSpan Backoff(int done, TimeSpan? asked)
    {
        double seconds = Math.Min(LongestRetry.TotalSeconds, FirstRetry.TotalSeconds * Math.Pow(2, Math.Max(0, done - 1)));
        double spread;
        lock (gate) spread = 0.75 + jitter.NextDouble() * 0.5;
        var wait = TimeSpan.FromSeconds(seconds * spread);
        if (asked is { } a && a > wait) wait = a < LongestRetry ? a : LongestRetry;
        return wait;
    }

    private void Completed(HttpReply reply)
    {
        Volatile.Write(ref lastStatus, reply.Status);
        if (reply.Succeeded)
        {
            // A success counts even when it comes after the deadline gave the result up: it was stored.
            Volatile.Write(ref state, (int)State.Sent);
        }
        else if (reply.Status == 409 && (attempts > 1 || conflictIsDone))
        {
            // The ticket has reported this game already: an earlier attempt got through and its answer was
            // lost on the way back.
            Volatile.Write(ref state, (int)State.Sent);
        }
        else if (reply.WorthRetrying)
        {
            lock (gate)
            {
                retryDue = true;
                retryAfter = reply.RetryAfter;
            }
        }
        else
        {
            Interlocked.CompareExchange(ref state, (int)State.Failed, (int)State.Pending);
        }
        Volatile.Write(ref inFlight, 0);
    }
}
