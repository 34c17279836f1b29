/*
 * Creates one instance of each listed benchmark when the class is initialised and keeps them in
 * list order, so callers reach them through IBenchmark alone.
 */
using Zorbel.Bench.Convert;
using Zorbel.Bench.Frame;
using Zorbel.Bench.Onsets;
using Zorbel.Bench.Run;
using Zorbel.Bench.Saves;
using Zorbel.Bench.Soak;
using Zorbel.Bench.Ui;

namespace Zorbel.Bench;

/// <summary>Every benchmark by name.</summary>
public static class BenchCatalog
{
    /// <summary>
    /// Nothing is discovered by reflection: a new benchmark joins the catalogue only by a line
    /// here. Callers share these instances, so state kept in one would carry over between runs.
    /// </summary>
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new FrameAllocationBench(),
        new UiFrameBench(),
        new SongListBench(),
        new Import.ImportFrameBench(),
        new Import.CatalogStartBench(),
        new OnsetsBench(),
        new ConvertSpeedBench(),
        new ClockBench(),
        new RenderBench(),
        new AllocationBench(),
        new TrackBench(),
        new SyncBench(),
        new SaveKillBench(),
        new ConvertMemoryBench(),
        new SoakBench(),
        new Audio.FlacDecodeBench(),
        new AvSync.AvSyncBench(),
    ];
}
