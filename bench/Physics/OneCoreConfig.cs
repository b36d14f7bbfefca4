using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Splotchjar.Bench.Physics;

/// <summary>The default job pinned to the first core: the frame budget is for one core.</summary>
public sealed class OneCoreConfig : ManualConfig
{
    public OneCoreConfig() => AddJob(Job.Default.WithAffinity(1));
}
