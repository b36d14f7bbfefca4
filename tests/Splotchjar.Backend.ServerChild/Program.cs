using Splotchjar.Backend;
using Splotchjar.Backend.ServerChild;
using Splotchjar.Backend.Titles;

// Usage: <database path>. Serves one title over that database on a free port of 127.0.0.1, prints
// its root address once it listens, and runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: <database path>");
    return 2;
}

using var server = new BackendServer(new BackendOptions
{
    DatabasePath = args[0],
    Titles = TitleCatalogue.Of(new TitleSeed(ServerChildTitle.Id, "NL", new Dictionary<string, string>())),
});
server.Start();
Console.WriteLine(server.Address);
using var never = new ManualResetEventSlim();
never.Wait();
return 0;
