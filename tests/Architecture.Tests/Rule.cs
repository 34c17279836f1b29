using System.Reflection;
using NetArchTest.Rules;

namespace Zorbel.Architecture.Tests;

/// <summary>
/// One dependency rule: the assemblies it governs, and the probe namespace of this assembly whose named types break
/// it (beside a neighbour that keeps it), so that a rule which can no longer fail is caught.
/// </summary>
/// <param name="Name">What the rule says.</param>
/// <param name="Violations">The full names of the types of a set that break the rule.</param>
/// <param name="Governed">The assemblies the rule holds over.</param>
/// <param name="Probe">The probe namespace under Probes.</param>
/// <param name="Breakers">The probe's types that break the rule, by name within the probe namespace.</param>
internal sealed record Rule(string Name, Func<PredicateList, IReadOnlyList<string>> Violations, Assembly[] Governed, string Probe, string[] Breakers)
{
    public override string ToString() => Name;
}
