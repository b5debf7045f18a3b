using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Seaside.Desktop.Input;

/// <summary>
/// Every change of the left mouse button since the last frame, as the window system told it.
/// </summary>
/// <remarks>
/// Raylib keeps only the button's state at each poll, so a press and release that arrive in the
/// same poll (a touchpad or touch-screen tap, a quick click) leave no trace in it at all: not
/// down, not pressed, not released. GLFW, which raylib carries inside its library, reports each
/// change through its mouse-button callback; this listens there as well and then hands the event
/// on to raylib's own callback, so raylib sees exactly what it saw before. GLFW's functions are
/// not exported by raylib's library, so they are found in the library file's symbol table (Linux
/// builds keep it), and the address is checked against an exported raylib function before
/// anything is called. Where that is not possible the window falls back to raylib's polled edges.
/// </remarks>
public static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static bool _pressed, _released;

    /// <summary>True once the window's mouse-button events are heard here.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Starts listening to the current window's button events. Call on the window's
    /// thread after it opened; false (and nothing changed) when the library cannot be reached.</summary>
    public static bool TryInstall(out string why)
    {
        why = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) { why = "only the Linux library keeps the window system's symbols"; return false; }
        try
        {
            if (!FindLoaded("libraylib.so", out var path, out nint bias)) { why = "raylib's library is not mapped"; return false; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) { why = "the library has no symbol table"; return false; }
            // The file's symbols and the loaded library agree, or nothing is called.
            nint lib = NativeLibrary.Load(path);
            if (NativeLibrary.GetExport(lib, "InitWindow") != bias + (nint)symbols["InitWindow"])
            {
                why = "the library's symbols do not match the loaded code";
                return false;
            }
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = current();
            if (window == 0) { why = "no window is current"; return false; }
            _raylibCallback = setCallback(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Listening is a help, not a need: the window plays on with raylib's own edges.
            why = e.Message;
            return false;
        }
    }

    /// <summary>Whether the button went down and whether it came up since the last call.</summary>
    public static (bool Pressed, bool Released) Take()
    {
        var edges = (_pressed, _released);
        _pressed = _released = false;
        return edges;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) _pressed = true;
            else if (action == Release) _released = true;
        }
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The file a library whose name ends in <paramref name="fileName"/> was mapped from,
    /// and what its symbols' values are shifted by in this process.</summary>
    private static bool FindLoaded(string fileName, out string path, out nint bias)
    {
        path = "";
        bias = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/" + fileName, StringComparison.Ordinal)) continue;
            if (Convert.ToInt64(parts[2], 16) != 0) continue;
            path = parts[5].Trim();
            bias = (nint)Convert.ToInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return true;
        }
        return false;
    }
}

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's full symbol table
/// (local symbols included); names it does not hold are left out.</summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1) return found;
        ulong shoff = U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (U32(span, sh + 4) != SymbolTable) continue;
            ulong offset = U64(span, sh + 0x18), size = U64(span, sh + 0x20), entsize = U64(span, sh + 0x38);
            int link = (int)U32(span, sh + 0x28);
            int strSh = checked((int)shoff + link * shentsize);
            int strOffset = checked((int)U64(span, strSh + 0x18));
            if (entsize == 0) continue;
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                int sym = checked((int)at);
                int nameAt = strOffset + (int)U32(span, sym);
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (wanted.Contains(name) && U64(span, sym + 8) != 0) found[name] = U64(span, sym + 8);
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
