using BenchmarkDotNet.Attributes;

namespace Blockwright.Benchmarks;

/// <summary>
/// What My levels spends per design: reading a level file strictly (the largest shipped building
/// as a file) and drawing its tile picture on the processor (done once per design version, then
/// taken from the cache).
/// </summary>
[MemoryDiagnoser]
public class DesignFileBenchmarks
{
    byte[] _file = [];
    BlueprintData _castle = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _castle = BlueprintLibrary.Shipped.MaxBy(b => b.blocks.Count)!;
        _file = System.Text.Encoding.UTF8.GetBytes(LevelDesignFile.Write(_castle));
    }

    [Benchmark]
    public BlueprintData? ReadLevelFile() => LevelDesignFile.Parse(_file).design;

    [Benchmark]
    public int DrawTilePicture() => DesignThumbnail.Draw(_castle).width;
}
