/*
 * Starts a service whose Redis address leads nowhere and checks what still works: results and
 * lists answer 503 quickly, the schedule is still given, and health reports the cause.
 */
using System.Diagnostics;

namespace Striker.Server.Tests.Service;

/// <summary>A store that cannot be reached gives clear 503s, never a 500 or a hang.</summary>
public sealed class StoreOutageTests
{
    [Fact]
    public void WithRedisDownResultsAndListsAre503AndHealthSaysWhy()
    {
        var time = new ManualTime(ManualTime.InCycle(5_994_068, 300, 290));
        // Nothing is meant to listen on the free port. The service must start all the same, as the
        // store is missing from the beginning.
        using var service = new TestService(store: "redis:127.0.0.1:" + RedisServer.FreePort(), time: time);
        // Started after the service, so the four seconds cover just the two requests that need the
        // store.
        var watch = Stopwatch.StartNew();
        var result = service.Send("a=scr&c=result&n=Ann&s=5");
        var high = service.Send("a=scr&c=high");
        Assert.Equal((503, 503), (result.Status, high.Status));
        Assert.Contains("store is unavailable", result.Text);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), "failed fast");
        // The schedule needs no store.
        Assert.Equal(200, service.Send("a=scr&c=state").Status);
        var health = service.SendRaw("health", decode: false);
        Assert.Equal(503, health.Status);
        Assert.Contains("store unavailable", health.Text);
    }
}
