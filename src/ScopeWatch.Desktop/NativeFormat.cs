/*
 * Hands a native format string and its argument list to the C library's vsnprintf on Linux and
 * macOS; elsewhere, or when the library or function is not found, the answer is -1.
 */
using System.Runtime.InteropServices;

namespace ScopeWatch.Desktop;

/// <summary>printf-style formatting of native log lines through the C library.</summary>
internal static unsafe partial class NativeFormat
{
    /// <summary>
    /// The result is the full text's length, so it can exceed size when the text was cut.
    /// </summary>
    public static int Format(byte* buffer, int size, sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return -1;
        try
        {
            return VsnPrintf(buffer, (nuint)size, format, args);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
