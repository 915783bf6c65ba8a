namespace PinPup.Engine.Raylib.Audio;

using System.Runtime.InteropServices;

/// <summary>
/// The Linux sound library prints a few dozen lines to stderr while it looks for a device that is not there;
/// the game says the one thing that matters itself ("No audio device"). This points the library's error
/// report at a handler that drops them. Without the library (another system, no sound stack) it does nothing.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        // The handler is variadic in C; one that reads only its fixed arguments is safe to hand over.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
