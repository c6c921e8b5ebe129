using System.Text;

namespace Tessera.Platform.DeepLinks;

/// <summary>
/// What a second launch sends the running game: the link as UTF-8, ended by closing the sending
/// side; an empty message is a launch without a link. The game answers one short word.
/// </summary>
public static class LinkMessage
{
    /// <summary>Longer than any link a browser passes on; a longer message is refused unread.</summary>
    public const int MaxBytes = 64 * 1024;

    public const string Accepted = "ok";
    public const string Refused = "refused";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static byte[] Encode(string link) => Utf8.GetBytes(link);

    /// <summary>
    /// Reads one message to its end; null when it is longer than <see cref="MaxBytes"/>. Bytes that
    /// are not UTF-8 become replacement characters, which no link parser mistakes for anything.
    /// </summary>
    public static string? Read(Stream stream)
    {
        byte[] buffer = new byte[MaxBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                return Utf8.GetString(buffer, 0, length);
            }

            length += read;
        }

        return null;
    }

    /// <summary>As <see cref="Read"/>, giving up when <paramref name="cancellationToken"/> is cancelled.</summary>
    public static async Task<string?> ReadAsync(Stream stream, CancellationToken cancellationToken)
    {
        byte[] buffer = new byte[MaxBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), cancellationToken).ConfigureAwait(false);
            if (read == 0)
            {
                return Utf8.GetString(buffer, 0, length);
            }

            length += read;
        }

        return null;
    }
}
