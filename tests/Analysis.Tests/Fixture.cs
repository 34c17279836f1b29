namespace Zorbel.Analysis.Tests;

/// <summary>A synthesised clip with the onset times placed in it.</summary>
public sealed record Fixture(string Name, AudioSamples Clip, double[] Truth)
{
    public override string ToString() => Name;
}
