using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace ArGuide.Bench.Slam;

/// <summary>Median beside the mean, and the corner error of each route.</summary>
internal sealed class SlamBenchConfig : ManualConfig
{
    public SlamBenchConfig()
    {
        AddColumn(StatisticColumn.Median, new SlamAccuracyColumn());
    }
}
