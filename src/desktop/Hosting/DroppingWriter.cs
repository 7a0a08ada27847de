using System.Text;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Standard output or error as the program writes them: text that cannot be written (the stream
/// is a full disk or a closed pipe) is dropped instead of ending the program.
/// </summary>
internal sealed class DroppingWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (IOException)
        {
            // Dropped: there is nowhere else to write it.
        }
    }
}
