using BenchmarkDotNet.Running;

// The back end's load driver is a run of its own, not a BenchmarkDotNet benchmark: it drives servers with many clients.
if (args is ["backend-load", .. var rest])
    return Splotchjar.Bench.Backend.BackendLoad.Run(rest);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
