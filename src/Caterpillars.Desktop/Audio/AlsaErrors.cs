using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Caterpillars.Desktop.Audio;

/// <summary>
/// ALSA prints every step of a failed device search through its own error handler (some 35 lines on a machine
/// without a sound card) before the window library gives up. While the device is being opened that handler is
/// swapped for one that prints nothing, so a silent run says so in one line of our own. Where ALSA is not
/// installed there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Runs <paramref name="open"/> with ALSA's error printing switched off, then gives ALSA its own handler back.</summary>
    public static void Quietly(Action open)
    {
        var setHandler = FindSetHandler();
        if (setHandler is null)
        {
            open();
            return;
        }
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        try
        {
            open();
        }
        finally
        {
            setHandler(IntPtr.Zero); // ALSA's default: print to standard error
        }
    }

    /// <summary>
    /// ALSA's handler takes (file, line, function, error, format, ...). The variable arguments follow the fixed
    /// ones in the same registers and stack slots on Linux, so a handler that reads none of them may ignore them.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private static delegate* unmanaged[Cdecl]<IntPtr, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        // The same library the window library loads for its ALSA backend, so the handler is the one it will use.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return null;
        return NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var fn)
            ? (delegate* unmanaged[Cdecl]<IntPtr, int>)fn
            : null;
    }
}
