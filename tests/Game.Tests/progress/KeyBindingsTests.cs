/*
 * Tests the key bindings, from their defaults to what comes back after a restart. xUnit builds the
 * class anew for each case, so a fresh TestWorld comes before it and is disposed after it. Most
 * checks compare the table of all actions as one string, which also catches a change to an action
 * the test did not touch. Restart tells a binding that was stored from one merely held in memory.
 */
using Zorbel.App;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

/// <summary>The key bindings: their defaults, remapping with its refusals, reset, and what the preferences keep of them.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private static KeyBindings Keys => KeyBindings.Instance;

    /// <summary>Every action's keys, as a table to compare.</summary>
    private static string Table() => string.Join("; ", KeyBindings.AllActions.Select(a => a + "=" + string.Join(",", Keys.KeysOf(a).ToArray())));

    /// <summary>The next start: the preferences file read afresh and the bindings built from it.</summary>
    private void Restart()
    {
        // The store is swapped before Begin, since the bindings are built from the store the world
        // holds by then. The new one knows what reached the file and nothing else.
        t.World.Preferences = new PreferencesStore(t.World.Preferences.FilePath);
        GameSession.Begin();
    }

    [Fact]
    public void The_defaults_give_each_action_its_keys_and_each_key_one_action()
    {
        Assert.Equal("Left=Left,A; Right=Right,D; Pause=P; Confirm=Space,Enter", Table());
        // Escape has no owner, so OwnerOf gives null; it is a fixed key, which Rebind refuses as
        // Reserved.
        Assert.Equal([(Key.A, KeyAction.Left), (Key.D, KeyAction.Right), (Key.P, KeyAction.Pause), (Key.Enter, KeyAction.Confirm), (Key.Escape, (KeyAction?)null)],
            ((Key[])[Key.A, Key.D, Key.P, Key.Enter, Key.Escape]).Select(k => (k, Keys.OwnerOf(k))));
    }

    [Fact]
    public void A_remap_replaces_the_actions_keys_and_survives_a_restart_and_a_reset_brings_the_defaults_back_also_after_one()
    {
        Assert.Equal(RebindResult.Bound, Keys.Rebind(KeyAction.Left, Key.J));
        // A is free by now because a remap drops both old keys: Left=Left,A became Left=J one step
        // earlier. In the other order this would be Taken.
        Assert.Equal(RebindResult.Bound, Keys.Rebind(KeyAction.Pause, Key.A));
        var remapped = Table();
        Assert.Equal("Left=J; Right=Right,D; Pause=A; Confirm=Space,Enter", remapped);
        Restart();
        Assert.Equal(remapped, Table());

        Keys.ResetToDefaults();
        var defaults = Table();
        Restart();
        Assert.Equal(defaults, Table());
        Assert.Equal(KeyAction.Left, Keys.OwnerOf(Key.A));
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// D belongs to Right, so Left cannot have it. The last row asks for a key Left already owns:
    /// that is no conflict, and it narrows Left,A to A alone.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Left, Key.D, RebindResult.Taken)]
    [InlineData(KeyAction.Pause, Key.Space, RebindResult.Taken)]
    [InlineData(KeyAction.Confirm, Key.Escape, RebindResult.Reserved)]
    [InlineData(KeyAction.Right, Key.F11, RebindResult.Reserved)]
    [InlineData(KeyAction.Left, Key.A, RebindResult.Bound)]
    public void A_key_another_action_has_or_a_fixed_key_is_refused_and_changes_nothing(KeyAction action, Key key, RebindResult expected)
    {
        var before = Table();
        Assert.Equal(expected, Keys.Rebind(action, key));
        if (expected != RebindResult.Bound) Assert.Equal(before, Table());
        else Assert.Equal([key], Keys.KeysOf(action).ToArray());
    }

    [Theory]
    [InlineData("keys.Left", "Nope")]
    [InlineData("keys.Left", "")]
    [InlineData("keys.Right", "5")]
    [InlineData("keys.Pause", "Escape")]
    [InlineData("keys.Confirm", "Space,,Tab,Bogus")]
    [InlineData("keys.Left", "D")]
    public void A_stored_binding_that_cannot_be_used_gives_every_action_its_defaults(string name, string stored)
    {
        // A valid remap comes first, so the rows for other actions show that one unusable entry
        // discards the good ones too. In the last row D is a real key, but it collides with
        // Right's default.
        Keys.Rebind(KeyAction.Pause, Key.O);
        t.World.Preferences.SetString(name, stored);
        Restart();
        Assert.Equal("Left=Left,A; Right=Right,D; Pause=P; Confirm=Space,Enter", Table());
        Assert.Single(t.Logs.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("default keys", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_report_down_and_pressed_for_their_action_only()
    {
        t.Host.HoldKey(Key.A, true);
        t.Host.PressKey(Key.Enter);
        t.Step();
        var input = t.World.Input;
        Assert.Equal([true, false, false, false], KeyBindings.AllActions.Select(a => Keys.IsDown(input, a)));
        Assert.Equal([true, false, false, true], KeyBindings.AllActions.Select(a => Keys.IsPressed(input, a)));
        // A is still held but was pressed a step ago, so it no longer counts as a first press.
        t.Step();
        Assert.Equal(Key.None, KeyBindings.FirstPressed(input));
        t.Host.PressKey(Key.J);
        t.Step();
        Assert.Equal(Key.J, KeyBindings.FirstPressed(input));
    }
}
