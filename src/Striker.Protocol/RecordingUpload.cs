using System.Text;
using ICSharpCode.SharpZipLib.BZip2;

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

    /// <summary>The body: <paramref name="recording"/> compressed, by our own coder when it is short, else in
    /// blocks of 900 KB by the library's.</summary>
    public static byte[] Compress(string recording)
    {
        byte[] text = Encoding.UTF8.GetBytes(recording);
        using var output = new MemoryStream(text.Length / 4 + 64);
        if (text.Length is > 0 and <= Bzip2Encoder.MaxText)
        {
            Bzip2Encoder.ForThisThread.Encode(text, output);
            return output.ToArray();
        }
        using (var bz = new BZip2OutputStream(output, 9) { IsStreamOwner = false })
            bz.Write(text, 0, text.Length);
        return output.ToArray();
    }
}
