Console.WriteLine("Propwash: the game is not built yet.");
