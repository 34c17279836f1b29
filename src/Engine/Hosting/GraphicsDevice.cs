namespace Zorbel.Engine.Hosting;

/// <summary>Whether the system has a graphics device to draw with, before any window opens.</summary>
public static class GraphicsDevice
{
    /// <summary>
    /// On Linux and FreeBSD, a device node of the kernel's graphics drivers (/dev/dri) or of the vendor
    /// driver that has its own (/dev/nvidia0); without one the GL library can only draw in software
    /// (a virtual frame buffer, a container). Elsewhere a device is taken to be there.
    /// </summary>
    public static bool Present() => Present(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), "/dev");

    /// <summary>The test of <see cref="Present()"/> on a device folder of one's choosing.</summary>
    public static bool Present(bool unixLike, string deviceFolder)
    {
        if (!unixLike) return true;
        if (File.Exists(Path.Combine(deviceFolder, "nvidia0"))) return true;
        var dri = Path.Combine(deviceFolder, "dri");
        return Directory.Exists(dri) && Directory.EnumerateFileSystemEntries(dri).Any(static p => Path.GetFileName(p) is { } n && (n.StartsWith("card", StringComparison.Ordinal) || n.StartsWith("renderD", StringComparison.Ordinal)));
    }
}
