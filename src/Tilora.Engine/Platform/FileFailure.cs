namespace Tilora.Engine;

/// <summary>Why a file could not be written, in the words a player can act on.</summary>
public enum FileFailure { DiskFull, ReadOnly, NoPermission, Other }

public static class FileFailures
{
    // errno values (Linux and macOS agree on these) and Windows error codes, as the runtime puts them in HResult.
    const int EPERM = 1, EACCES = 13, ENOSPC = 28, EROFS = 30, EDQUOT_LINUX = 122, EDQUOT_MAC = 69;
    const int ERROR_ACCESS_DENIED = 5, ERROR_WRITE_PROTECT = 19, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;

    public static FileFailure Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return FileFailure.NoPermission;
        if (e is not IOException) return FileFailure.Other;
        int code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
        if (OperatingSystem.IsWindows())
            return code switch
            {
                ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL => FileFailure.DiskFull,
                ERROR_WRITE_PROTECT => FileFailure.ReadOnly,
                ERROR_ACCESS_DENIED => FileFailure.NoPermission,
                _ => FileFailure.Other,
            };
        return code switch
        {
            ENOSPC => FileFailure.DiskFull,
            EDQUOT_LINUX when OperatingSystem.IsLinux() => FileFailure.DiskFull,
            EDQUOT_MAC when OperatingSystem.IsMacOS() => FileFailure.DiskFull,
            EROFS => FileFailure.ReadOnly,
            EACCES or EPERM => FileFailure.NoPermission,
            _ => FileFailure.Other,
        };
    }

    /// <summary>An error as a disk that is full would raise it here, for tests and the write seam.</summary>
    public static IOException DiskFullError() =>
        new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : ENOSPC);

    /// <summary>An error as a read-only file system would raise it here.</summary>
    public static IOException ReadOnlyError() =>
        new("Read-only file system", OperatingSystem.IsWindows() ? unchecked((int)0x80070013) : EROFS);
}
