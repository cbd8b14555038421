Console.WriteLine("The window arrives with the engine's media layer.");
