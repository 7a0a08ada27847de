namespace Bonkfest.Desktop.Hosting;

/// <summary>A bad command-line argument or input-script line: the host prints the message and exits with code 2.</summary>
internal sealed class StartupException(string message) : Exception(message);
