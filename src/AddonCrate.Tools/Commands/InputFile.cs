using Platform.Files;
using Tools.Output;

namespace Tools.Commands;

/// <summary>The check every command makes of a file it is given to read.</summary>
public static class InputFile
{
    /// <summary>
    /// Writes why <paramref name="file"/> cannot be read and returns false, when it is missing or is no
    /// regular file: reading a FIFO blocks until a writer comes, and a device may never end.
    /// </summary>
    public static bool IsReadable(FileInfo file, TextWriter error)
    {
        var kind = FileNode.KindOf(file.FullName);
        if (kind == FileNodeKind.RegularFile)
        {
            return true;
        }

        error.WriteLine(TerminalText.Printable(kind == FileNodeKind.Missing
            ? $"error: no such file: {file.FullName}"
            : $"error: {file.FullName} is not a regular file but {FileNode.Describe(kind)}"));
        return false;
    }
}
