using System.Runtime.InteropServices;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The ALSA library prints its own errors straight to the terminal while a sound device is probed
/// (dozens of lines on a machine without one). Its error handler is replaced by one that writes
/// them to our log file only.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool routed;

    public static void RouteToLog()
    {
        if (routed || !OperatingSystem.IsLinux()) return;
        routed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Report);
    }

    // The real handler is variadic; the arguments after the format are not read, so the format
    // is logged as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Report(byte* file, int line, byte* function, int error, byte* format)
    {
        try
        {
            Log.Debug($"ALSA {Text(file)}:{line} {Text(function)}: {Text(format)}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    private static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
