/*
 * Picks the bench named by the first argument, hands the remaining arguments to the benches that
 * take them, and turns the outcome into the exit code: a bench that returns nothing yields 0, the
 * others pass back their own number, and a missing or unknown name prints the usage line to
 * standard error and yields 2.
 */
using Propwash.Bench;

string name = args.Length > 0 ? args[0] : "";
// Slicing from 1 throws on an empty array, hence the length check.
string[] rest = args.Length > 1 ? args[1..] : [];
switch (name)
{
    case "engine":
        return EngineBench.Run();
    case "physics":
        PhysicsBench.Run(rest);
        return 0;
    case "render":
        RenderBench.Run(rest);
        return 0;
    case "reload":
        ReloadBench.Run(rest);
        return 0;
    case "flight":
        FlightBench.Run(rest);
        return 0;
    case "screens":
        ScreensBench.Run(rest);
        return 0;
    case "stages":
        StagesBench.Run(rest);
        return 0;
    case "backend":
        return await BackendBench.Run(rest);
    case "ads":
        return await AdsBench.Run(rest);
    case "sounds":
        return await SoundsBench.RunAsync();
    case "backend-postgres":
        return await BackendPostgresBench.Run(rest);
    case "startup":
        return await StartupBench.Run(rest);
    case "verify":
        return await VerifyBench.Run(rest);
    case "console":
        return await ConsoleBench.Run(rest);
    default:
        Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Propwash.Bench -- engine|physics|render|reload|flight|screens|stages|backend|ads|sounds|backend-postgres|startup|verify|console [options]");
        return 2;
}
