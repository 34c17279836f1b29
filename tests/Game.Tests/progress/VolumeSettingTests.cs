/*
 * Tests how a volume is made of a switch and a level, and how both are loaded and saved.
 * VolumeSetting is checked as a plain value: WithPercent and Toggled return the new setting, and
 * Percent is 0 while the switch is off although the level is kept. Other tests write a save by
 * hand and load it with JsonDataTool, to see what missing or out-of-range levels become.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

public sealed class VolumeSettingTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private string JsonFolder => Path.Combine(t.World.Folders.PersistentData, "json");

    /// <summary>A save of the fields an earlier version wrote about sound: the switches, no levels.</summary>
    private UserData LoadSwitchesOnly(int music, int sound)
    {
        Directory.CreateDirectory(JsonFolder);
        // The text is encrypted because ReadJson expects the save in that form. With two dollar
        // signs, single braces are plain JSON and double ones insert a value.
        File.WriteAllText(Path.Combine(JsonFolder, "zorbel.pavrik"), GameTools.Encrypt($$"""{"sound": {{sound}}, "music": {{music}}, "totalGold": 7}"""));
        return JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
    }

    [Theory]
    [InlineData(1, 0, 100, 0)]
    [InlineData(0, 1, 0, 100)]
    [InlineData(1, 1, 100, 100)]
    [InlineData(0, 0, 0, 0)]
    public void A_save_from_before_the_sliders_plays_on_at_100_percent_and_off_at_0(int music, int sound, int musicPercent, int soundPercent)
    {
        var user = LoadSwitchesOnly(music, sound);
        var (musicVolume, soundVolume) = (new VolumeSetting(user.music, user.musicVolume), new VolumeSetting(user.sound, user.soundVolume));
        Assert.Equal((musicPercent, soundPercent), (musicVolume.Percent, soundVolume.Percent));
        Assert.Equal((musicPercent / 100f, soundPercent / 100f), (musicVolume.Gain, soundVolume.Gain));
        // Switched on, an old "off" comes back at full volume.
        Assert.All([musicVolume, soundVolume], v => Assert.Equal(100, (v.Switch == 1 ? v : v.Toggled()).Percent));
    }

    /// <summary>
    /// Sliding to 0 turns the switch off and keeps the level, so (1, 40) becomes (0, 40) and can
    /// return to 40 later. Values outside 0 to 100 are clamped first: 250 acts as 100, and -5 acts
    /// as 0.
    /// </summary>
    public static TheoryData<VolumeSetting, int, VolumeSetting> SliderMoves => new()
    {
        // From, slider at, to.
        { new(1, 100), 40, new(1, 40) },
        { new(1, 40), 0, new(0, 40) },
        { new(0, 40), 0, new(0, 40) },
        { new(0, 40), 1, new(1, 1) },
        { new(0, 100), 75, new(1, 75) },
        { new(1, 60), 250, new(1, 100) },
        { new(1, 60), -5, new(0, 60) },
    };

    [Theory]
    [MemberData(nameof(SliderMoves))]
    public void The_slider_at_0_is_the_switch_off_keeping_the_level_and_above_0_is_on_at_that_level(VolumeSetting from, int percent, VolumeSetting expected)
    {
        var moved = from.WithPercent(percent);
        Assert.Equal(expected, moved);
        Assert.Equal(Math.Clamp(percent, 0, 100), moved.Percent);
    }

    [Theory]
    [InlineData(1, 40, 0, 0)]
    [InlineData(0, 40, 1, 40)]
    [InlineData(5, 70, 1, 70)]
    [InlineData(-1, 100, 1, 100)]
    public void The_switch_turns_off_or_back_on_at_the_level_it_had_and_only_1_counts_as_on(int state, int level, int switchAfter, int percentAfter)
    {
        var before = new VolumeSetting(state, level);
        // States such as 5 and -1 count as off, so (5, 70) reads as 0 percent and its first toggle
        // turns it on at 70.
        Assert.Equal(state == 1 ? level : 0, before.Percent);
        var after = before.Toggled();
        Assert.Equal((switchAfter, percentAfter), (after.Switch, after.Percent));
    }

    /// <summary>
    /// A level of 0 is out of range because being off is the switch's job; a stored 0 would leave
    /// music silent while switched on.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-3, 100)]
    [InlineData(101, 100)]
    [InlineData(1, 1)]
    [InlineData(55, 55)]
    public void A_hand_edited_level_outside_1_to_100_loads_as_full(int stored, int loaded)
    {
        Directory.CreateDirectory(JsonFolder);
        File.WriteAllText(Path.Combine(JsonFolder, "zorbel.pavrik"), GameTools.Encrypt($$"""{"music": 1, "musicVolume": {{stored}}, "soundVolume": {{stored}}}"""));
        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equal((loaded, loaded), (user.musicVolume, user.soundVolume));
    }

    [Fact]
    public void A_volume_is_saved_switch_and_level_together_and_read_back_by_the_next_start()
    {
        UserDataManager.Instance.UpdateMusicVolume(new VolumeSetting(0, 35));
        UserDataManager.Instance.UpdateSoundVolume(new VolumeSetting(1, 20));
        // Reads the file instead of the manager's record. Music is off but still stores 35, which
        // an update saving the audible percent would lose.
        var saved = JsonDataTool.ReadJson<UserData>(UserDataManager.Instance.filePath);
        Assert.Equal((0, 35, 1, 20), (saved.music, saved.musicVolume, saved.sound, saved.soundVolume));
        Assert.Empty(t.Errors);
    }
}
