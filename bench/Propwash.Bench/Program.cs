using Propwash.Bench;

switch (args.Length > 0 ? args[0] : "")
{
    case "render":
        RenderBench.Run(args[1..]);
        return 0;
    default:
        Console.WriteLine("usage: Propwash.Bench engine|physics|render|backend");
        return 2;
}
