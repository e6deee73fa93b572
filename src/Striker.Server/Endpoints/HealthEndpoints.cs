using Striker.Server.Contest;

namespace Striker.Server.Endpoints;

/// <summary>"/health": whether the store answers and takes writes, the cycle length and number, as JSON;
/// 503 while the store is unreachable or refuses writes.</summary>
public static class HealthEndpoints
{
    public static void MapHealth(this WebApplication app) => app.MapGet("/health", ServeHealth);

    private static async Task<IResult> ServeHealth(ContestService contest, HttpContext http)
    {
        bool up = await contest.Store.PingAsync(http.RequestAborted);
        // A store can answer reads and still refuse every result (a full disk): that is no healthy server.
        bool writes = contest.Store.WriteFailure == null;
        var report = new HealthReport(!up ? "store unavailable" : writes ? "ok" : "store refuses writes", contest.Store.Kind,
            contest.Clock.CycleSeconds, contest.Clock.CycleAt(contest.Clock.Now));
        return Results.Json(report, HealthJson.Default.HealthReport, statusCode: up && writes ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
