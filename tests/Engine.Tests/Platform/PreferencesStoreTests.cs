using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Engine.Tests.Platform;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_and_no_temporary_file_is_left()
    {
        var path = Path.Combine(folder, "prefs.json");
        var store = new PreferencesStore(path);
        store.SetString("name", "小明 \"quoted\"");
        store.SetInt("coins", 1500);
        store.SetFloat("sensitivity", 0.75f);
        var again = new PreferencesStore(path);
        Assert.Equal("小明 \"quoted\"", again.GetString("name"));
        Assert.Equal(1500, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("sensitivity"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0, again.GetInt("name"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var logs = new MemoryLogSink();
        Log.SetSinks(logs);
        try
        {
            var store = new PreferencesStore(path);
            Assert.False(store.HasKey("anything"));
            var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
            Assert.Equal("{ not json", File.ReadAllText(aside));
            Assert.Contains(logs.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains(aside));
        }
        finally
        {
            Log.SetSinks(new StandardErrorSink());
        }
    }
}
