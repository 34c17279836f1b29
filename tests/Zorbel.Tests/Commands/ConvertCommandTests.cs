using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

public sealed class ConvertCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-convert-cmd-").FullName;

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_folder_of_songs_becomes_level_tables_and_a_missing_or_empty_folder_fails()
    {
        var input = Path.Combine(folder, "in");
        var output = Path.Combine(folder, "out");
        Assert.Equal(1, Program.Main(["convert", "--in", input, "--out", output]));
        Directory.CreateDirectory(input);
        Assert.Equal(1, Program.Main(["convert", "--in", input, "--out", output]));

        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        File.Copy(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"), Path.Combine(input, "1088.mp3"));
        Assert.Equal(0, Program.Main(["convert", "--in", input, "--out", output]));
        var table = File.ReadAllLines(Path.Combine(output, "1088.csv"));
        Assert.Equal(["id,time,type,posx,other", "1,0,11,0,0"], table[..2]);
        Assert.True(table.Length > 100);
        Assert.Equal(2, Program.Main(["convert", "--in", input]));
    }
}
