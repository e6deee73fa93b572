using Striker.Server.Contest;
using Striker.Server.Metrics;
using Striker.Server.Replays;
using Striker.Server.Storage;

namespace Striker.Server.Endpoints;

/// <summary>
/// "POST /replay?t=TICKET": the recording of the game a ticketed result was sent for, bzip2-compressed. 202
/// when it is queued for its replay; 400 when it cannot be read (not bzip2, too big decompressed, not a
/// recording); 404 when no result was sent with that ticket in the game results go to now; 409 when that
/// result already has its recording; 413 over <see cref="Recording.MaxCompressedBytes"/>; 503 while the store is
/// away or the replays waiting hold <see cref="ReplayChecks.MaxQueuedBytes"/>.
/// </summary>
public static class ReplayEndpoints
{
    public const string Path = "/replay";

    public static void MapReplays(this WebApplication app) => app.MapPost(Path, Upload);

    private static async Task<IResult> Upload(HttpContext http, ContestService contest, IReplayStore claims, ReplayChecks checks, ServerMetrics metrics,
        ILoggerFactory logs)
    {
        int status = StatusCodes.Status202Accepted;
        var clock = contest.Clock;
        try
        {
            var t = http.Request.Query["t"];
            if (t.Count != 1 || string.IsNullOrEmpty(t[0])) return Refuse(status = 400, "the upload needs exactly one ticket t=");
            if (http.Request.ContentLength > Recording.MaxCompressedBytes) return Refuse(status = 413, TooBig);
            var (body, length) = await ReadBodyAsync(http.Request.Body, http.RequestAborted);
            if (length > Recording.MaxCompressedBytes) return Refuse(status = 413, TooBig);

            long cycle = clock.ResultCycle();
            var claim = await claims.FindClaimAsync(clock.CycleSeconds, cycle, t[0]!, http.RequestAborted);
            if (claim == null) return Refuse(status = 404, "no result was sent with this ticket in the running game");
            if (claim.HasRecording) return Refuse(status = 409, AlreadyIn);
            try
            {
                string script = Recording.Read(body, length, Recording.MostFramesFor(clock.CycleSeconds));
                Recording.CheckGame(script, contest.Tickets.GameSeed(cycle), clock.CycleSeconds);
            }
            catch (FormatException e)
            {
                logs.CreateLogger("Striker.Server.Replays").LogWarning("refused the recording of {Player} in game {Cycle}: {Reason}", claim.Player.Key, cycle, e.Message);
                return Refuse(status = 400, e.Message);
            }
            if (!checks.HasRoomFor(length))
            {
                http.Response.Headers.RetryAfter = "5";
                return Refuse(status = 503, "the replays waiting are too many; try again in a moment");
            }
            byte[] recording = body[..length];
            if (!await claims.AttachRecordingAsync(clock.CycleSeconds, cycle, claim.Player.Key, recording, http.RequestAborted))
                return Refuse(status = 409, AlreadyIn);
            checks.Enqueue(cycle, claim, recording);
            return Results.Text("queued for its replay\n", PlainText.ContentType, statusCode: status);
        }
        catch (StoreUnavailableException e)
        {
            logs.CreateLogger("Striker.Server.Replays").LogWarning(e.InnerException, "{Reason}", e.Message);
            return Refuse(status = 503, "the results store is unavailable; try again later");
        }
        finally
        {
            metrics.Request(ServerMetrics.Replay, status);
        }
    }

    private const string TooBig = "the recording is over the upload's size cap";
    private const string AlreadyIn = "this result already has its recording";

    private static IResult Refuse(int status, string reason) => Results.Text(reason + "\n", PlainText.ContentType, statusCode: status);

    // Reads at most one byte past the cap, so an upload that lies about (or leaves out) its length costs no more.
    private static async Task<(byte[] Body, int Length)> ReadBodyAsync(Stream body, CancellationToken ct)
    {
        var buffer = new byte[Recording.MaxCompressedBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await body.ReadAsync(buffer.AsMemory(length), ct);
            if (n == 0) break;
            length += n;
        }
        return (buffer, length);
    }
}
