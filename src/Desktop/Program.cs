Console.WriteLine("Tellwyn");
