/*
 * Checks that PreferencesStore keeps its values in a JSON file and loses no data when that file
 * can't be read. Most tests write through one store and read through a new one on the same path,
 * so that the values must come from disk. A file that can't be read is moved aside under a
 * ".corrupt-" name and the store starts empty; where it can't be moved, writing is refused.
 */
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.TestSupport;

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
        // Nothing is saved or closed between the two stores, so each Set must have reached the
        // file by itself.
        var again = new PreferencesStore(path);
        Assert.Equal("小明 \"quoted\"", again.GetString("name"));
        Assert.Equal(1500, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("sensitivity"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // A key that holds a string reads as the default when asked for as a number.
        Assert.Equal(0, again.GetInt("name"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    public static TheoryData<string> BrokenFiles => ["not json", "empty", "a folder"];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_parse_or_is_a_folder_is_kept_aside_and_the_store_starts_empty_and_writable(string kind)
    {
        var path = Path.Combine(folder, "prefs.json");
        var text = kind == "empty" ? "" : "{ not json";
        // Makes prefs.json itself a folder, with one inside it by which the moved folder is
        // recognised below.
        if (kind == "a folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else File.WriteAllText(path, text);
        var logs = new MemoryLogSink();
        Log.BeginOwn(logs);
        try
        {
            var store = new PreferencesStore(path);
            Assert.False(store.HasKey("anything"));
            // Looks for files and folders alike, since what was moved aside may be either, and
            // expects exactly one.
            var aside = Assert.Single(Directory.GetFileSystemEntries(folder, "prefs.json.corrupt-*"));
            if (kind == "a folder") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
            else Assert.Equal(text, File.ReadAllText(aside));
            // The warning has to name both the path that failed and the place where its content
            // now lies.
            Assert.Contains(logs.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains(path, StringComparison.Ordinal) && e.Text.Contains(aside, StringComparison.Ordinal));
            store.SetInt("coins", 3);
            Assert.Equal(3, new PreferencesStore(path).GetInt("coins"));
        }
        finally
        {
            // Put back even when an assertion fails, as the log is shared by the whole process.
            Log.SetSinks(new StandardErrorSink());
        }
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_once_the_file_reads()
    {
        var path = Path.Combine(folder, "prefs.json");
        new PreferencesStore(path).SetInt("coins", 1);
        var leftover = Path.Combine(folder, ".prefs.json.0badf00d.tmp");
        // Half a JSON object, as a write stopped midway leaves it. The value below must come from
        // prefs.json, and opening the store is enough to remove the leftover, as nothing is
        // written.
        File.WriteAllText(leftover, "{\"coi");
        Assert.Equal(1, new PreferencesStore(path).GetInt("coins"));
        Assert.False(File.Exists(leftover));
    }

    [UnprivilegedFact]
    public void An_unreadable_file_is_kept_aside_like_a_broken_one_and_in_a_read_only_folder_it_is_never_overwritten()
    {
        var writable = Directory.CreateDirectory(Path.Combine(folder, "writable")).FullName;
        var locked = Directory.CreateDirectory(Path.Combine(folder, "locked")).FullName;
        Unprivileged.Run(folder, () =>
        {
            var path = Path.Combine(writable, "prefs.json");
            File.WriteAllText(path, """{"coins": 5}""");
            // Only the file is locked here. Its folder stays writable, so the file can still be
            // renamed and a new one written in its place.
            using (Unprivileged.Unreadable(path))
            {
                var store = new PreferencesStore(path);
                Assert.False(store.HasKey("coins"));
                store.SetInt("coins", 6);
            }
            var aside = Assert.Single(Directory.GetFiles(writable, "prefs.json.corrupt-*"));
            // The moved file is still unreadable, so its permission is restored before its content
            // is compared.
            Unprivileged.MakeReadable(aside);
            Assert.Equal("""{"coins": 5}""", File.ReadAllText(aside));
            Assert.Equal(6, new PreferencesStore(path).GetInt("coins"));

            var kept = Path.Combine(locked, "prefs.json");
            File.WriteAllText(kept, """{"coins": 9}""");
            // With the folder read-only too, the file can't be moved aside. The store still opens
            // empty, but SetInt throws an IOException naming the file instead of replacing content
            // it could not read.
            using (Unprivileged.ReadOnly(locked))
            using (Unprivileged.Unreadable(kept))
            {
                var store = new PreferencesStore(kept);
                Assert.False(store.HasKey("coins"));
                var refused = Assert.Throws<IOException>(() => store.SetInt("coins", 1));
                Assert.Contains(kept, refused.Message, StringComparison.Ordinal);
            }
            // Read after both usings have ended and the permissions are back: the value 9 is still
            // there.
            Assert.Equal("""{"coins": 9}""", File.ReadAllText(kept));
        });
    }
}
