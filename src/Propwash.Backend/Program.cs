using System.CommandLine;
using Microsoft.Extensions.Logging;
using Propwash.Backend.Hosting;

namespace Propwash.Backend;

/// <summary>The standalone server: options, start, run until Ctrl+C or SIGTERM.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var options = new StandaloneOptions();
        options.Command.SetAction((parse, _) => RunAsync(options, parse));
        options.VerifyCommand.SetAction((parse, _) =>
        {
            var (postgres, workers, lease) = options.ToVerifierOptions(parse);
            return VerifierProcess.RunAsync(postgres, workers, lease);
        });
        // A value is taken as written, even one starting with '@' (no response files).
        var parse = options.Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors)
            {
                await Console.Error.WriteLineAsync($"Propwash.Backend: {error.Message}");
            }

            await Console.Error.WriteLineAsync("Run with --help for the options.");
            return 2;
        }

        return await parse.InvokeAsync();
    }

    private static async Task<int> RunAsync(StandaloneOptions options, ParseResult parse)
    {
        BackendServer server;
        try
        {
            // Inside the try: reading the console password file can fail like any other start.
            var backendOptions = options.ToBackendOptions(parse) with { MinimumLogLevel = LogLevel.Information };
            server = await BackendServer.StartAsync(backendOptions, options.Urls(parse), embedded: false);
        }
        catch (BackendStartException exception)
        {
            await Console.Error.WriteLineAsync($"Propwash.Backend: {exception.Message}");
            return 1;
        }

        // Scripts wait for this line (and read the port from it when --urls asked for port 0).
        Console.WriteLine($"Propwash backend listening on {string.Join(" ", server.Addresses)}");
        await server.WaitForShutdownAsync();
        await server.StopAsync();
        return 0;
    }
}
