namespace Bonkfest.Platform.Storage;

/// <summary>A path the file layer will not read or write; the message is one line that names it.</summary>
public sealed class SafeFileException : IOException
{
    public SafeFileException(SafeFileProblem problem, string message)
        : base(message)
    {
        Problem = problem;
    }

    public SafeFileException()
        : this(SafeFileProblem.NotRegular, "Not a regular file.")
    {
    }

    public SafeFileException(string message)
        : this(SafeFileProblem.NotRegular, message)
    {
    }

    public SafeFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problem = SafeFileProblem.NotRegular;
    }

    public SafeFileProblem Problem { get; }
}
