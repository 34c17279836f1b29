namespace Zorbel.Cli.Figures;

/// <summary>A straight line through the point (<see cref="X0"/>, <see cref="Y0"/>) with a slope.</summary>
public readonly record struct FittedLine(double X0, double Y0, double Slope)
{
    public double At(double x) => Y0 + (Slope * (x - X0));

    /// <summary>Where the line reaches <paramref name="y"/>.</summary>
    public double XAt(double y) => X0 + ((y - Y0) / Slope);
}
