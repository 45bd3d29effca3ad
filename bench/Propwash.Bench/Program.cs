Console.WriteLine("usage: Propwash.Bench engine|physics|render|backend");
