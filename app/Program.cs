using Engine.Hosting;

try
{
    var options = new CommandLine().Parse(args);
    using var host = new HeadlessHost(options);
    return host.Run();
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
