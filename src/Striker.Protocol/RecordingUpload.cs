using System.Text;

namespace Striker.Protocol;

/// <summary>
/// The recording of a contest game on its way to the service: "POST /replay?t=TICKET" with the recording's
/// text (UTF-8) as one bzip2 stream for its body, nothing around it.
/// </summary>
public static class RecordingUpload
{
    public const string Path = "replay";
    public const string TicketKey = "t";
    public const string ContentType = "application/x-bzip2";

    /// <summary>The path and query of the upload for the result sent with <paramref name="ticket"/>.</summary>
    public static string PathFor(string ticket) => Path + "?" + TicketKey + "=" + Uri.EscapeDataString(ticket);

    /// <summary>The body: <paramref name="recording"/> compressed, as the service's codec compresses.</summary>
    public static byte[] Compress(string recording)
    {
        byte[] text = Encoding.UTF8.GetBytes(recording);
        using var output = new MemoryStream(text.Length / 4 + 64);
        Zipper.WriteBzip2(text, output);
        return output.ToArray();
    }
}
