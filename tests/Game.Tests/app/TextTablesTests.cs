/*
 * Checks the text tables of every language for matching keys, usable placeholders, glyphs in the
 * default font and room on screen. Tables come from Texts.LoadTable, and panel templates are
 * instantiated in a TestWorld to get the real text boxes. KeyedTexts finds the texts a template
 * fills from the table, while the CodeTexts and CodeTextLists rows name those that code fills.
 * Both kinds end in Overflow, which lays a candidate out in the box and returns a reason or null.
 * One test runs Overflow on a box of known size, so that the other fit checks can be relied on.
 */
using System.Text.RegularExpressions;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

/// <summary>
/// The shipped text tables against each other and against the templates: the same keys in every language, the same
/// placeholders, and every text inside its box at the design size in the game's font.
/// </summary>
public sealed partial class TextTablesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own world,
    /// and nodes a test leaves behind go with it.
    /// </summary>
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Names the language outright, so the result does not hang on the language the world is set
    /// to.
    /// </summary>
    private TextTable Table(Language language) => Texts.LoadTable(t.World, language);

    /// <summary>
    /// Turns file names into resource names, as SongItem.json into "Panel/SongItem". A new panel
    /// file is picked up without a change here, and sorting keeps failures in a steady order.
    /// </summary>
    private static IEnumerable<string> PanelTemplates =>
        Directory.GetFiles(Path.Combine(TestWorld.RepoContent, "Resources", "Panel"), "*.json").Select(f => "Panel/" + Path.GetFileNameWithoutExtension(f)).Order();

    /// <summary>
    /// Throws on a missing template, so a renamed panel fails the test instead of being skipped.
    /// </summary>
    private Node Instantiate(string template) =>
        (t.World.Resources.Load<NodeTemplate>(template) ?? throw new InvalidOperationException(template + " is missing")).Instantiate(t.World);

    /// <summary>
    /// Inactive nodes are included, as a text hidden at first still has to fit once shown. Texts
    /// without a key are left out because the tables do not fill them.
    /// </summary>
    private static List<Text> KeyedTexts(Node root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        return [.. texts.Where(text => text.TextKey != null)];
    }

    /// <summary>
    /// Group 1 is the argument's index and group 2 an optional format, so "{0}" and "{0:0.0}" both
    /// count as 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_has_the_same_keys_each_with_a_text_and_no_placeholder_the_chinese_lacks()
    {
        var chinese = Table(Language.Chinese);
        foreach (var language in Languages.Each)
        {
            var table = Table(language);
            // Both sides are sorted, so the order within a table does not matter, but a missing
            // key and an extra key both fail.
            Assert.Equal(chinese.Keys.Order(), table.Keys.Order());
            foreach (var key in table.Keys)
            {
                Assert.True(table.TryGet(key, out var text) && text.Trim().Length > 0, $"{language}: \"{key}\" is empty");
                // Cannot miss, as the key sets were just found equal; that is why the original is
                // used below without a null check.
                chinese.TryGet(key, out var original);
                // The code fills what the Chinese asks for; a translation may leave a value out, never ask for another.
                var filled = Placeholder().Matches(original!).Select(m => m.Groups[1].Value).ToHashSet();
                // If the Chinese has {0} and {1}, a translation with only {1} passes, while one
                // with {2} fails: string.Format would throw for an argument it was not given.
                Assert.True(Placeholder().Matches(text).All(m => filled.Contains(m.Groups[1].Value)), $"{language}: \"{key}\" asks for a value the Chinese \"{original}\" is not given");
            }
        }
    }

    [Fact]
    public void Every_key_a_template_names_is_in_every_table()
    {
        var named = 0;
        foreach (var template in PanelTemplates)
        {
            foreach (var text in KeyedTexts(Instantiate(template)))
            {
                named++;
                foreach (var language in Languages.Each) Assert.True(Table(language).TryGet(text.TextKey!, out _), $"{template}: \"{text.TextKey}\" is not in the {language} table");
            }
        }
        // Keeps the test from passing on nothing: if the templates or their keys were no longer
        // found, the loop above would have little or nothing to check.
        Assert.True(named > 50, $"only {named} keyed texts in the templates");
    }

    [Fact]
    public void The_games_font_has_a_glyph_for_every_character_of_every_table()
    {
        var font = Text.DefaultFont(t.World);
        foreach (var language in Languages.Each)
        {
            var table = Table(language);
            foreach (var key in table.Keys)
            {
                table.TryGet(key, out var text);
                // The line break is left out because it is laid out and not drawn. Each missing
                // character is listed once per key.
                var missing = text.Where(c => c != '\n' && !font.HasGlyph(c)).Distinct().ToArray();
                Assert.True(missing.Length == 0, $"{language} \"{key}\": no glyph for '{new string(missing)}'");
            }
        }
    }

    /// <summary>The design's Chinese, character for character, as the templates carried it before the tables.</summary>
    [Theory]
    [InlineData("SongPanel.Tabs.PianoBtn.PianoText", "钢琴")]
    [InlineData("DiePanel.Dialog.ContinueBtn.Label", "看视频复活")]
    [InlineData("CollectPanel.Window.EmptyText", "还没有收藏的歌曲\n点亮歌曲上的爱心，就能在这里找到它")]
    [InlineData("LoadingPanel.Subtitle", "踩着节拍 · 一跳到底")]
    [InlineData("RatePanel.Dialog.Body", "喜欢这款游戏吗？点亮星星告诉我们！")]
    public void The_chinese_table_keeps_the_designs_texts_exactly(string key, string design)
    {
        Assert.True(Table(Language.Chinese).TryGet(key, out var text));
        Assert.Equal(design, text);
    }

    [Fact]
    public void Every_keyed_template_text_fits_its_box_at_the_design_size_in_every_language()
    {
        // Overflows are gathered and reported together, so one run shows each text that has to be
        // shortened.
        var overflows = new List<string>();
        foreach (var template in PanelTemplates)
        {
            var root = Instantiate(template);
            foreach (var text in KeyedTexts(root))
            {
                // One text serves for all languages in turn, which works because Overflow puts the
                // content back after measuring.
                foreach (var language in Languages.Each)
                {
                    Table(language).TryGet(text.TextKey!, out var content);
                    if (Overflow(text, content) is { } why) overflows.Add($"{language} {template}/{text.Node.Transform.GetPath()}: {why}");
                }
            }
            // Removes the panel before the next one is built, so that they do not pile up in the
            // world.
            t.World.Destroy(root);
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>Texts the screens set from code, each with the box it is shown in and the longest values it is filled with.</summary>
    public static TheoryData<string, string, string, object[]> CodeTexts => new()
    {
        { "GameSettingPanel.PressAKey", "Panel/GameSettingPanel", "Dialog/LeftKeyRow/LeftKeyBtn/LeftKeyText", [] },
        { "GameSettingPanel.KeyReserved", "Panel/TipPanel", "TipMask/Tip", [] },
        { "GameSettingPanel.KeyTaken", "Panel/TipPanel", "TipMask/Tip", ["开始", "Confirm"] },
        { "DisplaySettings.MonitorRate", "Panel/GameSettingPanel", "Dialog/FrameRateRow/FrameRateBtn/FrameRateText", [240] },
        { "DisplaySettings.Monitor", "Panel/GameSettingPanel", "Dialog/FrameRateRow/FrameRateBtn/FrameRateText", [] },
        { "DisplaySettings.Unlimited", "Panel/GameSettingPanel", "Dialog/FrameRateRow/FrameRateBtn/FrameRateText", [] },
        { "SongItem.State.easy", "Panel/SongItem", "StateText", [] },
        { "SongItem.State.normal", "Panel/SongItem", "StateText", [] },
        { "SongItem.State.hard", "Panel/SongItem", "StateText", [] },
        { "SongItem.RemoveConfirm", "Panel/SongItem", "SongInfo", [] },
        { "ImportedSongs.OwnSongInfo", "Panel/SongItem", "SongInfo", [] },
        { "GamePanel.MaxScore", "Panel/GamePanel", "Anchor/MaxScore", [99999999] },
        { "GamePanel.Perfect", "Panel/GamePanel", "GameAnchor/PerfectText", [] },
        { "GamePanel.Great", "Panel/GamePanel", "GameAnchor/PerfectText", [] },
        { "DownLoadPanel.Importing", "Panel/DownLoadPanel", "Dialog/Loading", ["a song of mine with a rather long file name, remastered (2024).flac"] },
        { "CalibrationPanel.Refused", "Panel/CalibrationPanel", "Dialog/MessageText", [] },
        { "CalibrationPanel.Done", "Panel/CalibrationPanel", "Dialog/MessageText", [] },
        { "CalibrationPanel.Start", "Panel/CalibrationPanel", "Dialog/MessageText", [] },
        { "CalibrationPanel.Delays", "Panel/CalibrationPanel", "Dialog/LatencyText", ["输出延迟：123.4 ms（pulseaudio sink）", 16.7, -123.4] },
        { "CalibrationPanel.Delays", "Panel/CalibrationPanel", "Dialog/LatencyText", ["Output latency: 123.4 ms (pulseaudio sink)", 16.7, -123.4] },
        { "GamePanel.ControlsHint", "Panel/GamePanel", "Anchor/ControlsHint", ["Space / Enter", "Left / A", "Right / D"] },
    };

    /// <summary>Lines picked from a list at run time, each checked in the box it is typed into.</summary>
    public static TheoryData<string, int, string, string> CodeTextLists => new()
    {
        { "DiePanel.Tip", 7, "Panel/DiePanel", "Dialog/Tip" },
        { "DownLoadPanel.Joke", 15, "Panel/DownLoadPanel", "Dialog/Loading" },
    };

    [Theory]
    [MemberData(nameof(CodeTextLists))]
    public void Every_line_of_a_list_fits_its_box_at_the_design_size_in_every_language(string prefix, int count, string template, string path)
    {
        // The path starts below the template's root. A node that was moved or renamed raises an
        // error that names the path.
        var text = Instantiate(template).Transform.Find(path)?.Node.GetComponent<Text>() ?? throw new InvalidOperationException($"{template} has no text at {path}");
        foreach (var language in Languages.Each)
        {
            // Keys are numbered from 1, so a prefix of "DiePanel.Tip" with a count of 7 reads
            // DiePanel.Tip1 to DiePanel.Tip7.
            for (var i = 1; i <= count; i++)
            {
                Assert.True(Table(language).TryGet(prefix + i, out var line), $"\"{prefix}{i}\" is not in the {language} table");
                Assert.True(Overflow(text, line) is null, $"{language}: {Overflow(text, line)}");
            }
            // The next number must be absent: with a count of 7, a DiePanel.Tip8 fails here, so a
            // line added to a table cannot go unnoticed and unmeasured.
            Assert.False(Table(language).TryGet(prefix + (count + 1), out _), $"the {language} table has a line past the {count} the screen picks from");
        }
    }

    [Theory]
    [InlineData("ImportTips.")]
    [InlineData("ContentTips.")]
    [InlineData("UserDataManager.")]
    public void Every_tip_fits_the_tip_with_a_long_name_after_it_in_every_language(string prefix)
    {
        // Joined straight onto each tip below, so the tip is measured together with a name and not
        // alone.
        const string LongName = "StreamingAssets/Configs/newsong.bytes";
        var text = Instantiate("Panel/TipPanel").Transform.Find("TipMask/Tip")!.Node.GetComponent<Text>()!;
        foreach (var language in Languages.Each)
        {
            var table = Table(language);
            var tips = table.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            // Without this, a prefix that matches no key would pass with nothing measured.
            Assert.NotEmpty(tips);
            foreach (var key in tips)
            {
                table.TryGet(key, out var tip);
                Assert.True(Overflow(text, tip + LongName) is null, $"{language} {key}: {Overflow(text, tip + LongName)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void Every_text_set_from_code_fits_its_box_at_the_design_size_in_every_language(string key, string template, string path, object[] args)
    {
        var root = Instantiate(template);
        var text = root.Transform.Find(path)?.Node.GetComponent<Text>() ?? throw new InvalidOperationException($"{template} has no text at {path}");
        foreach (var language in Languages.Each)
        {
            Assert.True(Table(language).TryGet(key, out var format), $"\"{key}\" is not in the {language} table");
            // The invariant culture writes 16.7 with a point on every machine, so the measured
            // width does not change with the locale. A placeholder beyond the row's arguments
            // throws here.
            var content = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
            // The pattern holds when Overflow returns null, and then "why" has no value, so the
            // compiler does not let the message use it. The message calls Overflow again instead,
            // which is harmless as the content is restored each time.
            Assert.True(Overflow(text, content) is not { } why, $"{language} \"{content}\": {Overflow(text, content)}");
        }
    }

    [Fact]
    public void The_language_names_fit_the_settings_button()
    {
        var text = Instantiate("Panel/GameSettingPanel").Transform.Find("Dialog/LanguageBtn/LanguageText")!.Node.GetComponent<Text>()!;
        // The names come from Languages and not from a table, so each is measured once and not
        // once per language.
        foreach (var language in Languages.Each) Assert.Null(Overflow(text, Languages.NativeName(language)));
    }

    /// <summary>
    /// Guards the other fit tests: an Overflow that always returned null would let them all pass.
    /// </summary>
    [Fact]
    public void The_fit_check_sees_a_text_too_wide_for_an_unwrapped_box_and_too_tall_for_a_wrapped_one()
    {
        var node = t.World.CreateNode("Box", rect: true);
        node.RectTransform!.SizeDelta = new System.Numerics.Vector2(100, 40);
        var text = node.AddComponent<Text>();
        text.FontSize = 28;
        text.Wrap = false;
        Assert.Null(Overflow(text, "OK"));
        // Without wrapping the text stays on one line, so only the width check can refuse it.
        Assert.NotNull(Overflow(text, "Steering sensitivity"));
        text.Wrap = true;
        Assert.Null(Overflow(text, "OK"));
        // With wrapping the same text breaks into more lines than the box has room for, so here
        // the line count refuses it.
        Assert.NotNull(Overflow(text, "Steering sensitivity"));
        // Two short lines are narrow enough, but at font size 28 they need more height than the
        // box's 40, so an explicit line break counts like a wrapped one.
        Assert.NotNull(Overflow(text, "OK\nOK"));
    }

    /// <summary>
    /// Why <paramref name="content"/> does not fit the text's box as the text would lay it out, or null: a line wider
    /// than the box, or more lines than the box holds (a single line may stand taller than its box, as the design's do).
    /// </summary>
    private static string? Overflow(Text text, string content)
    {
        // Kept so the text can be given back as it was; callers measure many strings on the same
        // component.
        var before = text.Content;
        text.Content = content;
        // Must be read after the new content is set and before the old one returns, as it is the
        // layout of whatever the text holds at that moment.
        var layout = text.Layout;
        var extent = layout.Extent;
        var lines = layout.LineCount;
        var box = text.Node.RectTransform!.Rect;
        text.Content = before;
        // Half a unit of tolerance on width and height, so that rounding in the layout does not
        // count as an overflow.
        const float Slack = 0.5f;
        var holds = Math.Max(1, (int)((box.Height + Slack) / (extent.Y / Math.Max(lines, 1))));
        // Both must hold: the widest line within the box's width, and no more lines than it holds.
        // The reason gives needed and available size, so a failure can be judged without opening
        // the panel.
        return extent.X <= box.Width + Slack && lines <= holds
            ? null
            : $"\"{content}\" needs {extent.X:0} × {extent.Y:0} ({lines} lines) in {box.Width:0} × {box.Height:0} ({holds} lines)";
    }
}
