using System.Runtime.InteropServices;

namespace ScopeWatch.Engine;

/// <summary>
/// Makes a rename inside a folder durable: on Unix the folder itself is opened and flushed to the
/// disk (fsync), so the new directory entry survives a power cut. Elsewhere it does nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes <paramref name="folder"/>'s entries to the disk; throws an <see cref="IOException"/> when that fails.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"Could not open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            // Some file systems cannot flush a folder (EINVAL); the rename itself has happened.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var error && error != EInval)
                throw new IOException($"Could not flush the folder {folder} to the disk (error {error}).");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private const int EInval = 22;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
