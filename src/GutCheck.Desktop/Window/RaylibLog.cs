using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GutCheck.Engine;
using Raylib_cs;

namespace GutCheck.Desktop;

/// <summary>Sends raylib's own messages (the GL driver, the window, the sound device) to the game's log instead of the terminal.</summary>
static unsafe class RaylibLog
{
    static Log? target;

    public static void SendTo(Log log)
    {
        target = log;
        // Its warnings and errors only: the info lines (extensions, textures, shaders) are some fifty a start.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* arguments)
    {
        if (target is not { } log) return;
        string message = "raylib: " + Logging.GetLogMessage(new IntPtr(format), new IntPtr(arguments));
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning:
                log.Warning(message);
                break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                log.Error(message);
                break;
            default:
                log.Info(message);
                break;
        }
    }
}
