using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;

namespace Zorbel.Bench;

/// <summary>
/// Bytes allocated per steady frame by the showcase scene (meshes, trail, particle bursts) with a
/// playing audio source, over many frames after a warm-up. Headless it covers the update paths and
/// the simulated clock; with a window, drawing and the audio device's stream updates too.
/// JSON: frames, bytesPerFrame, totalBytes, window.
/// </summary>
public sealed class AllocationBenchmark
{
    public bool Window { get; init; }

    public int Frames { get; init; } = 600;

    public int WarmUpFrames { get; init; } = 120;

    public FigureReport Run()
    {
        var world = ShowcaseRunner.CreateWorld(headless: !Window);
        var audio = AudioSystem.Install(world);
        WindowHost? window = null;
        HeadlessHost? headless = null;
        if (Window)
        {
            world.Screen.TargetFrameRate = 0;
            window = new WindowHost(world, new WindowOptions { Title = "Zorbel allocation benchmark", MaxFrames = WarmUpFrames + Frames });
        }
        else
        {
            headless = new HeadlessHost(world);
        }
        try
        {
            ShowcaseScene.Build(world);
            var source = world.CreateNode("Music").AddComponent<AudioSource>();
            source.Clip = AudioClip.FromBytes("song", TestSong.Wav(Frames / 60.0 + 10), ".wav");
            source.Loop = true;
            source.Play();

            long start = 0, end = 0;
            void Sample()
            {
                if (world.Time.FrameCount == WarmUpFrames) start = GC.GetAllocatedBytesForCurrentThread();
                if (world.Time.FrameCount == WarmUpFrames + Frames) end = GC.GetAllocatedBytesForCurrentThread();
            }
            if (window != null)
            {
                window.FrameEnded += Sample;
                window.Run();
            }
            else
            {
                headless!.FrameEnded += Sample;
                headless.Step(WarmUpFrames + Frames);
            }
            var total = end - start;
            var result = new FigureReport($"Allocations per steady frame ({(Window ? "window: update, drawing and audio device" : "headless: update paths, simulated clock")})");
            result.Add("frames measured", Frames, "", "frames");
            result.Add("allocated in total", total, "bytes", "totalBytes");
            result.Add("allocated per frame", total / (double)Frames, "bytes", "bytesPerFrame");
            result.Json["window"] = Window;
            result.Json["audioDevice"] = audio.HasDevice;
            return result;
        }
        finally
        {
            audio.Dispose();
            world.GetSystem<Engine.Rendering.RenderSystem>()?.Dispose();
            window?.Dispose();
        }
    }
}
