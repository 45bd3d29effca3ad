/*
 * Serves fixed byte replies over a real loopback socket, so tests can exercise HTTP code without
 * an outside network. The constructor binds the port and starts one background loop, which accepts
 * a connection, answers it and closes it before it accepts the next. The loop and its reads and
 * writes share one cancellation token, which Dispose cancels.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Propwash.Engine.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port that answers GET PATH from a fixed table (404
/// for anything else), one request per connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, byte[] Body)> routes;
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public LoopbackHttpServer(Dictionary<string, (int Status, byte[] Body)> routes)
    {
        this.routes = routes;
        // The port is bound here, so Url can read the number the system picked for port 0 as soon
        // as the constructor returns.
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        serving.ContinueWith(static _ => { }, TaskScheduler.Default);
        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
            try
            {
                await AnswerAsync(client.GetStream());
            }
            catch (IOException)
            {
                // The client went away mid-request; serve the next one.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[4096];
        // The blank line that ends the headers may be split across two reads, so the text gathered
        // so far is searched as a whole.
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer, stop.Token);
            // Zero bytes means the client closed before it finished its headers, so there is
            // nobody to answer.
            if (read == 0)
            {
                return;
            }

            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        // The second word of the request line: "GET /a HTTP/1.1" gives "/a".
        string path = request.ToString().Split(' ')[1];
        (int status, byte[] body) = routes.TryGetValue(path, out var route) ? route : (404, Encoding.ASCII.GetBytes("no such page"));
        string reason = status == 200 ? "OK" : status == 404 ? "Not Found" : "Status";
        byte[] head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, stop.Token);
        await stream.WriteAsync(body, stop.Token);
    }
}
