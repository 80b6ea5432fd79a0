using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Epochs.Desktop.Audio;

/// <summary>
/// ALSA prints every failed lookup of a sound card to stderr (some thirty lines on a machine without
/// one) before the sound library gives up and the game goes silent. Installing an error handler
/// that drops them, before the device is opened, keeps the start quiet; a missing libasound is
/// simply no ALSA to quieten.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // snd_lib_error_set_handler(handler): the handler is variadic in C; one that reads none of its
        // arguments is safe to call that way.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
