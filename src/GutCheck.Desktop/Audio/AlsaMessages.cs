using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GutCheck.Desktop;

/// <summary>
/// ALSA, the Linux sound library under raylib's audio, prints its own errors straight to the terminal: a machine
/// without a sound card gets some thirty lines while the device is looked for. The game says it once in its own
/// words instead, so ALSA's printing is switched off before the device is opened.
/// </summary>
static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler type is variadic; the fixed arguments come first, and the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
