using Propwash.Bench;

switch (args.Length > 0 ? args[0] : "")
{
    case "physics":
        PhysicsBench.Run(args[1..]);
        break;
    default:
        Console.WriteLine("usage: Propwash.Bench engine|physics|render|backend");
        break;
}
