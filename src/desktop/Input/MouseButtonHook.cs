using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ropewright.Desktop.Input;

/// <summary>
/// Hears every press and release of mouse button 0 as the window system reports it, so a click shorter than a
/// frame still arrives as both: Raylib itself keeps only the button's state at the end of each frame. It chains in
/// front of Raylib's own handler in the windowing library linked inside Raylib, found through the library's symbol
/// table; where that cannot be done (another platform, a stripped library) <see cref="TryInstall"/> says so and
/// input falls back to state changes.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Landmark = "InitWindow";
    private const int Press = 1;

    private static readonly List<(bool Down, Vector2 Position)> Events = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Chains the hook on the open window; false when this library cannot be hooked.</summary>
    public static bool TryInstall()
    {
        if (Installed)
        {
            return true;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (!OperatingSystem.IsLinux() || window == 0)
        {
            return false;
        }
        try
        {
            if (!TryFindLibrary(out var path, out var handle))
            {
                return false;
            }
            var symbols = ElfSymbols.Find(path, [SetCallback, Landmark]);
            if (!symbols.TryGetValue(SetCallback, out var setAt) || !symbols.TryGetValue(Landmark, out var landmarkAt))
            {
                return false;
            }
            // The landmark is exported: its real address against its symbol-table address gives the load base.
            var landmark = NativeLibrary.GetExport(handle, Landmark);
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(landmark - (nint)landmarkAt + (nint)setAt);
            var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            if (previous == 0)
            {
                // Nothing to chain to (not the handler layout expected): leave the window as it was.
                set(window, 0);
                return false;
            }
            _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Replays the presses and releases since the last call, in order, each at the pointer's position then.</summary>
    public static void Drain(InputMapper mapper)
    {
        foreach (var (down, position) in Events)
        {
            mapper.PointerMove(position);
            if (down)
            {
                mapper.PointerDown(position);
            }
            else
            {
                mapper.PointerUp(position);
            }
        }
        Events.Clear();
    }

    /// <summary>Drops the presses and releases heard since the last call.</summary>
    public static void Forget() => Events.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left)
        {
            Events.Add((action == Press, Raylib.GetMousePosition()));
        }
        _previous(window, button, action, mods);
    }

    private static bool TryFindLibrary(out string path, out nint handle)
    {
        path = "";
        handle = 0;
        // The library that Raylib-cs loaded, as this process maps it.
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at > 0 && Path.GetFileName(line.AsSpan(at).Trim()).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                path = line[at..].Trim();
                break;
            }
        }
        return path.Length > 0 && NativeLibrary.TryLoad(path, out handle);
    }
}
