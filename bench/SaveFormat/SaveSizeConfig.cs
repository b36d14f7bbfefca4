/*
 * Adds four columns to the benchmark summary, one for each form the save text passes through. Each
 * column carries a function that takes the JSON text and measures one form. The sizes come from a
 * sample rebuilt for the row's record count, not from the data held by the benchmark, and this
 * work is outside the timed methods.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Lumenkit.Core;

namespace Splotchjar.Bench.SaveFormat;

/// <summary>Adds the size of each stage of the save text for the benchmark's record count.</summary>
public sealed class SaveSizeConfig : ManualConfig
{
    public SaveSizeConfig()
    {
        // Each function starts again from the JSON and repeats the earlier stages it needs, so the
        // columns do not depend on one another.
        AddColumn(
            new StageSizeColumn("JSON chars", json => json.Length),
            new StageSizeColumn("UTF-16 bytes", json => Json.ToUtf16(json).Length),
            new StageSizeColumn("gzip bytes", json => Json.Gzip(Json.ToUtf16(json)).Length),
            new StageSizeColumn("Base64 chars", json => Json.Compress(json).Length));
    }

    private sealed class StageSizeColumn(string name, Func<string, int> measure) : IColumn
    {
        /// <summary>
        /// The name is part of the Id because all the columns share this type and need distinct
        /// Ids.
        /// </summary>
        public string Id => nameof(StageSizeColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Size;
        public string Legend => name + " of the save at this record count";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            // Works only for benchmarks with an int parameter called Records.
            var records = (int)benchmarkCase.Parameters["Records"];
            return measure(Json.Serialize(SaveSample.Build(records))).ToString("N0", CultureInfo.InvariantCulture);
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
