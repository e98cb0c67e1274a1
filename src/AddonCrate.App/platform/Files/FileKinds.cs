using System.Runtime.InteropServices;

namespace Platform.Files;

/// <summary>
/// Tells a regular file from a link, a FIFO, a socket or a device before it is opened: .NET shows a FIFO
/// and a device as ordinary files of length 0, and opening a FIFO to read blocks until a writer comes.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>The kind of <paramref name="path"/> itself: a link is a link, whatever it points to.</summary>
    public static FileKind Of(string path) => Kind(path, followLinks: false);

    /// <summary>The kind of what <paramref name="path"/> leads to, links followed; a dangling link is missing.</summary>
    public static FileKind OfTarget(string path) => Kind(path, followLinks: true);

    private static FileKind Kind(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux())
        {
            return StatxKind(path, followLinks);
        }

        // Elsewhere the attributes tell links and folders; special files are not met in a user's folders there.
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null)
        {
            return FileKind.Missing;
        }

        if (info.LinkTarget is not null)
        {
            return followLinks ? Target(info) : FileKind.SymbolicLink;
        }

        return info.Attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory : FileKind.Regular;
    }

    private static FileKind Target(FileInfo link)
    {
        var target = link.ResolveLinkTarget(returnFinalTarget: true);
        return target is null || !target.Exists ? FileKind.Missing
            : target.Attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory : FileKind.Regular;
    }

    private static FileKind StatxKind(string path, bool followLinks)
    {
        // statx's record has one layout on every architecture, unlike stat's
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            return FileKind.Missing;
        }

        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    // DllImport rather than LibraryImport: the generated form needs unsafe code in the project
    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
