/*
 * Checks the content server over real loopback connections against a temporary folder of songs,
 * links, hidden entries and other files. The constructor lays out the root with decoys beside it.
 * Some tests start ContentServer directly, others go through ServeCommand, which runs in a
 * background task until its token is cancelled. HttpClient reads the full answer of a song, while
 * RawHttp sends the odd targets and Host headers and returns just the status. The command line's
 * checks call Program.Main.
 */
using System.Net;
using Zorbel.Cli;
using Zorbel.Cli.Commands;
using Zorbel.Cli.Server;

namespace Zorbel.Tests.Server;

public sealed class ContentServerTests : IDisposable
{
    private static readonly HttpClient Http = new();
    private readonly string root;
    /// <summary>
    /// 5003 bytes: the three of the ID3 tag, then a counter cut to a byte, which wraps after 255,
    /// so each byte value occurs in the body.
    /// </summary>
    private readonly byte[] song = [.. "ID3"u8, .. Enumerable.Range(0, 5000).Select(i => (byte)i)];

    public ContentServerTests()
    {
        var folder = Directory.CreateTempSubdirectory("zorbel-serve-").FullName;
        // The root sits one level below the temporary folder, which leaves room for files that
        // exist outside it. A 404 for one of those is then a refusal and not just a missing file.
        root = Path.Combine(folder, "root");
        Directory.CreateDirectory(Path.Combine(root, "zorbel"));
        File.WriteAllBytes(Path.Combine(root, "zorbel", "1005.mp3"), song);
        File.WriteAllText(Path.Combine(root, "zorbel", ".hidden.mp3"), "x");
        File.WriteAllText(Path.Combine(folder, "secret.mp3"), "outside the root");
        var outside = Directory.CreateDirectory(Path.Combine(folder, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "1006.mp3"), "outside the root");
        var songs = Path.Combine(root, "zorbel");
        File.CreateSymbolicLink(Path.Combine(songs, "out.mp3"), Path.Combine(folder, "secret.mp3"));
        File.CreateSymbolicLink(Path.Combine(songs, "passwd.mp3"), "/etc/passwd");
        Directory.CreateSymbolicLink(Path.Combine(songs, "elsewhere"), outside);
        // A relative target is resolved from the link's own folder: two levels up from root/zorbel
        // is the temporary folder, where secret.mp3 lies.
        File.CreateSymbolicLink(Path.Combine(songs, "relative.mp3"), "../../secret.mp3");
        // The counterpart of the links above: its target stays within the root, so it must be
        // served.
        File.CreateSymbolicLink(Path.Combine(songs, "inside.mp3"), "1005.mp3");
        // The two links point at each other, so resolving them never reaches a file.
        File.CreateSymbolicLink(Path.Combine(songs, "loop-a.mp3"), "loop-b.mp3");
        File.CreateSymbolicLink(Path.Combine(songs, "loop-b.mp3"), "loop-a.mp3");
        Directory.CreateDirectory(Path.Combine(songs, ".cache"));
        // The same song under an allowed extension, so only the hidden folder in its path can be
        // the reason to refuse it.
        File.WriteAllBytes(Path.Combine(songs, ".cache", "1005.mp3"), song);
        Directory.CreateDirectory(Path.Combine(root, ".git"));
        File.WriteAllText(Path.Combine(root, ".git", "config.mp3"), "x");
        File.WriteAllText(Path.Combine(songs, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(songs, "save.json"), "{}");
        File.WriteAllText(Path.Combine(songs, "page.html"), "<p>");
        // A folder with a song's extension: the name alone must not be enough to get an answer.
        Directory.CreateDirectory(Path.Combine(songs, "folder.mp3"));
    }

    /// <summary>
    /// Deletes the root's parent, which also takes away the decoys placed beside the root.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, true);

    [Fact]
    public async Task The_serve_command_answers_a_song_with_200_audio_mpeg_and_its_length()
    {
        using var stop = new CancellationTokenSource();
        var started = new TaskCompletionSource<ContentServer>();
        // Serve returns only after the token is cancelled, so it runs in a task of its own and
        // hands the running server over through the callback. Port 0 lets the system choose a free
        // port, which is read from the server afterwards.
        var serving = Task.Run(() => ServeCommand.Serve(root, 0, stop.Token, started.SetResult));
        var server = await started.Task.WaitAsync(TimeSpan.FromSeconds(20));

        using var response = await Http.GetAsync(server.BaseAddress + "/zorbel/1005.mp3");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("audio/mpeg", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(song.Length, response.Content.Headers.ContentLength);
        Assert.Equal(song, await response.Content.ReadAsByteArrayAsync());
        stop.Cancel();
        Assert.Equal(0, await serving.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// The last four targets all lead to the existing secret.mp3 once dots and escapes are
    /// resolved; %2e is a dot and %2f a slash.
    /// </summary>
    [Theory]
    [InlineData("/zorbel/9999.mp3")]
    [InlineData("/zorbel/")]
    [InlineData("/")]
    [InlineData("/zorbel/.hidden.mp3")]
    [InlineData("/../secret.mp3")]
    [InlineData("/zorbel/../../secret.mp3")]
    [InlineData("/zorbel/..%2f..%2fsecret.mp3")]
    [InlineData("/zorbel/%2e%2e/%2e%2e/secret.mp3")]
    public void Missing_songs_listings_hidden_files_and_paths_outside_the_root_answer_404(string target)
    {
        using var server = ContentServer.Start(root);
        Assert.Equal(404, RawHttp.Status(server.Port, target));
    }

    /// <summary>Probes of <c>serve</c> with what it is not for, each refused.</summary>
    public static TheoryData<string, string?, int> Refused => new()
    {
        { "/zorbel/out.mp3", null, 404 },
        { "/zorbel/passwd.mp3", null, 404 },
        { "/zorbel/relative.mp3", null, 404 },
        { "/zorbel/elsewhere/1006.mp3", null, 404 },
        { "/zorbel/loop-a.mp3", null, 404 },
        { "/zorbel/.cache/1005.mp3", null, 404 },
        { "/.git/config.mp3", null, 404 },
        { "/zorbel/notes.txt", null, 404 },
        { "/zorbel/save.json", null, 404 },
        { "/zorbel/page.html", null, 404 },
        { "/zorbel/folder.mp3", null, 404 },
        { "/zorbel/1005.mp3", "evil.example", 421 },
        { "/zorbel/1005.mp3", "localhost:{port}", 421 },
        { "/zorbel/1005.mp3", "127.0.0.1", 421 },
        { "/zorbel/1005.mp3", "127.0.0.1:1", 421 },
        { "/zorbel/1005.mp3", "127.0.0.2:{port}", 421 },
    };

    /// <summary>
    /// Rows with a null host send the server's own address, so the target decides. The 421 rows ask
    /// for a song that exists, so only the Host header can be at fault: another name, a missing or
    /// wrong port, or another loopback address.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Serve_refuses_links_out_of_the_root_hidden_folders_other_kinds_of_file_and_a_foreign_host(string target, string? host, int status)
    {
        using var stop = new CancellationTokenSource();
        var started = new TaskCompletionSource<ContentServer>();
        var serving = Task.Run(() => ServeCommand.Serve(root, 0, stop.Token, started.SetResult));
        var server = await started.Task.WaitAsync(TimeSpan.FromSeconds(20));

        // The port is known only once the server runs, so the rows carry {port} and it is filled
        // in here.
        Assert.Equal(status, RawHttp.Status(server.Port, target, host?.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        // Shows that the server still answers after the refusal and that a link within the root is
        // followed.
        Assert.Equal(200, RawHttp.Status(server.Port, "/zorbel/inside.mp3"));
        stop.Cancel();
        await serving.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void The_server_listens_on_loopback_only()
    {
        using var server = ContentServer.Start(root);
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
    }

    [Fact]
    public void A_port_in_use_is_refused_with_a_clear_error()
    {
        using var first = ContentServer.Start(root);
        // The first server still holds the port, since it is disposed only when the test ends.
        Assert.ThrowsAny<IOException>(() => ContentServer.Start(root, first.Port));
    }

    /// <summary>
    /// Help ends with 0, wrong usage with 2: a missing folder, a port above 65535, an option
    /// without its value and a stray argument.
    /// </summary>
    [Theory]
    [InlineData(new[] { "serve", "--help" }, 0)]
    [InlineData(new[] { "serve", "--root", "/no/such/folder" }, 2)]
    [InlineData(new[] { "serve", "--port", "70000" }, 2)]
    [InlineData(new[] { "serve", "--port" }, 2)]
    [InlineData(new[] { "serve", "extra" }, 2)]
    public void The_serve_command_line_is_checked(string[] args, int expected) => Assert.Equal(expected, Program.Main(args));
}
