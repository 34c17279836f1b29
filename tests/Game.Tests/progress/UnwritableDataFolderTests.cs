/*
 * Checks what happens to player progress when the disk refuses it: gold changes stay in memory,
 * the player gets one tip, and a later save catches up. Each test body runs through
 * Unprivileged.Run and locks a folder or file for the length of a using block.
 * UserDataManager.Instance is asked for inside that body, and the save is read back from disk with
 * JsonDataTool.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;
using Zorbel.Progress;
using Zorbel.TestSupport;

namespace Zorbel.GameTests.Progress;

/// <summary>Saving into a data folder that cannot be written, run as an unprivileged user so that permissions hold.</summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly List<string> tips = [];

    /// <summary>
    /// Registered in the constructor, before a test touches the manager, so that a tip sent during
    /// loading would also land in the list.
    /// </summary>
    public UnwritableDataFolderTests() => MessageManager.AddListener<string>("OnHandleTipMessage", tips.Add);

    public void Dispose() => t.Dispose();

    private string DataFolder => t.World.Folders.PersistentData;

    private string SaveFile => Path.Combine(DataFolder, "json", "zorbel.pavrik");

    private int GoldOnDisk()
    {
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out var record, out var failure), failure);
        return record.totalGold;
    }

    [UnprivilegedFact]
    public void A_read_only_data_folder_lets_the_game_go_on_in_memory_and_tells_the_player_once_at_the_first_progress_lost()
    {
        // The folder has to exist before its permissions can be changed.
        Directory.CreateDirectory(DataFolder);
        Unprivileged.Run(t.TempFolder, () =>
        {
            using (Unprivileged.ReadOnly(DataFolder))
            {
                var user = UserDataManager.Instance;
                // Loading at start-up says nothing yet: no screen is up to show it.
                Assert.Empty(tips);
                Assert.False(user.IsSaved);
                user.UpdateGold(50);
                user.UpdateGold(25);
                Assert.Equal(75, user.TotalGold);
                Assert.False(user.IsSaved);
                Assert.False(File.Exists(SaveFile));
            }
        });
        // Two gold updates failed to save, yet the list holds one tip.
        Assert.Equal(["进度无法保存 · Progress cannot be saved in " + DataFolder], tips);
        Assert.Contains(t.Errors, e => e.Contains("the save file could not be written " + SaveFile, StringComparison.Ordinal));
        Assert.DoesNotContain(t.Logs.Entries, e => e.Text.Contains("restored", StringComparison.Ordinal));
    }

    [UnprivilegedFact]
    public void A_data_folder_that_becomes_unwritable_keeps_the_last_save_tells_the_player_once_and_saves_again_when_it_can()
    {
        Unprivileged.Run(t.TempFolder, () =>
        {
            var user = UserDataManager.Instance;
            user.UpdateGold(10);
            Assert.True(user.IsSaved);
            // Write permission on a directory covers its own entries, so the json folder that
            // already exists inside is locked separately.
            using (Unprivileged.ReadOnly(DataFolder))
            using (Unprivileged.ReadOnly(Path.GetDirectoryName(SaveFile)!))
            {
                user.UpdateGold(5);
                user.UpdateGold(1);
                Assert.False(user.IsSaved);
                Assert.Equal(16, user.TotalGold);
                // Memory holds 10 + 5 + 1 = 16 while the file keeps the 10 of the last good save.
                Assert.Equal(10, GoldOnDisk());
            }
            user.UpdateGold(1);
            Assert.True(user.IsSaved);
            // The next save writes the whole record, so the 6 coins missed on disk arrive together
            // with the new one: 16 + 1 = 17.
            Assert.Equal(17, GoldOnDisk());
        });
        Assert.Single(tips);
    }

    [UnprivilegedFact]
    public void An_unreadable_save_file_gives_way_to_its_preferences_copy_and_is_kept_aside()
    {
        Unprivileged.Run(t.TempFolder, () =>
        {
            // Written before the manager is first asked for, so that its load meets a file it
            // cannot read.
            JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 33 });
            using (Unprivileged.Unreadable(SaveFile))
            {
                Assert.Equal(33, UserDataManager.Instance.TotalGold);
            }
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SaveFile)!, "zorbel.pavrik.corrupt-*"));
            Unprivileged.MakeReadable(aside);
            // The save file is readable at its usual path again, with the 33 taken from the
            // preferences copy.
            Assert.Equal(33, GoldOnDisk());
            Assert.True(UserDataManager.Instance.IsSaved);
        });
        Assert.Empty(tips);
    }
}
