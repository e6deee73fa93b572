using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The host the outside-service managers create their objects on. The first scene controller sets
/// it in its creation sequence, before it starts the services; while it is empty the managers' Initialize
/// calls do nothing (and can be made again later).</summary>
public static class ServicesHost
{
    public static Host? Current { get; set; }
}
