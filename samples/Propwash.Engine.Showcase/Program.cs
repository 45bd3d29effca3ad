Console.WriteLine("Propwash engine showcase: not built yet.");
