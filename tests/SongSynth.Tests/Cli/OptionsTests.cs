/*
 * Feeds argument arrays to Options.Parse and checks the flags, song ids and paths it returns, or
 * the ArgumentException it throws.
 */
using Zorbel.SongSynth.Cli;

namespace Zorbel.SongSynth.Tests.Cli;

public class OptionsTests
{
    [Fact]
    public void AllMeansEverySongAndTheSounds()
    {
        var options = Options.Parse(["--all"]);
        Assert.True(options.AllSongs);
        Assert.True(options.Sounds);
    }

    [Fact]
    public void SongsAndPathsAreCollected()
    {
        var options = Options.Parse(["--song", "1001", "--song", "1088", "--repo", "/r", "--wav-dir", "/w"]);
        Assert.Equal([1001, 1088], options.SongIds);
        Assert.False(options.Sounds);
        Assert.Equal(("/r", "/w"), (options.RepoRoot, options.WavFolder));
    }

    /// <summary>
    /// Each row is split on spaces with empty pieces dropped, so the empty row stands for a run
    /// with no arguments at all, which is refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--song")]
    [InlineData("--song abc")]
    [InlineData("--loud")]
    [InlineData("--repo")]
    public void NonsenseIsRefused(string args) =>
        Assert.Throws<ArgumentException>(() => Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}
