Console.WriteLine("Splotchjar");
