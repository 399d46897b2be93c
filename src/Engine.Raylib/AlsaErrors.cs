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
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, void>, int>)setHandler;
        set(&Report);
    }

    // The real handler is variadic. On x86-64 Linux the first three arguments after the format arrive
    // where three more fixed ones would (a register, then the stack), so the message's words and numbers
    // can be filled in; elsewhere the format is logged as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Report(byte* file, int line, byte* function, int error, byte* format, nint a1, nint a2, nint a3)
    {
        try
        {
            string message = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? Format(Text(format), [a1, a2, a3])
                : Text(format);
            Log.Debug($"ALSA {Text(file)}:{line} {Text(function)}: {message}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>Fills a printf format's %s, %d, %i, %u, %x and %c from the arguments; anything else stays as written.</summary>
    internal static string Format(string format, ReadOnlySpan<nint> args)
    {
        var text = new System.Text.StringBuilder(format.Length + 32);
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%' || i + 1 >= format.Length)
            {
                text.Append(c);
                continue;
            }
            int start = i;
            int j = i + 1;
            while (j < format.Length && "-+ #0123456789.lhz".Contains(format[j], StringComparison.Ordinal)) j++;
            if (j >= format.Length)
            {
                text.Append(format, start, format.Length - start);
                break;
            }
            char kind = format[j];
            bool wide = format.AsSpan(i + 1, j - i - 1).Contains('l');
            if (kind == '%')
            {
                text.Append('%');
            }
            else if ("sdiuxc".Contains(kind, StringComparison.Ordinal) && next < args.Length)
            {
                nint a = args[next++];
                text.Append(kind switch
                {
                    's' => a == 0 ? "(null)" : Text((byte*)a),
                    'd' or 'i' => (wide ? (long)a : (int)a).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    'u' => (wide ? (ulong)a : (uint)a).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    'x' => (wide ? (ulong)a : (uint)a).ToString("x", System.Globalization.CultureInfo.InvariantCulture),
                    _ => ((char)(byte)a).ToString(),
                });
            }
            else
            {
                text.Append(format, start, j - start + 1);
            }
            i = j;
        }
        return text.ToString();
    }

    private static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
