namespace Platform.Downloads;

/// <summary>
/// Tells file-system errors apart by their real cause. On Unix the runtime gives a plain
/// <see cref="IOException"/> whose HResult is the raw errno; on Windows it is the HRESULT of the Win32 error.
/// Only these numbers say what happened, so they are read here and nowhere else.
/// </summary>
public static class FileErrors
{
    // Unix errno values (the same on Linux and macOS unless noted).
    private const int Eperm = 1;
    private const int Eacces = 13;
    private const int Enospc = 28;
    private const int Erofs = 30;
    private const int EdquotLinux = 122;
    private const int EdquotMac = 69;
    private const int EwouldblockLinux = 11;
    private const int EwouldblockMac = 35;

    // Windows HRESULTs of the Win32 errors.
    private const int WinAccessDenied = unchecked((int)0x80070005);
    private const int WinWriteProtect = unchecked((int)0x80070013);
    private const int WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinDiskFull = unchecked((int)0x80070070);
    private const int WinSharingViolation = unchecked((int)0x80070020);
    private const int WinLockViolation = unchecked((int)0x80070021);

    /// <summary>The errno (Unix) or HRESULT (Windows) the runtime gives an out-of-space error.</summary>
    public static int DiskFullHResult => OperatingSystem.IsWindows() ? WinDiskFull : Enospc;

    public static FileErrorKind KindOf(Exception error)
    {
        if (error is UnauthorizedAccessException)
        {
            return FileErrorKind.AccessRefused;
        }

        if (error is not IOException)
        {
            return FileErrorKind.Other;
        }

        var code = error.HResult;
        if (code is Enospc or WinDiskFull or WinHandleDiskFull || code == Edquot)
        {
            return FileErrorKind.DiskFull;
        }

        return code is Erofs or Eacces or Eperm or WinAccessDenied or WinWriteProtect
            ? FileErrorKind.AccessRefused
            : FileErrorKind.Other;
    }

    /// <summary>Whether the file is held by someone else (another handle's lock; on Unix an advisory lock).</summary>
    public static bool IsSharingViolation(Exception error) =>
        error is IOException && (error.HResult is WinSharingViolation or WinLockViolation || error.HResult == Ewouldblock);

    private static int Ewouldblock => OperatingSystem.IsMacOS() ? EwouldblockMac : EwouldblockLinux;

    private static int Edquot => OperatingSystem.IsMacOS() ? EdquotMac : EdquotLinux;
}
