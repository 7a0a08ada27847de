using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Desktop;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitBadArguments = 2;

    private static int Main(string[] args)
    {
        StartTrace.ProgramStarted();
        using StopSignals signals = StopSignals.Listen();
        return Run(args, new DroppingWriter(Console.Out), new DroppingWriter(Console.Error), null, signals);
    }

    /// <summary>The version the build stamped on this assembly (the project's Version, and the commit when the build knew it).</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute { InformationalVersion: { Length: > 0 } informational }, ..]
            ? informational
            : typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "unknown";

    /// <summary>
    /// The whole program: 0 on a normal end (a stop signal included), 1 after an unhandled
    /// exception, 2 for bad arguments or a bad input script.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, ILogSink? extraSink = null) => Run(args, stdout, stderr, extraSink, null);

    private static int Run(string[] args, TextWriter stdout, TextWriter stderr, ILogSink? extraSink, StopSignals? signals)
    {
        CommandLineOptions options;
        InputScript? script;
        GameSession session;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.Help)
            {
                stdout.Write(CommandLineTable.Help(Version));
                return ExitOk;
            }

            if (options.Version)
            {
                stdout.WriteLine($"Bonk Fest {Version}");
                return ExitOk;
            }

            if (options.InstallDesktopEntry)
            {
                return DesktopEntry.Install(stdout, stderr);
            }

            if (!options.Headless && !WindowHost.HasDisplay(out string noDisplay))
            {
                stderr.WriteLine(noDisplay);
                return ExitCrash;
            }

            script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            session = new GameSession(options, options.Headless ? HostKind.Headless : HostKind.Desktop, script, extraSink);
        }
        catch (StartupException e)
        {
            stderr.WriteLine($"Bonkfest.Desktop: {e.Message}");
            return ExitBadArguments;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Bonkfest.Desktop: could not start: {e}");
            return ExitCrash;
        }

        // An exception that ends a worker thread ends the process too: leave a report of it first.
        UnhandledExceptionEventHandler onWorkerCrash = (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                stderr.WriteLine($"Bonkfest.Desktop: unhandled exception on a worker thread: {exception}{CrashReport(session, exception)}");
            }
        };
        AppDomain.CurrentDomain.UnhandledException += onWorkerCrash;
        signals?.Stop(session);
        try
        {
            using (session)
            {
                return Guarded(session, options.Headless ? HeadlessHost.Run : s => WindowHost.Run(s, options));
            }
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onWorkerCrash;
        }
    }

    // Writes the crash report into crashes/ of the data directory and says where, or why not.
    private static string CrashReport(GameSession session, Exception e)
    {
        try
        {
            string path = session.Services.CrashReporter.WriteReport(e, Path.Combine(session.DataDirectory, "crashes"));
            return $"\nA crash report was written to {path}.";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return $"\nNo crash report could be written: {failure.Message}";
        }
    }

    /// <summary>Runs a host; an exception that escapes it is logged (stderr and --log) and gives exit code 1.</summary>
    internal static int Guarded(GameSession session, Func<GameSession, int> host)
    {
        try
        {
            return host(session);
        }
        catch (Exception e)
        {
            session.Log.Error($"Unhandled exception: {e}{CrashReport(session, e)}");
            return ExitCrash;
        }
    }
}
