System.Console.WriteLine("broadside");
