namespace Zorbel.Cli.Scripting;

/// <summary>One line of an input script: its verb, its arguments and where it stands.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => $"line {Line}: {Verb} {string.Join(' ', Args)}".TrimEnd();
}
