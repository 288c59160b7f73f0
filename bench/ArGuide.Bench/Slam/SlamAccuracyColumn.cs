/*
 * Fills one text column of the benchmark summary by passing the name of each case's workload
 * method to SlamAccuracy.For and showing the string it returns.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace ArGuide.Bench.Slam;

/// <summary>The corner error of each route beside its time: "median / worst" in pixels.</summary>
internal sealed class SlamAccuracyColumn : IColumn
{
    public string Id => nameof(SlamAccuracyColumn);

    public string ColumnName => "Corner error px (median / worst)";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Distance of the board's corners, projected with the reported pose, from the virtual world's truth at 640 × 480";

    /// <summary>
    /// The key is the C# method name, not the Description shown in the table, so renaming a
    /// benchmark method also changes what SlamAccuracy is asked for.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => SlamAccuracy.For(benchmarkCase.Descriptor.WorkloadMethod.Name);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
