using Zorbel.Content;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Cli.Server;

/// <summary>The content server the game runs inside itself when no real server is set; one per process.</summary>
public static class EmbeddedContentServer
{
    private static ContentServer? running;

    /// <summary>
    /// When the settings ask for the embedded server, starts it over the content's "Server" folder
    /// (once) and puts its address into <see cref="ContentSettings.EmbeddedAddress"/>.
    /// A failure to start is logged; downloads then fail with their own error texts.
    /// </summary>
    public static void StartIfNeeded(DataFolders folders, ContentSettings settings)
    {
        if (!settings.UsesEmbeddedServer) return;
        try
        {
            running ??= ContentServer.Start(Path.Combine(folders.ContentRoot, "Server"));
            settings.EmbeddedAddress = running.BaseAddress;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Log.Error("the embedded content server did not start: " + e.Message);
        }
    }
}
