using Propwash.Bench;

string name = args.Length > 0 ? args[0] : "";
return name switch
{
    "engine" => EngineBench.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Propwash.Bench -- engine|physics|render|backend");
    return 2;
}
