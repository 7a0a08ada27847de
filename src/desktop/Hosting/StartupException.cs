using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// A bad command-line argument or input-script line: the host prints the message and exits with
/// code 2. The message is kept to one line of reasonable length whatever it quotes.
/// </summary>
internal sealed class StartupException(string message) : Exception(LogText.Quote(message, MessageLength))
{
    public const int MessageLength = 600;
}
