namespace Zorbel.Tests.EndToEnd;

/// <summary>The log file of a running game, read as it grows: a test waits for the line that shows what the game did.</summary>
internal sealed class GameLog(string path)
{
    private int seen;

    /// <summary>Everything written so far.</summary>
    public string Text
    {
        get
        {
            if (!File.Exists(path)) return "";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    /// <summary>Waits for a line containing <paramref name="text"/> written after the last line waited for; fails the test after <paramref name="seconds"/>.</summary>
    public string WaitFor(string text, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var lines = Text.Split('\n');
            for (var i = seen; i < lines.Length; i++)
            {
                if (!lines[i].Contains(text, StringComparison.Ordinal)) continue;
                seen = i + 1;
                return lines[i];
            }
            if (DateTime.UtcNow > until) Assert.Fail($"the game did not log \"{text}\" within {seconds} s; its log:\n{Tail(lines)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Whether a line after the last one waited for contains <paramref name="text"/>.</summary>
    public bool HasSince(string text) => Text.Split('\n').Skip(seen).Any(l => l.Contains(text, StringComparison.Ordinal));

    private static string Tail(string[] lines) => string.Join('\n', lines.TakeLast(40));
}
