/*
 * Runs EngineTestScene in a headless host or a window, as the parsed options ask, and exits with
 * the host's result; a command line that does not parse prints the usage and exits with 2.
 */
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.TestScenes;

// dotnet run --project tests/Engine.TestScenes.Window -- --frames 120 --frame-time 0.0111 --screenshot scene.png
var commandLine = new CommandLine();
HostOptions options;
try
{
    options = commandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(commandLine.Usage);
    return 2;
}

if (options.Headless)
{
    using var headless = new HeadlessHost(options, () => EngineTestScene.Build());
    return headless.Run();
}

using var window = new WindowHost(options, () => EngineTestScene.Build(), title: "Engine test scene");
return window.Run();
