using System.Text;
using BenchmarkDotNet.Attributes;
using Lumenkit.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Cloud;

namespace Splotchjar.Bench.Cloud;

/// <summary>
/// A server function's result read into its reply record, as the wire client hands it over (a parsed
/// value): read from that value, and, for comparison, turned back into text and parsed again.
/// </summary>
[MemoryDiagnoser]
public class CloudReplyReadBenchmarks
{
    private JToken result = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var rows = new StringBuilder();
        for (var i = 0; i < 20; i++)
            rows.Append(i == 0 ? "" : ",").Append("{\"id\":\"lottery_").Append(i).Append("\",\"attempts\":").Append(i).Append(",\"endsAt\":1767000000,\"share\":0.25}");
        result = CloudJson.Parse(Encoding.UTF8.GetBytes("{\"code\":200,\"error\":\"\",\"rows\":[" + rows + "]}"));
    }

    [Benchmark(Baseline = true)]
    public object? ThroughText() => Json.Deserialize(result.ToString(Formatting.None), typeof(Reply), out _, out _);

    [Benchmark]
    public object? FromTheValue() => Json.Deserialize(result, typeof(Reply), out _, out _);

    public sealed class Reply
    {
        public int code;
        public string error = "";
        public Row[] rows = [];
    }

    public sealed class Row
    {
        public string id = "";
        public int attempts;
        public long endsAt;
        public double share;
    }
}
