/*
 * Checks the way of a config table from its file to the handler that asked for it. A test puts
 * table files in place with ShipTables, registers a handler for a record class with ConfigManager,
 * then runs frames until the answer or an error shows, because files arrive through a background
 * queue. Decoded maps are kept in configDic by class and reused. Tables that cannot be used leave
 * their handler uncalled; the cause is read from the logged errors or, for a missing file, from
 * the tip message.
 */
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Platform;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly TestWorld t = new();

    public ConfigManagerTests()
    {
        MonoUpdateManager.Instance.Startup();
        t.Step();
    }

    public void Dispose() => t.Dispose();

    /// <summary>Runs frames until <paramref name="condition"/> holds: table files arrive through the background load queue.</summary>
    private void PumpUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit turns a table that never comes into a failed test instead of a run that
            // hangs.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the table did not arrive");
            t.Step();
            // The pause gives the background load time to work between frames.
            System.Threading.Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a short while, for checks that something never happens.</summary>
    private void PumpFor(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            t.Step();
            System.Threading.Thread.Sleep(2);
        }
    }

    /// <summary>
    /// It carries a sheet name like a usable table class, so what gets it refused is its descent
    /// through SceneColorConfig.
    /// </summary>
    [ExcelInfo("deep")]
    public sealed class TooDeep : SceneColorConfig
    {
    }

    /// <summary>Points the shipped data folder at a content folder of the test's own, holding the given table files.</summary>
    private void ShipTables(params (string Sheet, byte[] Bytes)[] files)
    {
        // Has to run before a handler is registered, since the request reads from the folders set
        // at that time. Called without files it leaves an empty Configs folder, which is how a
        // missing table is staged.
        var content = Path.Combine(t.TempFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "StreamingAssets", "Configs"));
        foreach (var (sheet, bytes) in files) File.WriteAllBytes(Path.Combine(content, "StreamingAssets", "Configs", sheet + ".bytes"), bytes);
        // Only the content root changes; the other two folders are carried over from the world.
        var old = t.World.Folders;
        t.World.Folders = new DataFolders(content, old.PersistentData, old.InstallData);
    }

    [Fact]
    public void Start_up_loads_the_six_shipped_tables_into_the_store()
    {
        t.LoadRootScene();
        // Decoding a table and filling the store are separate steps, so both are waited for. The
        // null check covers the time before configDic exists.
        PumpUntil(() => ConfigManager.Instance.configDic?.Count == 6 && ConfigData.Instance.LevelArr.Length > 0);
        var data = ConfigData.Instance;
        Assert.Equal(12, data.SongDataArr.Length);
        Assert.Equal(6, data.PlayerDataArr.Length);
        Assert.Equal(3, data.SceneArr.Length);
        Assert.Equal(6, data.ColorArr.Length);
        Assert.Equal(9, data.SceneColorArr.Length);
        Assert.Equal(7, data.LevelArr.Length);
        Assert.Equal("初遇节拍", data.GetSongName(1088));
        // The start sequence also opens the loading screen, which is not part of this test.
        Assert.DoesNotContain(t.Errors, e => !e.StartsWith("the logicType is null", StringComparison.Ordinal) && !e.StartsWith("the panel type is not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_already_decoded_is_answered_at_once_with_the_same_map()
    {
        ShipTables(("level", ConfigTable.Encode([new LevelConfig { id = 1, lvname = "节奏新手" }])));
        var manager = ConfigManager.Instance;
        var answers = new List<OrderedDictionary<object, Zorbel.Config.BaseConfigure>>();
        manager.RegisterConfigCallBack<LevelConfig>(answers.Add);
        PumpUntil(() => answers.Count == 1);
        // No frame runs between this call and the count below, so the second answer must come from
        // within the call itself.
        manager.RegisterConfigCallBack<LevelConfig>(answers.Add);
        Assert.Equal(2, answers.Count);
        // Handlers share one map, so a change made by one would be seen by the others.
        Assert.Same(answers[0], answers[1]);
    }

    [Fact]
    public void A_class_more_than_one_step_below_the_base_is_refused_without_a_request()
    {
        var called = false;
        ConfigManager.Instance.RegisterConfigCallBack<TooDeep>(_ => called = true);
        // Checked without running frames: the refusal happens and is logged inside the call.
        Assert.False(called);
        Assert.Equal(["the class is not base ConfigureTooDeep"], t.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    public void No_bytes_log_the_file_is_null_with_the_class_name_and_leave_the_table_unloaded(byte[]? bytes)
    {
        // Called directly, past the file loading, because the case is about what arrives: null and
        // an empty array are treated alike.
        ConfigManager.Instance.SetConfigData<ColorConfig>(bytes, typeof(ColorConfig));
        Assert.Equal(["the file is nullColorConfig"], t.Errors);
        Assert.Empty(ConfigManager.Instance.configDic);
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x02, 0x00, 0x00, 0x00, 0x01 })]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00 })]
    public void A_broken_table_file_logs_one_error_naming_it_and_its_handler_never_runs(byte[] table)
    {
        ShipTables(("color", table));
        var called = false;
        ConfigManager.Instance.RegisterConfigCallBack<ColorConfig>(_ => called = true);
        PumpUntil(() => t.Errors.Count > 0);
        // The error alone does not prove that the handler stays silent, so ten more frames give a
        // late call or a second error time to appear.
        PumpFor(10);
        Assert.False(called);
        var error = Assert.Single(t.Errors);
        Assert.StartsWith("the config table is brokenColorConfig", error, StringComparison.Ordinal);
        Assert.Contains("color.bytes", error, StringComparison.Ordinal);
        // A broken table must not be recorded as loaded, or later requests would be answered from
        // it.
        Assert.False(ConfigManager.Instance.configDic.ContainsKey(typeof(ColorConfig)));
        // Known by its place in the content folder, for the tip of whatever it stops.
        Assert.Equal(["StreamingAssets/Configs/color.bytes"], Zorbel.Content.DamagedContent.Names);
    }

    [Fact]
    public void A_missing_table_file_sends_the_failure_text_to_the_tip_dialog_and_its_handler_never_runs()
    {
        ShipTables();
        var tips = new List<string>();
        // The listener goes in before the request, so the message cannot be sent unheard.
        MessageManager.AddListener<string>("OnHandleTipMessage", tips.Add);
        var called = false;
        ConfigManager.Instance.RegisterConfigCallBack<LevelConfig>(_ => called = true);
        PumpUntil(() => tips.Count > 0);
        PumpFor(10);
        Assert.False(called);
        var tip = Assert.Single(tips);
        Assert.Contains("level.bytes", tip, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_of_zero_records_still_runs_its_handler()
    {
        ShipTables(("level", [0x00, 0x00]));
        // Stays null until the handler runs, which keeps an empty answer apart from no answer. A
        // table without records is valid, unlike a file without bytes.
        OrderedDictionary<object, Zorbel.Config.BaseConfigure>? answer = null;
        ConfigManager.Instance.RegisterConfigCallBack<LevelConfig>(d => answer = d);
        PumpUntil(() => answer != null);
        Assert.Empty(answer!);
    }
}
