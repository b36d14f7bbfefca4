// Prints one fixed line and exits, using no engine code.
Console.WriteLine("Hello, World!");
