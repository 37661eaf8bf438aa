namespace Ropewright.Desktop.Commands;

/// <summary>What a path option names, so that the other kind standing at the path is refused.</summary>
internal enum PathKind
{
    Any,
    File,
    Folder,

    /// <summary>A file to be written: not a folder, and the folder it goes in must exist.</summary>
    NewFile,
}
