/*
 * Checks which language the game starts in, how a choice is stored, and how texts are looked up
 * and shown. The pure decisions, Languages.FromSystem and TextTable.Parse, are called directly
 * with their input. The other tests create a TestWorld or MenuWorld first and only then read
 * Texts.Instance, because the preferences, resource folder and logs come from that world. Tests
 * that leave Texts.SystemLanguage alone expect Chinese, so one that needs another start language
 * sets it before the first read.
 */
using Zorbel.App;
using Zorbel.Engine.Platform;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.GameTests.UI.Screens;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;
using Zorbel.UI.Screens.Songs;

namespace Zorbel.GameTests.App;

/// <summary>The language in use: the system's at the first start, the player's choice after, kept; texts by key; switching on open panels.</summary>
public sealed class TextsTests
{
    /// <summary>
    /// The rows fix an order of precedence. A culture name, when there is one, decides alone, so
    /// en-GB stays English although LANG is zh_CN. Without one, the first entry of LANGUAGE wins
    /// over LANG, so "en_GB:zh" is English. C.UTF-8 in LC_ALL names no language and lets LANG
    /// decide. The zu_ZA row guards against matching on the first letter only.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, Language> Systems => new()
    {
        // culture name, LANGUAGE, LC_ALL, LANG
        { "zh-CN", null, null, null, Language.Chinese },
        { "zh-Hant-TW", null, null, "en_US.UTF-8", Language.Chinese },
        { "en-GB", null, null, "zh_CN.UTF-8", Language.English },
        { "", null, null, "zh_CN.UTF-8", Language.Chinese },
        { "", null, null, "zh_TW", Language.Chinese },
        { "", null, null, "de_DE.UTF-8", Language.English },
        { "", "zh_CN:en", null, "en_US.UTF-8", Language.Chinese },
        { "", "en_GB:zh", null, "zh_CN.UTF-8", Language.English },
        { "", null, "C.UTF-8", "zh_CN.UTF-8", Language.Chinese },
        { "", null, "POSIX", null, Language.English },
        { "", null, null, null, Language.English },
        { "", null, null, "zu_ZA.UTF-8", Language.English },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_system_language_is_chinese_only_for_a_chinese_ui_locale(string culture, string? language, string? all, string? lang, Language expected)
    {
        // The variables are passed in through a lookup, so the outcome does not depend on the
        // machine running the test; an unset one reads as null.
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromSystem(culture, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_first_start_takes_the_system_language_and_a_choice_is_kept_for_the_next_start()
    {
        using var t = new TestWorld();
        Texts.SystemLanguage = static () => Language.English;
        Assert.Equal(Language.English, Texts.Instance.Current);
        Assert.Equal("Settings", Texts.Instance["GameSettingPanel.Dialog.Title"]);
        // Reading the language must not write the preference, since a stored value counts as the
        // player's choice at the next start.
        Assert.False(t.World.Preferences.HasKey(Texts.PreferenceKey));

        Texts.Instance.Choose(Language.Chinese);
        Assert.Equal("设置", Texts.Instance["GameSettingPanel.Dialog.Title"]);
        Assert.Equal("zh", t.World.Preferences.GetString(Texts.PreferenceKey));

        // A new store on the same file and a new session stand for a restart, so the choice has to
        // come back from disk. The system language was set to English above, so a lost choice
        // would show.
        t.World.Preferences = new PreferencesStore(t.World.Preferences.FilePath);
        GameSession.Begin();
        Assert.Equal(Language.Chinese, Texts.Instance.Current);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_stored_language_that_is_not_the_games_gives_the_system_one_with_a_warning()
    {
        using var t = new TestWorld();
        // Stored before Texts.Instance is first read here, so the value is met while the language
        // is being picked.
        t.World.Preferences.SetString(Texts.PreferenceKey, "fr");
        Assert.Equal(Language.Chinese, Texts.Instance.Current);
        Assert.Contains(t.Logs.Entries, e => e.Kind == Zorbel.Engine.Logging.LogKind.Warning && e.Text.Contains("\"fr\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_key_shows_as_itself_and_is_logged_once()
    {
        using var t = new TestWorld();
        Assert.Equal("No.Such.Key", Texts.Instance["No.Such.Key"]);
        // The repeated lookup is the point: the single error expected below shows that only the
        // first miss is logged.
        Assert.Equal("No.Such.Key", Texts.Instance["No.Such.Key"]);
        Assert.Single(t.Errors, e => e.Contains("No.Such.Key", StringComparison.Ordinal));
        Assert.Equal("显示器 144 Hz", Texts.Instance.Format("DisplaySettings.MonitorRate", 144));
    }

    [Fact]
    public void A_table_missing_from_the_resource_folder_leaves_every_text_its_key_and_says_which_table()
    {
        var folder = Directory.CreateTempSubdirectory("zorbel-texts-").FullName;
        try
        {
            // The world is declared inside the try, so it is disposed before the finally block
            // deletes the folder it reads from.
            using var t = new TestWorld(resourcesFolder: folder);
            Assert.Equal("GameSettingPanel.Dialog.Title", Texts.Instance["GameSettingPanel.Dialog.Title"]);
            Assert.Contains(t.Errors, e => e.Contains("Configs/Text.zh", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Only the first row is broken JSON; the other three are well formed and must be refused for
    /// their shape, including a repeated key.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "{\"a\": ", "not JSON (line 1" },
        { "[\"a\"]", "one object of texts by key" },
        { "{\"a\": 3}", "the text of \"a\" is not a string" },
        { "{\"a\": \"x\", \"a\": \"y\"}", "the key \"a\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_that_cannot_be_read_fails_naming_the_table_and_the_fault(string json, string fault)
    {
        var error = Assert.Throws<FormatException>(() => TextTable.Parse(json, "Configs/Text.en"));
        Assert.StartsWith("Configs/Text.en: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_language_button_switches_every_open_panel_at_once_and_names_the_language_in_its_own_words()
    {
        using var w = new MenuWorld();
        w.PassLoading();
        MenuWorld.Panels.OpenPanel(PanelType.GameSettingPanel);
        w.Test.Step();
        var settings = MenuWorld.View<GameSettingPanel>(PanelType.GameSettingPanel)!;
        var songs = MenuWorld.View<SongPanel>(PanelType.SongPanel)!;
        // Both helpers search the node again at each call, so a check after a click reads what the
        // panel shows then.
        Text Title() => settings.panelObj!.Transform.Find("Dialog/Title")!.Node.GetComponent<Text>()!;
        Text AllTab() => songs.panelObj!.Transform.Find("Tabs/AllBtn/AllText")!.Node.GetComponent<Text>()!;
        Assert.Equal("设置", Title().Content);
        Assert.Equal("全部", AllTab().Content);
        Assert.Equal("中文", settings.languageText.Content);

        // The button toggles between the two languages: this click goes from Chinese to English,
        // the second one back. The step after each click runs a frame before the texts are read.
        settings.languageBtn.Click();
        w.Test.Step();
        Assert.Equal("Settings", Title().Content);
        // The song panel lies open beside the settings and got no click of its own, so this shows
        // the switch reaching other open panels.
        Assert.Equal("All", AllTab().Content);
        Assert.Equal("English", settings.languageText.Content);
        Assert.Equal("Left / A", settings.keyTexts[0].Content);
        Assert.Equal("en", w.Test.World.Preferences.GetString(Texts.PreferenceKey));

        settings.languageBtn.Click();
        w.Test.Step();
        Assert.Equal("设置", Title().Content);
        Assert.Equal("中文", settings.languageText.Content);
    }
}
