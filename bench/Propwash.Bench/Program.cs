using Propwash.Bench;

const string usage = "usage: Propwash.Bench engine|physics|render|backend [options]";

return args.FirstOrDefault() switch
{
    "backend" => await BackendBench.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.WriteLine(usage);
    return 2;
}
