namespace Zorbel.Cli.Figures;

/// <summary>One measured figure: what, how much, in which unit.</summary>
public readonly record struct FigureRow(string Metric, double Value, string Unit);
