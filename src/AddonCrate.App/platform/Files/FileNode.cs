using System.Runtime.InteropServices;

namespace Platform.Files;

/// <summary>
/// Tells a regular file from the other things a path can name. The runtime reports a named pipe or a
/// device as an ordinary file, yet opening a pipe waits for a writer for ever and a device never ends,
/// so whatever copies a local file asks here first (the kind is read with links followed, as opening does).
/// </summary>
public static class FileNode
{
    // The runtime's own portable file type bits, the same on every Unix it runs on.
    private const int TypeMask = 0xF000;
    private const int Pipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Directory = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int SocketType = 0xC000;

    public static FileNodeKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && NativeKind(path) is { } kind)
        {
            return kind;
        }

        // Windows has no pipes or devices under file paths; elsewhere this is the fallback when the
        // runtime's native part cannot be reached (and then a pipe would still be taken for a file).
        var info = new FileInfo(path);
        if (info.Attributes == (FileAttributes)(-1))
        {
            return FileNodeKind.Missing;
        }

        return info.Attributes.HasFlag(FileAttributes.Directory) ? FileNodeKind.Folder
            : info.Attributes.HasFlag(FileAttributes.Device) ? FileNodeKind.Device
            : FileNodeKind.RegularFile;
    }

    /// <summary>The kind in words, for messages: "a named pipe".</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Missing => "missing",
        FileNodeKind.RegularFile => "a regular file",
        FileNodeKind.Folder => "a folder",
        FileNodeKind.NamedPipe => "a named pipe",
        FileNodeKind.Device => "a device",
        FileNodeKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileNodeKind? NativeKind(string path)
    {
        try
        {
            var status = default(Status);
            if (Stat(path, ref status) != 0)
            {
                return FileNodeKind.Missing;
            }

            return (status.Mode & TypeMask) switch
            {
                Regular => FileNodeKind.RegularFile,
                Directory => FileNodeKind.Folder,
                Pipe => FileNodeKind.NamedPipe,
                CharacterDevice or BlockDevice => FileNodeKind.Device,
                SocketType => FileNodeKind.Socket,
                _ => FileNodeKind.Other,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", ExactSpelling = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref Status output);

    /// <summary>The runtime's file status record: the flags and the mode come first; the size leaves room for the rest.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Status
    {
        public int Flags;
        public int Mode;
    }
}
