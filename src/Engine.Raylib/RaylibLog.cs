using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages to standard error: standard output carries the driver's JSON lines, which a
/// warning printed in the middle would break.
/// </summary>
static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[1024];
            int n = vsnprintf(buffer, 1024, format, args);
            var text = n <= 0 ? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 1023));
            var tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR",
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Info => "INFO",
                _ => "DEBUG",
            };
            Console.Error.WriteLine($"raylib {tag}: {text}");
        }
        catch (Exception) { } // nothing may cross back into native code
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
