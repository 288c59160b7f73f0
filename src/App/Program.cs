System.Console.WriteLine("arguide");
