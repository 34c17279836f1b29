using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.UI.Framework;

namespace Zorbel.Cli.Scripting;

/// <summary>
/// Plays an input script through the same pointer path a player uses: called once after every frame,
/// it sets the pointer and keys for the next one. A failing step ends the run with its exit code.
/// </summary>
public sealed class ScriptRunner
{
    private const float DesignWidth = 720;
    private const float DesignHeight = 1560;

    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly IScriptHost host;
    private int index;
    private double stepStart = double.NaN;
    private int phase;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptHost host)
    {
        this.steps = steps;
        this.host = host;
    }

    /// <summary>The bot that the "autoplay on|off" step switches; null when the host has none.</summary>
    public Gameplay.Autoplay? Autoplay { get; init; }

    /// <summary>Set when the script asks to quit or fails; the game ends with it.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Why the script failed (naming its line), or null.</summary>
    public string? Failure { get; private set; }

    public bool Finished => index >= steps.Count;

    /// <summary>Advances the script by one frame.</summary>
    public void Tick()
    {
        if (ExitCode != null) return;
        try
        {
            // Several instant steps may run in one frame; a step that spans frames returns false.
            while (!Finished && ExitCode == null && RunStep(steps[index]))
            {
                index++;
                stepStart = double.NaN;
                phase = 0;
            }
        }
        catch (ScriptException e)
        {
            Log.Error(e.Message);
            Failure = e.Message;
            ExitCode = e.ExitCode;
        }
    }

    private bool RunStep(ScriptStep step)
    {
        var now = host.RealNow;
        if (double.IsNaN(stepStart)) stepStart = now;
        var elapsed = now - stepStart;
        switch (step.Verb)
        {
            case "wait":
                return elapsed >= ScriptParser.Number(step, 0);
            case "waitfor":
                if (IsPanelShown(step)) return true;
                if (elapsed > ScriptParser.Number(step, 1)) throw new ScriptException($"script {step}: {step.Args[0]} did not open within {step.Args[1]} s", 4);
                return false;
            case "click":
                return Click(step);
            case "drag":
                return Drag(step, elapsed);
            case "key":
                host.PressKey(ScriptParser.IsKeyName(step.Args[0])
                    ? Enum.Parse<Key>(step.Args[0], true)
                    : throw new ScriptException($"script {step}: unknown key '{step.Args[0]}'", 2));
                return true;
            case "open":
                // A screen no button of the current one leads to (a dialog other parts open), for looking at it.
                UIPanelManager.Instance.OpenPanel(ParsePanel(step, step.Args[0]));
                return true;
            case "shot":
                try
                {
                    if (!host.SaveScreenshot(step.Args[0])) Log.Warning($"script {step}: no picture to save in the headless host");
                }
                catch (ScreenshotException e)
                {
                    throw new ScriptException($"script {step}: {e.Message}", 2);
                }
                return true;
            case "autoplay":
                (Autoplay ?? throw new ScriptException($"script {step}: this host has no autoplay", 2)).Enabled = step.Args[0] == "on";
                return true;
            case "drop":
                // As a file dragged from a file manager: an absolute path, through the host's drop path.
                host.DropFiles([Path.GetFullPath(step.Args[0])]);
                return true;
            case "quit":
                ExitCode = 0;
                return true;
            default:
                throw new ScriptException($"script {step}: unknown step", 2);
        }
    }

    private bool Click(ScriptStep step)
    {
        if (phase == 0)
        {
            var node = FindNode(step);
            host.Pointer.Press(UiScreenPoint.CenterOf(node) ?? throw new ScriptException($"script {step}: '{step.Args[0]}' is not on a canvas", 3));
            phase = 1;
            return false;
        }
        return Release();
    }

    /// <summary>
    /// Lifts the pointer and keeps it up for a frame before the next step: a press in the same frame as the
    /// release would merge two clicks into one held press.
    /// </summary>
    private bool Release()
    {
        if (host.Pointer.Down)
        {
            host.Pointer.Release();
            return false;
        }
        return true;
    }

    private bool Drag(ScriptStep step, double elapsed)
    {
        var from = ToScreen(ScriptParser.Number(step, 0), ScriptParser.Number(step, 1));
        var to = ToScreen(ScriptParser.Number(step, 2), ScriptParser.Number(step, 3));
        var duration = ScriptParser.Number(step, 4);
        if (phase == 0)
        {
            host.Pointer.Press(from);
            phase = 1;
            return false;
        }
        if (phase == 1)
        {
            var t = duration <= 0 ? 1 : (float)Math.Min(1, elapsed / duration);
            host.Pointer.Position = Vector2.Lerp(from, to, t);
            if (t >= 1) phase = 2;
            return false;
        }
        return Release();
    }

    /// <summary>Design coordinates (720 × 1560, y downward) as fractions of the window.</summary>
    private Vector2 ToScreen(float x, float y) =>
        new(x / DesignWidth * host.World.Screen.Width, y / DesignHeight * host.World.Screen.Height);

    private Node FindNode(ScriptStep step)
    {
        var target = step.Args[0];
        Node? node;
        var split = target.IndexOf("//", StringComparison.Ordinal);
        if (split >= 0)
        {
            var panel = ParsePanel(step, target[..split]);
            var root = UIPanelManager.Instance.GetLogic(panel)?.uiPanel?.panelObj;
            if (root == null || !root.ActiveInHierarchy) throw new ScriptException($"script {step}: the panel {panel} is not open", 3);
            node = FindActive(root, target[(split + 2)..]);
        }
        else
        {
            node = host.World.FindNode("Game/UIRoot/" + target);
        }
        if (node == null) throw new ScriptException($"script {step}: there is no node '{target}'", 3);
        if (!node.ActiveInHierarchy) throw new ScriptException($"script {step}: the node '{target}' is not active", 3);
        return node;
    }

    private static Node? FindActive(Node root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy) return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = FindActive(root.Transform.GetChild(i).Node, name);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsPanelShown(ScriptStep step) => UIPanelManager.Instance.IsShown(ParsePanel(step, step.Args[0]));

    private static PanelType ParsePanel(ScriptStep step, string name) =>
        ScriptParser.IsPanelName(name)
            ? Enum.Parse<PanelType>(name, false)
            : throw new ScriptException($"script {step}: there is no panel '{name}'", 2);
}
