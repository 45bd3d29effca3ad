using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>A flood of idle connections against the connection caps of a standalone server.</summary>
public sealed class ConnectionFloodTests(ITestOutputHelper output)
{
    private const int MaxConnections = 300;
    private const int MaxPerAddress = 200;

    [Fact]
    public async Task PastTheCapsNewConnectionsAreRefusedWhileTheServerKeepsServingInBoundedMemory()
    {
        using var folder = new TempFolder();
        using var server = await BackendProcess.StartAsync(folder.File("flood.db"),
            "--max-connections", $"{MaxConnections}", "--max-connections-per-address", $"{MaxPerAddress}",
            "--address-rate-limit", "100000", "--player-rate-limit", "100000");
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        using var player = await TestPlayer.LoginAsync(client, "flood-survivor");
        var before = server.ResidentBytes;
        using var stop = new CancellationTokenSource();
        var served = Task.Run(async () =>
        {
            // A busy client: never idle for long, so never one of the connections closed to make room.
            var answers = 0;
            while (!stop.IsCancellationRequested)
            {
                (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
                answers++;
            }

            return answers;
        });

        var flood = new List<Socket>();
        try
        {
            // A wave from one address (within the total, so past only the per-address cap), then one from a second
            // address (all of 127/8 is loopback) past the total too.
            foreach (var (from, cap) in new[] { (IPAddress.Loopback, MaxPerAddress), (IPAddress.Parse("127.0.0.2"), MaxConnections) })
            {
                for (var i = 0; i < 700; i++)
                {
                    if (await ConnectAsync(from, server.BaseAddress) is { } socket)
                    {
                        flood.Add(socket);
                    }
                }

                await Task.Delay(300);
                var open = flood.Count(IsOpen);
                output.WriteLine($"{open} of {flood.Count} connected flood connections open; {(server.ResidentBytes - before) / 1e6:0} MB more than before");
                Assert.InRange(open, 1, cap);
            }

            // Near the cap, connections idle for a second are closed, so a newcomer gets in.
            await Task.Delay(1500);
            using var newcomer = new HttpClient { BaseAddress = server.BaseAddress };
            Answer? welcomed = null;
            for (var attempt = 0; attempt < 20 && welcomed?.Status != HttpStatusCode.OK; attempt++)
            {
                try
                {
                    welcomed = await Wire.GetAsync(newcomer, "health");
                }
                catch (Exception refused) when (refused is HttpRequestException or IOException or SocketException)
                {
                    await Task.Delay(250);
                }
            }

            Assert.NotNull(welcomed);
            welcomed.ShouldBeOk();
            Assert.False(server.HasExited);
            Assert.InRange(server.ResidentBytes - before, long.MinValue, 150_000_000);
        }
        finally
        {
            await stop.CancelAsync();
            foreach (var socket in flood)
            {
                socket.Dispose();
            }
        }

        Assert.True(await served > 0);
    }

    /// <summary>A connection from <paramref name="from"/>, or null when the server refused it outright.</summary>
    private static async Task<Socket?> ConnectAsync(IPAddress from, Uri server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(IPAddress.Loopback, server.Port);
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    /// <summary>Not closed by the server: nothing to read yet, rather than the end of the stream.</summary>
    private static bool IsOpen(Socket socket) => !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0);
}
