using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Switchback.Engine;

/// <summary>What sits at a path, without following a symbolic link.</summary>
public enum DiskEntryKind { Missing, File, Folder, Link, Other }

/// <summary>
/// The few file-system facts and calls .NET does not give portably: what kind of entry a path is (a device or
/// a link must never be written over), and syncing a file or a folder to the disk with every error reported
/// (.NET's own flush ignores some). On Linux these go to the C library; elsewhere a managed approximation.
/// </summary>
public static partial class DiskEntry
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, LinkType = 0xA000;
    private const int NoSuchEntry = 2, NotAFolder = 20;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(nint fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>The kind of entry at <paramref name="path"/>; throws <see cref="IOException"/> when it cannot be told.</summary>
    public static DiskEntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return ManagedKindOf(path);
        Span<byte> buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchEntry or NotAFolder) return DiskEntryKind.Missing;
            throw Failure(errno, $"{path} cannot be looked at");
        }
        int mode = BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeMask;
        return mode switch
        {
            RegularType => DiskEntryKind.File,
            FolderType => DiskEntryKind.Folder,
            LinkType => DiskEntryKind.Link,
            _ => DiskEntryKind.Other,
        };
    }

    private static DiskEntryKind ManagedKindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists) return info.LinkTarget is null ? DiskEntryKind.File : DiskEntryKind.Link;
        var folder = new DirectoryInfo(path);
        if (folder.Exists) return folder.LinkTarget is null ? DiskEntryKind.Folder : DiskEntryKind.Link;
        return DiskEntryKind.Missing;
    }

    /// <summary>Pushes an open file's data to the disk; any failure throws.</summary>
    public static void SyncFile(FileStream stream)
    {
        stream.Flush();
        if (!OperatingSystem.IsLinux())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        SafeFileHandle handle = stream.SafeFileHandle;
        if (Fsync(handle.DangerousGetHandle()) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), $"{stream.Name} could not be flushed to the disk");
    }

    /// <summary>Makes a rename or a new entry in <paramref name="folder"/> durable; any failure throws.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(folder, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), $"{folder} could not be opened to sync it");
        try
        {
            if (Fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), $"{folder} could not be synced to the disk");
        }
        finally
        {
            Close(fd);
        }
    }

    private static IOException Failure(int errno, string what) =>
        new($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}");
}
