/*
 * Checks how ImportSources.Find turns the paths a user names into a list of songs to import. A
 * named folder is walked and filtered, while a named file is passed on unjudged; the result holds
 * the paths in Files and the messages about folders in Refusals. Each test builds a real tree
 * under its own temporary folder, mostly with Touch, and Relative strips that folder so that
 * results compare as short paths.
 */
using System.Runtime.Versioning;
using System.Threading;
using Zorbel.Content.Import;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;

namespace Zorbel.GameTests.Content.Import;

/// <summary>Folders walked for their music files on the real file system: nesting, links, loops, pipes and devices, and the bound.</summary>
public sealed class ImportSourcesTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("zorbel-sources-").FullName;

    // The walk words its refusals from the game's text tables, as the game and the import command do.
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(temp, true);
    }

    /// <summary>
    /// Creates missing parent folders and writes a single byte. That is no valid audio, so the walk
    /// must pick these files by name, not by content.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1]);
        return path;
    }

    private string[] Relative(ImportSources sources) => [.. sources.Files.Select(f => Path.GetRelativePath(temp, f))];

    [Fact]
    public void A_folder_gives_its_music_files_at_every_depth_in_name_order_and_nothing_else()
    {
        // The upper-case extension must be accepted, while the picture, the text file and
        // everything in the folder whose name starts with a dot must be left out. Files are
        // created out of order, so the sorted result is the walk's doing.
        foreach (var file in new[] { "music/b.mp3", "music/A.WAV", "music/cover.jpg", "music/notes.txt", "music/x/deep/c.flac", "music/x/d.ogg", "music/y/e.mp3", "music/.hidden/f.mp3" })
        {
            Touch(file);
        }
        var single = Touch("single.mp3");

        var sources = ImportSources.Find([Path.Combine(temp, "music"), single]);

        // The single file comes last because it was named second, after the folder.
        Assert.Equal(["music/A.WAV", "music/b.mp3", "music/x/d.ogg", "music/x/deep/c.flac", "music/y/e.mp3", "single.mp3"], Relative(sources));
        Assert.Empty(sources.Refusals);
    }

    [Fact]
    public void A_file_named_as_it_is_is_handed_on_whatever_its_name_or_state_for_the_importer_to_judge()
    {
        // A picture, a missing file and an empty path all pass, although a folder walk would skip
        // the picture.
        var sources = ImportSources.Find([Touch("cover.jpg"), Path.Combine(temp, "missing.mp3"), ""]);

        Assert.Equal([Path.Combine(temp, "cover.jpg"), Path.Combine(temp, "missing.mp3"), ""], sources.Files);
    }

    [Fact]
    public void Links_back_up_the_tree_end_the_walk_and_a_folder_or_song_reached_twice_is_taken_once()
    {
        Touch("music/a.mp3");
        Touch("music/sub/b.mp3");
        // Two kinds of cycle: an absolute link from a subfolder back to the top, and below it a
        // relative link from the folder to itself. Without a record of visited folders the walk
        // would go round through either.
        Directory.CreateSymbolicLink(Path.Combine(temp, "music/sub/loop"), Path.Combine(temp, "music"));
        Directory.CreateSymbolicLink(Path.Combine(temp, "music/self"), ".");
        File.CreateSymbolicLink(Path.Combine(temp, "music/sub/again.mp3"), Path.Combine(temp, "music/a.mp3"));
        // A link out of the folder is followed: a library may keep an album elsewhere.
        Touch("elsewhere/c.mp3");
        Directory.CreateSymbolicLink(Path.Combine(temp, "music/album"), Path.Combine(temp, "elsewhere"));

        var sources = ImportSources.Find([Path.Combine(temp, "music")]);

        // again.mp3 is absent because it leads to a.mp3, which was reached first and keeps its
        // place.
        Assert.Equal(["music/a.mp3", "music/album/c.mp3", "music/sub/b.mp3"], Relative(sources));
        Assert.Empty(sources.Refusals);
    }

    [Fact]
    public async Task Pipes_devices_and_dangling_links_named_as_songs_are_handed_on_unopened()
    {
        Touch("music/a.mp3");
        var pipe = Path.Combine(temp, "music/pipe.mp3");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // Reading this device never reaches an end, so a walk that read the file's content would
        // not finish.
        File.CreateSymbolicLink(Path.Combine(temp, "music/zero.wav"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(temp, "music/gone.ogg"), Path.Combine(temp, "nowhere.ogg"));

        // Opening the pipe would block this walk until someone wrote to it.
        var walk = Task.Run(() => ImportSources.Find([Path.Combine(temp, "music")]));
        // WhenAny returns whichever task ends first, so a blocked walk fails the test after 20 s
        // instead of hanging the run.
        Assert.Same(walk, await Task.WhenAny(walk, Task.Delay(TimeSpan.FromSeconds(20))));

        Assert.Equal(["music/a.mp3", "music/gone.ogg", "music/pipe.mp3", "music/zero.wav"], Relative(await walk));
    }

    [Fact]
    public void A_folder_without_music_is_refused_with_its_name()
    {
        Directory.CreateDirectory(Path.Combine(temp, "music", "empty"));
        Touch("music/cover.jpg");

        // The trailing slash leaves the path's last segment empty, yet the refusal must still name
        // "music". The empty subfolder gets no refusal of its own.
        var sources = ImportSources.Find([Path.Combine(temp, "music") + "/"]);

        Assert.Equal(["文件夹里没有音乐文件：" + "music"], sources.Refusals);
        Assert.Empty(sources.Files);
    }

    [UnprivilegedFact]
    [SupportedOSPlatform("linux")]
    public void A_subfolder_that_cannot_be_read_is_refused_with_its_name_and_the_rest_is_taken()
    {
        var music = Path.Combine(temp, "music");
        Touch("music/good.mp3");
        Touch("music/locked/song.mp3");
        var locked = Path.Combine(music, "locked");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        ImportSources? sources = null;
        try
        {
            // Root ignores permission bits, so the walk has to run without those rights for the
            // locked folder to be unreadable.
            Unprivileged.Run(temp, () => sources = ImportSources.Find([music]));
        }
        finally
        {
            // Restored even when the walk throws, since Dispose must be able to enter the folder
            // to delete it.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal(["这个文件夹打不开：" + "locked"], sources!.Refusals);
        Assert.Equal(["music/good.mp3"], Relative(sources));
    }

    [Fact]
    public void A_tree_of_more_songs_than_the_bound_gives_the_first_of_them_and_says_the_rest_were_left()
    {
        // The inclusive bound makes one file too many. Zero padding keeps name order equal to
        // number order, so file 1234 is music/01/234.mp3 and the first is music/00/000.mp3.
        for (var i = 0; i <= ImportSources.MaxFiles; i++) Touch($"music/{i / 1000:00}/{i % 1000:000}.mp3");

        var sources = ImportSources.Find([Path.Combine(temp, "music")]);

        Assert.Equal(ImportSources.MaxFiles, sources.Files.Count);
        Assert.Equal("music/00/000.mp3", Relative(sources)[0]);
        // The surplus is reported once, under the name of the folder the user gave and not the
        // subfolder where the walk stopped.
        Assert.Equal(["文件夹里的文件太多，其余的没有导入：" + "music"], sources.Refusals);
    }

    [Fact]
    public void A_cancelled_walk_stops()
    {
        Touch("music/a.mp3");
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // The token is cancelled before the call, so Find must throw and not return an empty or
        // partial list. ThrowsAny also accepts derived exceptions such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => { _ = ImportSources.Find([Path.Combine(temp, "music")], cancel.Token); });
    }
}
