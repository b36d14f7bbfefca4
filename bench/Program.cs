using BenchmarkDotNet.Running;
using Splotchjar.Bench;

// "--dry-run [class name parts]" runs each benchmark once, unmeasured, and fails when one throws: the
// check that keeps the benchmarks running. Anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--dry-run")
    return DryRun.Run(typeof(Program).Assembly, args[1..]);

// The back end's load driver is a run of its own, not a BenchmarkDotNet benchmark: it drives servers with many clients.
if (args is ["backend-load", .. var rest])
    return Splotchjar.Bench.Backend.BackendLoad.Run(rest);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
