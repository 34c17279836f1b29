/*
 * Serves a folder over HTTP from the command line. Build hands Run to the parser as the action;
 * Run settles folder and port, ties Ctrl+C to a cancellation token and calls Serve, which blocks
 * its thread until that token is cancelled. A missing folder or a port that cannot be opened ends
 * in a CommandLineException, a normal stop in exit code 0.
 */
using System.CommandLine;
using Zorbel.Cli.Server;

namespace Zorbel.Cli.Commands;

/// <summary>Runs the content server alone: the songs of a folder over HTTP on 127.0.0.1, until interrupted.</summary>
public sealed class ServeCommand : ICommand
{
    private static readonly Option<string?> Root = new("--root") { HelpName = "DIR", Description = "the folder to serve (default: content/Server); songs are DIR/zorbel/{id}.mp3" };

    private static readonly Option<int> Port = CheckedOption.WholeNumber("--port", "P", "the port on 127.0.0.1 (0: a free port)", 0, minimum: 0, maximum: 65535);

    public Command Build()
    {
        var command = new Command("serve", "serve the songs of a folder over HTTP on 127.0.0.1, until Ctrl+C") { Root, Port };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var port = parsed.GetValue(Port);
        // The default is looked up only without --root, and the throw is reached only when both
        // are null.
        var root = parsed.GetValue(Root) ?? DefaultRoot()
            ?? throw new CommandLineException("no content/Server folder found; give --root DIR");
        // This covers the default too: DefaultRoot joins "Server" to the content folder without
        // looking whether it exists.
        if (!Directory.Exists(root)) throw new CommandLineException($"--root: no such folder '{root}'");
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Otherwise the runtime would end the process at once, before Serve could dispose the
            // server.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return Serve(root, port, stop.Token, server => Console.WriteLine($"serving {server.Root} at {server.BaseAddress} (Ctrl+C stops)"));
        }
        finally
        {
            // The finally block runs before the using disposes stop, so no later Ctrl+C reaches a
            // disposed source.
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Serves until <paramref name="stop"/> is cancelled; <paramref name="started"/> is told the running server.</summary>
    internal static int Serve(string root, int port, CancellationToken stop, Action<ContentServer> started)
    {
        using var server = StartOrExplain(root, port);
        started(server);
        stop.WaitHandle.WaitOne();
        return 0;
    }

    private static ContentServer StartOrExplain(string root, int port)
    {
        try
        {
            return ContentServer.Start(root, port);
        }
        catch (IOException e)
        {
            throw new CommandLineException($"cannot listen on 127.0.0.1:{port}: {e.Message}");
        }
    }

    private static string? DefaultRoot()
    {
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory);
        return content == null ? null : Path.Combine(content, "Server");
    }
}
