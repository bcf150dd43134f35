Console.WriteLine("switchback");
