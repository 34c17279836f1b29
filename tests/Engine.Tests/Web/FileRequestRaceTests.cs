using Zorbel.Engine.Web;

namespace Zorbel.Engine.Tests.Web;

public sealed class FileRequestRaceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-race-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_request_seen_done_already_shows_its_status_and_body()
    {
        // Readers poll from another thread than the one finishing the request: whatever moment they
        // look at, done must never come before the status and the body it stands for.
        var path = Path.Combine(folder, "small.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        for (var i = 0; i < 500; i++)
        {
            using var request = new WebRequest("file://" + path);
            request.Send();
            while (!request.IsDone) Thread.SpinWait(10);
            Assert.Null(request.Error);
            Assert.Equal(200, request.ResponseCode);
            Assert.Equal([1, 2, 3], request.Bytes);
        }
    }
}
