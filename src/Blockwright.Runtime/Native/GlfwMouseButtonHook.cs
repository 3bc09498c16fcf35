using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockwright.Runtime.Native;

/// <summary>
/// Sees every press and release of the left mouse button as the window system delivers it. Raylib
/// only keeps the button's state at the end of each poll, so a click whose press and release come
/// in the same poll is lost; its bundled GLFW does call a callback for each event. That GLFW is
/// not exported from the shipped library, so its callback setter is found through the library's
/// full symbol table, and the hook records the event, then hands it on to raylib's own callback.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    const int LeftButton = 0; // GLFW_MOUSE_BUTTON_LEFT
    const int Release = 0, Press = 1; // GLFW_RELEASE, GLFW_PRESS

    /// <summary>The callback setter's address, or why there is none; reading the library's symbol table takes a few milliseconds.</summary>
    static readonly Lazy<Lookup> Setter = new(Locate);
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    static MouseButtonTransitions? _left;

    /// <summary>Finds the callback setter ahead of <see cref="TryInstall"/>, on any thread: a window host does it while its window opens.</summary>
    public static void Prepare() => _ = Setter.Value;

    /// <summary>
    /// Hooks the open window's mouse buttons and sends the left one's changes to
    /// <paramref name="left"/>; false, with the reason, where the library does not allow it.
    /// </summary>
    public static bool TryInstall(MouseButtonTransitions left, out string? why)
    {
        var found = Setter.Value;
        why = found.why;
        if (why is not null) return false;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)found.setter;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            why = "no window is open";
            return false;
        }
        var previous = setCallback(window, &OnMouseButton);
        if (_raylibCallback == null)
        {
            if (previous == 0)
            {
                // Raylib set none: there is nothing to hand the events on to, so leave the window as it was.
                setCallback(window, null);
                why = "raylib has no mouse button callback of its own";
                return false;
            }
            // Raylib's callback is one function for the library's life: every later window hands back the
            // same one, or this hook when one window is asked twice, so the first answer is kept.
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        }
        _left = left;
        return true;
    }

    // A class rather than a tuple: the runtime's precompiled code for Lazy covers reference types only.
    sealed record Lookup(nint setter, string? why);

    static Lookup Locate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return new(0, "the raylib library could not be opened by name");
        var found = NativeSymbolTable.Find(library, "GetWindowHandle", "InitWindow", ["glfwSetMouseButtonCallback"], out var why);
        return found is null ? new(0, why) : new(found[0], null);
    }

    // Called by GLFW on the main thread inside raylib's poll; nothing here may throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release) _left?.Record(action == Press);
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }
}
