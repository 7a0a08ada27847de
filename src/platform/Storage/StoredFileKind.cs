namespace Bonkfest.Platform.Storage;

/// <summary>What a path in the data directory is, as far as the settings store cares.</summary>
internal enum StoredFileKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A named pipe, socket or device: never opened.</summary>
    Other,
}
