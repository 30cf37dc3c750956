using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Graphing;

namespace Bench.Meshes;

/// <summary>
/// Plotting 10,000 points: one GUI frame (layout and repaint, recorded) of a graph sampled at natural steps over
/// 0 … 9,999, so its one channel has 10,000 samples; the y range cuts the wave so the line leaves and re-enters
/// the content area many times.
/// </summary>
[MemoryDiagnoser]
public class GraphPlotBenchmark
{
    private HeadlessHost host = null!;
    private Graph graph = null!;
    private Action draw = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        graph = new Graph { useNaturalStep = true, naturalStep = 1 };
        graph.xAxis.max = 9999;
        graph.yAxis.min = -1;
        graph.yAxis.max = 1;
        graph.Data = new Wave();
        draw = () => GraphDrawer.Draw(graph, new Rect(0, 0, 800, 400));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Plot10000Points() => Gui.Record(draw).Vertices.Count;

    private sealed class Wave : IGraphData, IGraphChannel
    {
        public IEnumerable<IGraphChannel> Channels => [this];

        public string Label => "wave";

        public Color Color => Color.Cyan;

        public double? MinX => null;

        public double? MaxX => null;

        public double GetValue(double x) => 1.2 * Math.Sin(x * 0.01);
    }
}
