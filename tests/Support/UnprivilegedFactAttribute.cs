namespace Zorbel.TestSupport;

/// <summary>A test of file permissions: skipped, with the reason, where no unprivileged identity is at hand.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Unprivileged.Unavailable != null) Skip = Unprivileged.Unavailable;
    }
}

/// <summary>A table of file-permission cases: skipped, with the reason, where no unprivileged identity is at hand.</summary>
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public UnprivilegedTheoryAttribute()
    {
        if (Unprivileged.Unavailable != null) Skip = Unprivileged.Unavailable;
    }
}
