using System.Globalization;
using Zorbel.Engine.Input;
using Zorbel.UI.Framework;

namespace Zorbel.Cli.Scripting;

/// <summary>
/// Reads an input script, one step per line: wait SECONDS, click NODE, waitfor PANEL SECONDS,
/// drag X1 Y1 X2 Y2 SECONDS, key NAME, shot FILE.png, autoplay on|off, open PANEL, drop FILE, quit. Blank lines and lines
/// starting with # are skipped.
/// </summary>
public static class ScriptParser
{
    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = 1, ["click"] = 1, ["waitfor"] = 2, ["drag"] = 5, ["key"] = 1, ["shot"] = 1, ["autoplay"] = 1, ["open"] = 1, ["drop"] = 1, ["quit"] = 0,
    };

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var step = new ScriptStep(i + 1, verb, parts[1..]);
            if (!Arity.TryGetValue(verb, out var arity)) throw new ScriptException($"script line {i + 1}: unknown step '{verb}'", 2);
            if (step.Args.Count != arity) throw new ScriptException($"script line {i + 1}: '{verb}' takes {arity} argument(s), got {step.Args.Count}", 2);
            Validate(step);
            steps.Add(step);
        }
        return steps;
    }

    /// <summary>A key by its name: numbers (in range or not) and combinations are no key names.</summary>
    public static bool IsKeyName(string name) =>
        name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
        && Enum.TryParse<Key>(name, true, out var key) && Enum.IsDefined(key) && key != Key.None;

    /// <summary>A screen by its name: numbers (in range or not) are no panel names, and None is no screen.</summary>
    public static bool IsPanelName(string name) =>
        name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
        && Enum.TryParse<PanelType>(name, false, out var panel) && Enum.IsDefined(panel) && panel != PanelType.None;

    /// <summary>A number argument of a step.</summary>
    public static float Number(ScriptStep step, int index) =>
        float.Parse(step.Args[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    private static void Validate(ScriptStep step)
    {
        int[] numbers = step.Verb switch
        {
            "wait" => [0],
            "waitfor" => [1],
            "drag" => [0, 1, 2, 3, 4],
            _ => [],
        };
        foreach (var n in numbers)
        {
            if (!float.TryParse(step.Args[n], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || !float.IsFinite(v))
            {
                throw new ScriptException($"script {step}: '{step.Args[n]}' is not a number of zero or more", 2);
            }
        }
        if (step.Verb == "key" && !IsKeyName(step.Args[0])) throw new ScriptException($"script {step}: unknown key '{step.Args[0]}' (one of {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))})", 2);
        if (PanelNamed(step) is { } panel && !IsPanelName(panel)) throw new ScriptException($"script {step}: there is no panel '{panel}'", 2);
        if (step.Verb == "autoplay" && step.Args[0] is not ("on" or "off")) throw new ScriptException($"script {step}: autoplay takes on or off", 2);
        if (step.Verb == "shot" && !step.Args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ScriptException($"script {step}: a shot is written as .png", 2);
    }

    /// <summary>The panel a step names: what open and waitfor take, and the part before "//" of a click.</summary>
    private static string? PanelNamed(ScriptStep step) => step.Verb switch
    {
        "open" or "waitfor" => step.Args[0],
        "click" when step.Args[0].IndexOf("//", StringComparison.Ordinal) is var split and >= 0 => step.Args[0][..split],
        _ => null,
    };
}
