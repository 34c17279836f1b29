using System.Globalization;
using System.Text;
using Zorbel.Gameplay;

namespace Zorbel.Bench.Run;

/// <summary>One running frame of a traced sync run: the clocks the landings are timed by, as they stood at the frame's end.</summary>
public readonly record struct SyncTraceRow(double RealTime, double FrameTime, double Music, double Device, double RunClock, int Snaps, int Block, int Landings)
{
    public static SyncTraceRow Of(double now, double frameTime, GameCtrl ctrl, int landings)
    {
        var music = AudioManager.Instance.audioSource;
        return new SyncTraceRow(now, frameTime, music.Clock.Position, music.DevicePosition, ctrl.playingTime, music.Clock.Snaps, ctrl.blockIndex, landings);
    }

    /// <summary>Writes the rows; a frame in which a landing was measured carries that landing's error in ms.</summary>
    public static void Write(string path, IReadOnlyList<SyncTraceRow> rows, IReadOnlyList<double> errors)
    {
        var text = new StringBuilder("realTime,frameMs,music,device,runClock,snaps,block,errorMs\n");
        var previous = 0;
        foreach (var row in rows)
        {
            var error = row.Landings > previous ? errors[row.Landings - 1].ToString("0.###", CultureInfo.InvariantCulture) : "";
            previous = row.Landings;
            text.Append(CultureInfo.InvariantCulture, $"{row.RealTime:0.######},{row.FrameTime * 1000:0.###},{row.Music:0.######},{row.Device:0.######},{row.RunClock:0.######},{row.Snaps},{row.Block},{error}\n");
        }
        File.WriteAllText(path, text.ToString());
    }
}
