using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Every mouse-button press and release between two frames, in order. Raylib keeps only the state at the
/// end of its poll, so a click whose press and release fall in one frame (a quick click at a low frame
/// rate) would vanish; here the window library's own button callback is chained, so each event is queued
/// before raylib sees it. The callback setter is inside the raylib library, not exported: it is found in the
/// library's symbol table. Without it (a stripped library) the queue stays empty and polling carries on.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;

    // Filled by the callback during raylib's event poll, on the main thread; read by the input source.
    private static readonly (int Button, bool Down)[] Events = new (int, bool)[Capacity];
    private static int count;
    private static delegate* unmanaged<nint, int, int, int, void> chained;

    public static bool Installed { get; private set; }

    /// <summary>Chains our callback in front of raylib's; call once, after the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            nint setter = FindHiddenFunction("glfwSetMouseButtonCallback");
            if (setter == 0) return;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
            chained = set((nint)GetWindowHandle(), &OnButton);
            Installed = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info("Mouse clicks are read once a frame: " + ex.Message);
        }
    }

    /// <summary>Hands over the events queued since the last call.</summary>
    public static int Drain(Span<(int Button, bool Down)> into)
    {
        int n = Math.Min(count, into.Length);
        Events.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 press, 0 release (2, repeat, is not sent for buttons).
        if (count < Capacity && action is 0 or 1) Events[count++] = (button, action == 1);
        if (chained != null) chained(window, button, action, mods);
    }

    // The library's load address is found from an exported function; the hidden one lies at a fixed
    // distance from it, as the symbol table says.
    private static nint FindHiddenFunction(string name)
    {
        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null) return 0;
        var symbols = ElfFunctions(path, name, nameof(GetWindowHandle));
        if (!symbols.TryGetValue(name, out ulong hidden) || !symbols.TryGetValue(nameof(GetWindowHandle), out ulong exported)) return 0;
        nint handle = NativeLibrary.Load(path);
        nint exportedAt = NativeLibrary.GetExport(handle, nameof(GetWindowHandle));
        return (nint)((ulong)exportedAt - exported + hidden);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileName, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>The values of the named function symbols in an ELF64 file's full symbol table.</summary>
    private static Dictionary<string, ulong> ElfFunctions(string path, params string[] names)
    {
        byte[] elf = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2)
            throw new InvalidDataException("the raylib library is not a 64-bit ELF file");
        ulong sectionTable = BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A);
        int sections = BitConverter.ToUInt16(elf, 0x3C);
        for (int s = 0; s < sections; s++)
        {
            int header = checked((int)sectionTable + s * entrySize);
            if (BitConverter.ToUInt32(elf, header + 4) != 2) continue; // SHT_SYMTAB
            long offset = (long)BitConverter.ToUInt64(elf, header + 0x18);
            long size = (long)BitConverter.ToUInt64(elf, header + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, header + 0x28);
            int stringsHeader = checked((int)sectionTable + link * entrySize);
            long strings = (long)BitConverter.ToUInt64(elf, stringsHeader + 0x18);
            for (long at = offset; at + 24 <= offset + size; at += 24)
            {
                if ((elf[at + 4] & 0xF) != 2) continue; // STT_FUNC
                long nameAt = strings + BitConverter.ToUInt32(elf, (int)at);
                int end = Array.IndexOf(elf, (byte)0, (int)nameAt);
                if (end < 0) continue;
                string symbol = System.Text.Encoding.ASCII.GetString(elf, (int)nameAt, end - (int)nameAt);
                if (Array.IndexOf(names, symbol) >= 0) found[symbol] = BitConverter.ToUInt64(elf, (int)at + 8);
            }
        }
        return found;
    }
}
