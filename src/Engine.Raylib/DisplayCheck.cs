namespace PinPup.Engine.Raylib;

using System.Runtime.InteropServices;

/// <summary>
/// Whether the window can be opened, asked before the graphics library is started: when it cannot reach the
/// display it carries on into a crash instead of failing. Only the X display is checked; where the X library
/// is not installed the answer is yes and the graphics library decides.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>True when <paramref name="display"/> (an X display name such as ":0") answers.</summary>
    public static bool CanOpen(string display)
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return true;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (connection == 0)
            {
                return false;
            }

            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
