/*
 * Answers a GET by passing its h value through CodecCache.Read, ContestService.AnswerAsync and
 * CodecCache.Encode in turn. The three exception types caught here become plain, unzipped one-line
 * texts, so the status tells a client whether there is anything to decode. The locals command and
 * status are updated along the way for the finally block, which reports them to the metrics.
 */
using Striker.Server.Contest;
using Striker.Server.Metrics;
using Striker.Server.Storage;

namespace Striker.Server.Endpoints;

/// <summary>The game service, "/Default.aspx?h=...": one zipped command in, one zipped reply out; a request it
/// cannot read gets a 400 with a one-line reason.</summary>
public static class GameServiceEndpoints
{
    public const string Path = "/Default.aspx";

    public static void MapGameService(this WebApplication app) => app.MapGet(Path, ServeGame);

    private static async Task<IResult> ServeGame(HttpContext http, ContestService contest, CodecCache codec, ServerMetrics metrics, ILoggerFactory logs)
    {
        var h = http.Request.Query["h"];
        // Holds until the message has parsed, so a request refused for its h or its encoding is
        // counted under this label.
        string command = ServerMetrics.Unread;
        int status = StatusCodes.Status200OK;
        try
        {
            // Count is 0 without an h and 2 for "h=a&h=b"; both are refused before any decoding.
            if (h.Count != 1 || string.IsNullOrEmpty(h[0])) throw new BadRequestException("the request needs exactly one message h=");
            var message = codec.Read(h[0]!);
            command = message.Command;
            var reply = await contest.AnswerAsync(message, http.RequestAborted);
            return Results.Text(codec.Encode(reply.Text, remember: reply.Shared), PlainText.ContentType);
        }
        catch (BadRequestException e)
        {
            // ServiceMessage checks Score and PlayerId only when they are read, so a refusal can
            // also come after command was set.
            logs.CreateLogger("Striker.Server.Game").LogDebug("refused a request from {Client}: {Reason}", http.Connection.RemoteIpAddress, e.Message);
            status = StatusCodes.Status400BadRequest;
            return Results.Text(e.Message + "\n", PlainText.ContentType, statusCode: status);
        }
        catch (ResultRefusedException e)
        {
            logs.CreateLogger("Striker.Server.Game").LogDebug("refused a result: {Reason}", e.Message);
            status = e.Status;
            return Results.Text(e.Message + "\n", PlainText.ContentType, statusCode: status);
        }
        catch (StoreUnavailableException e)
        {
            logs.CreateLogger("Striker.Server.Game").LogWarning(e.InnerException, "{Reason}", e.Message);
            status = StatusCodes.Status503ServiceUnavailable;
            return Results.Text("the results store is unavailable; try again later\n", PlainText.ContentType, statusCode: status);
        }
        finally
        {
            metrics.Request(command, status);
        }
    }
}
