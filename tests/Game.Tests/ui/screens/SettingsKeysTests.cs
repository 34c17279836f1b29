/*
 * Runs the settings panel's key rows in a simulated menu world and checks what they show, store
 * and refuse. The constructor opens the panel and steps one frame, and xUnit builds a new instance
 * for each case, so no binding carries over to the next. Tests click a row's button, step, then
 * press a key, and read the outcome from the row texts, the tip, ListeningFor and the stored
 * preferences. The frame between click and key matters, as the last test shows.
 */
using System.Numerics;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The key rows of the settings: a button, then the next key; refusals with a tip; Esc; the reset.</summary>
public sealed class SettingsKeysTests : IDisposable
{
    private readonly MenuWorld w = new();
    private readonly GameSettingPanel settings;

    public SettingsKeysTests()
    {
        MenuWorld.Panels.OpenPanel(PanelType.GameSettingPanel);
        settings = MenuWorld.View<GameSettingPanel>(PanelType.GameSettingPanel)!;
        w.Test.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Rows are indexed by the KeyAction value. Each read builds a new array, so a copy taken
    /// earlier keeps the old texts for comparison.
    /// </summary>
    private string[] Shown => [.. settings.keyTexts.Select(t => t.Content)];

    /// <summary>
    /// Null when no tip panel is shown, which is how a test proves that a key was accepted without
    /// complaint.
    /// </summary>
    private static string? Tip => MenuWorld.Panels.IsShown(PanelType.TipPanel) ? MenuWorld.View<TipPanel>(PanelType.TipPanel)!.tipText.Content : null;

    /// <summary>The action's button, a frame, then <paramref name="key"/>.</summary>
    private void Bind(KeyAction action, Key key)
    {
        settings.keyBtns[(int)action].Click();
        // Without this frame the key would go down together with the click, and the row would not
        // take it.
        w.Test.Step();
        w.Press(key);
    }

    [Fact]
    public void A_row_shows_its_keys_waits_after_its_button_and_takes_the_next_key_saving_it()
    {
        Assert.Equal(["Left / A", "Right / D", "P", "Space / Enter"], Shown);
        settings.keyBtns[(int)KeyAction.Right].Click();
        Assert.Equal(KeyAction.Right, settings.ListeningFor);
        Assert.Equal("按下按键\nPress a key", Shown[(int)KeyAction.Right]);
        // Five frames without a key leave the row waiting.
        w.Test.Step(5);
        Assert.Equal(KeyAction.Right, settings.ListeningFor);

        w.Press(Key.L);
        Assert.Null(settings.ListeningFor);
        Assert.Equal(["Left / A", "L", "P", "Space / Enter"], Shown);
        Assert.Equal("L", w.Test.World.Preferences.GetString(KeyBindings.PreferencePrefix + "Right"));
        Assert.Null(Tip);
    }

    [Theory]
    [InlineData(KeyAction.Left, Key.D, "这个键已用于向右 · That key is taken by Right")]
    [InlineData(KeyAction.Confirm, Key.P, "这个键已用于暂停 · That key is taken by Pause")]
    [InlineData(KeyAction.Pause, Key.F11, "这个键不可用 · That key cannot be bound")]
    public void A_key_another_action_has_or_a_fixed_key_is_refused_with_a_tip_and_the_row_keeps_its_keys(KeyAction action, Key key, string tip)
    {
        var before = Shown;
        Bind(action, key);
        Assert.Equal(tip, Tip);
        Assert.Equal(before, Shown);
        Assert.Null(settings.ListeningFor);
        // A refusal must leave no stored entry either, not just unchanged texts.
        Assert.False(w.Test.World.Preferences.HasKey(KeyBindings.PreferencePrefix + action));
    }

    [Fact]
    public void Esc_while_a_row_waits_cancels_the_wait_and_only_the_next_esc_closes_the_settings()
    {
        settings.keyBtns[(int)KeyAction.Pause].Click();
        w.Test.Step();
        w.Press(Key.Escape);
        Assert.Null(settings.ListeningFor);
        Assert.Equal("P", Shown[(int)KeyAction.Pause]);
        Assert.True(MenuWorld.Panels.IsShown(PanelType.GameSettingPanel));
        w.Press(Key.Escape);
        // Time runs on before the check, because the panel need not be gone in the frame of the
        // key press.
        w.Run(0.5);
        Assert.False(MenuWorld.Panels.IsShown(PanelType.GameSettingPanel));
    }

    [Fact]
    public void The_reset_brings_every_row_back_to_the_default_keys_and_stores_them()
    {
        Bind(KeyAction.Left, Key.J);
        Bind(KeyAction.Confirm, Key.K);
        Assert.Equal(["J", "Right / D", "P", "K"], Shown);
        settings.resetKeysBtn.Click();
        Assert.Equal(["Left / A", "Right / D", "P", "Space / Enter"], Shown);
        // Preferences join the keys with a comma, while the row shows the same pair as "Left / A".
        Assert.Equal("Left,A", w.Test.World.Preferences.GetString(KeyBindings.PreferencePrefix + "Left"));
        Assert.Equal("Space,Enter", w.Test.World.Preferences.GetString(KeyBindings.PreferencePrefix + "Confirm"));
    }

    [Fact]
    public void A_key_pressed_in_the_frame_that_presses_a_rows_button_is_not_taken_for_it()
    {
        var button = settings.keyBtns[(int)KeyAction.Left].Node;
        Span<Vector3> corners = stackalloc Vector3[4];
        button.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the button's centre,
        // converted here to the screen position the pointer needs.
        var centre = Canvas.Of(button)!.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        w.Test.Host.Pointer.Press(centre);
        w.Test.Step();
        // The click lands as the button is let go; J goes down in that same frame.
        w.Test.Host.Pointer.Release();
        // No step comes between the release and this press, so both reach the same frame. The row
        // must still be waiting afterwards and take K instead.
        w.Press(Key.J);
        Assert.Equal(KeyAction.Left, settings.ListeningFor);
        w.Press(Key.K);
        Assert.Equal("K", Shown[(int)KeyAction.Left]);
    }
}
