/*
 * Runs WebRequest against a local HostileHttpServer and against file addresses, and checks the
 * exact error each bad answer ends in. The server is built around random song bytes, and the first
 * part of the URL path picks how it answers. Each test sends its request, polls IsDone, and only
 * then reads Error, Bytes and the folder. Downloads go to a temporary folder made for the test
 * instance, so a check of the whole folder shows what a request left behind.
 */
using System.Diagnostics;
using Zorbel.Engine.Web;
using Zorbel.TestSupport.Http;
using WebRequest = Zorbel.Engine.Web.WebRequest;

namespace Zorbel.Engine.Tests.Web;

/// <summary>Requests against a hostile server of the test's own: each broken answer ends with an error that says what happened, within the time-out, and a download leaves no file.</summary>
public sealed class HostileAnswerTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes, well above the 204,800 of the song, so the song's own size cannot cause a
    /// TooLarge error.
    /// </summary>
    private const long Limit = 1024 * 1024;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-hostile-").FullName;
    private readonly byte[] song = new byte[200 * 1024];
    private readonly HostileHttpServer server;

    public HostileAnswerTests()
    {
        // The fixed seed gives the same bytes on every run. They are filled in before the server
        // gets the array.
        new Random(5).NextBytes(song);
        server = new HostileHttpServer(song);
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Each row holds the URL segment, whether the body goes to a file, and the full error text
    /// expected.
    /// </summary>
    public static TheoryData<string, bool, string> Answers => new()
    {
        { "short", true, WebErrors.BodyCut },
        { "short", false, WebErrors.BodyCut },
        { "held", true, WebErrors.Timeout },
        { "nocontent", true, WebErrors.NoFile(204, "No Content") },
        { "loop", true, WebErrors.Redirected(302, "Found") },
        { "loop", false, WebErrors.Redirected(302, "Found") },
        { "endless", true, WebErrors.TooLarge(Limit) },
        { "endless", false, WebErrors.TooLarge(Limit) },
        { "huge", true, WebErrors.TooLarge(Limit) },
        { "huge", false, WebErrors.TooLarge(Limit) },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_broken_answer_ends_in_its_own_error_within_the_time_out_and_leaves_no_file(string kind, bool toFile, string error)
    {
        var target = Path.Combine(folder, "song.mp3");
        // A null target keeps the body in memory, where Bytes would show it; a path sends it to
        // disk.
        using var request = new WebRequest(server.BaseAddress + "/" + kind + "/song.mp3", toFile ? target : null) { Timeout = Timeout, MaxBytes = Limit };
        var clock = Stopwatch.StartNew();

        request.Send();
        while (!request.IsDone) Thread.Sleep(5);

        Assert.Equal(error, request.Error);
        // The request may use its 3 s and gets 2 s more for a slow machine, so it fails from 5 s
        // on.
        Assert.True(clock.Elapsed < Timeout + TimeSpan.FromSeconds(2), $"it took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Null(request.Bytes);
        // Looks at the whole folder, not only the target, so a partial file under another name
        // fails too.
        Assert.Empty(Directory.GetFiles(folder));
        // A stated length above the limit is refused before its body is read.
        if (kind == "huge") Assert.True(request.BytesReceived == 0, $"{request.BytesReceived} bytes taken");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_answer_within_the_limit_arrives_as_sent(bool toFile)
    {
        var target = Path.Combine(folder, "song.mp3");
        // MaxBytes is exactly the song's length, which pins the limit as inclusive: 204,800 bytes
        // of 204,800 must pass.
        using var request = new WebRequest(server.BaseAddress + "/whole/song.mp3", toFile ? target : null) { Timeout = Timeout, MaxBytes = song.Length };

        request.Send();
        while (!request.IsDone) Thread.Sleep(5);

        Assert.Null(request.Error);
        Assert.Equal(song, toFile ? File.ReadAllBytes(target) : request.Bytes);
        Assert.Equal(toFile ? ["song.mp3"] : [], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_whose_file_cannot_be_written_says_so_and_not_that_a_file_could_not_be_read()
    {
        // A plain file stands where the target's parent folder should be, so the path cannot be
        // created whatever rights the test runs with.
        File.WriteAllText(Path.Combine(folder, "a-file"), "");
        using var request = new WebRequest(server.BaseAddress + "/whole/song.mp3", Path.Combine(folder, "a-file", "song.mp3")) { Timeout = Timeout };

        request.Send();
        while (!request.IsDone) Thread.Sleep(5);

        Assert.StartsWith(WebErrors.CannotWriteFile, request.Error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "a named pipe", "it is a named pipe, not a file" },
        { "a link to /dev/zero", "it is a device, not a file" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_file_address_of_what_is_no_regular_file_is_refused_at_once(string kind, string problem)
    {
        var path = Path.Combine(folder, "song.mp3");
        if (kind == "a named pipe")
        {
            // Opening a pipe for reading normally blocks until a writer comes, and none does here,
            // so the request has to recognise the pipe without waiting on it.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            // /dev/zero never ends, and the problem expected is that of the link's target, not of
            // the link.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        using var request = new WebRequest("file://" + path) { Timeout = Timeout };

        request.Send();
        while (!request.IsDone) Thread.Sleep(5);

        Assert.Equal(WebErrors.CannotReadFile + path + ": " + problem, request.Error);
    }
}
