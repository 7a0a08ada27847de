namespace Bonkfest.Platform.Storage;

/// <summary>Why the file layer refused a path before reading or writing anything.</summary>
public enum SafeFileProblem
{
    /// <summary>A named pipe, socket, device or directory where a regular file was wanted.</summary>
    NotRegular,

    /// <summary>Larger than the reader accepts.</summary>
    TooLarge,

    /// <summary>A symbolic link where the game creates, deletes or appends to its own files.</summary>
    Link,
}
