/*
 * Builds an HTTP/1.1 request by hand, writes it to a TCP socket and reads until the server closes
 * the connection. SendAsync passes the collected bytes to Parse, which splits head from body and
 * calls Unchunk when the body is chunked. Header values go out byte for byte, without checking or
 * encoding.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Propwash.Backend.Tests.Support;

/// <summary>
/// Sends a request as raw bytes over a fresh connection, for what HttpClient refuses to send (non-ASCII or
/// control bytes in headers, repeated headers, odd methods), and reads the answer as <see cref="Answer"/>.
/// </summary>
public static class RawHttp
{
    public static async Task<Answer> SendAsync(Uri baseAddress, string method, string path, IEnumerable<(string Name, byte[] Value)> headers, byte[]? body = null)
    {
        using var client = new TcpClient();
        // One 20-second limit covers connecting, writing and reading together.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await client.ConnectAsync(baseAddress.Host, baseAddress.Port, guard.Token);
        await using var stream = client.GetStream();
        using var request = new MemoryStream();
        // "Connection: close" is essential: the read below ends only when the server closes the
        // stream, so a kept-alive connection would run into the time limit.
        request.Write(Encoding.ASCII.GetBytes($"{method} {path} HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nConnection: close\r\n"));
        foreach (var (name, value) in headers)
        {
            request.Write(Encoding.ASCII.GetBytes(name + ": "));
            request.Write(value);
            request.Write("\r\n"u8);
        }

        if (body is not null)
        {
            request.Write(Encoding.ASCII.GetBytes($"Content-Type: application/json\r\nContent-Length: {body.Length}\r\n"));
        }

        // The blank line ends the headers and is needed even without a body.
        request.Write("\r\n"u8);
        if (body is not null)
        {
            request.Write(body);
        }

        await stream.WriteAsync(request.ToArray(), guard.Token);
        using var response = new MemoryStream();
        await stream.CopyToAsync(response, guard.Token);
        return Parse(response.ToArray());
    }

    private static Answer Parse(byte[] response)
    {
        // Latin-1 maps each byte to one character, so string positions equal byte offsets and
        // chunk sizes stay correct. Non-ASCII UTF-8 text therefore shows up as several characters.
        var text = Encoding.Latin1.GetString(response);
        var headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headerEnd > 0, $"no HTTP answer: '{text}'");
        // In "HTTP/1.1 200 OK" the status code occupies the three characters from index 9.
        var status = (HttpStatusCode)int.Parse(text.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
        var head = text[..headerEnd];
        var body = text[(headerEnd + 4)..];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = Unchunk(body);
        }

        // Only a body starting with a brace is parsed; for others Json stays undefined.
        var json = body.Length > 0 && body[0] == '{' ? JsonDocument.Parse(body).RootElement.Clone() : default;
        return new Answer(status, body, json);
    }

    /// <summary>
    /// For "5\r\nhello\r\n0\r\n\r\n", the size line ends at 1, five characters are copied from 3,
    /// and reading resumes at 10, where size 0 ends the loop. Sizes are hexadecimal.
    /// </summary>
    private static string Unchunk(string body)
    {
        var result = new StringBuilder();
        var at = 0;
        while (true)
        {
            var lineEnd = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(body[at..lineEnd], 16);
            if (size == 0)
            {
                return result.ToString();
            }

            result.Append(body, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }
}
