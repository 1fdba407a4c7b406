using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lantern.Engine.Logging;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>Sends the window library's own messages into the game log, at their levels.</summary>
public static unsafe class RaylibLog
{
    private const int BufferSize = 1024;

    /// <summary>The last warning or error, which says why a window could not be opened.</summary>
    public static string? LastProblem { get; private set; }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static LogLevel LevelOf(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // A va_list can be read only once, so the message is formatted into a fixed buffer in one go.
        var buffer = stackalloc byte[BufferSize];
        var n = OperatingSystem.IsWindows()
            ? WindowsFormat(buffer, BufferSize, format, args)
            : PosixFormat(buffer, BufferSize, format, args);
        var text = n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        var mapped = LevelOf(level);
        if (mapped != LogLevel.Info) LastProblem = text;
        Log.Write(mapped, "raylib: " + text, null);
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int PosixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
