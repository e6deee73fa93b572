namespace Striker.Engine.Core;

/// <summary>Named calls due after a delay of game time. Several calls of one name may be pending;
/// cancelling a name removes all of them.</summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public Behaviour Owner;
        public string Name;
        public Action Action;
        public double Due;
        public long Order;
        public bool Cancelled;
    }

    private readonly Host host;
    private readonly List<Pending> pending = new(16);
    private long order;

    internal DelayedCalls(Host host) => this.host = host;

    public int Count => pending.Count;

    public void Add(Behaviour owner, string name, Action action, float delay)
    {
        pending.Add(new Pending
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = host.Time.TimeExact + Math.Max(0f, delay),
            Order = order++,
        });
    }

    public void Cancel(Behaviour owner, string name)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Owner == owner && p.Name == name) { p.Cancelled = true; pending[i] = p; }
        }
    }

    public void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Owner == owner) { p.Cancelled = true; pending[i] = p; }
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        }
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first; calls added while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = host.Time.TimeExact;
        // Calls added from here on are numbered from this point and left alone: without that, a call that
        // asks for itself again with no delay would run forever within this frame.
        long addedBefore = order;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Cancelled || p.Due > now || p.Order >= addedBefore) continue;
                if (best < 0 || p.Due < pending[best].Due || (p.Due == pending[best].Due && p.Order < pending[best].Order)) best = i;
            }
            if (best < 0) break;
            var call = pending[best];
            pending.RemoveAt(best);
            if (!call.Owner.IsAlive) continue;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                host.ReportError("delayed call " + call.Name, e);
            }
        }
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Cancelled || !pending[i].Owner.IsAlive) pending.RemoveAt(i);
    }
}
