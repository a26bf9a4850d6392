using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Sends what the native libraries print into the game's log instead of the terminal: raylib's own
/// lines at their levels (its start-up chatter goes to the log file only), and the sound library's
/// complaints while it looks for a sound card, which on a machine without one are many and say only
/// that there is none; the game says that once itself.
/// </summary>
public static unsafe class NativeLogRouter
{
    private static bool _raylib, _alsa;

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, void* args);

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, long, long, long, long, void> handler);

    // The formatting arguments arrive as the platform's argument list; only the x86-64 Linux one is
    // known to pass as a plain pointer, so elsewhere raylib keeps printing for itself.
    private static bool Supported => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    /// <summary>Routes raylib's log; call before the window opens. Safe to call more than once.</summary>
    public static void InstallRaylib(bool verbose)
    {
        if (_raylib || !Supported) return;
        try
        {
            Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibLine);
            Raylib_cs.Raylib.SetTraceLogLevel(verbose ? Raylib_cs.TraceLogLevel.Debug : Raylib_cs.TraceLogLevel.Info);
            _raylib = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Quietens the sound library's error printing; call before the audio device is opened.</summary>
    public static void InstallAlsa()
    {
        if (_alsa || !Supported) return;
        try
        {
            SetAlsaErrorHandler(&OnAlsaError);
            _alsa = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    /// <summary>The level a raylib line is logged at (raylib's numbering: 1 trace … 6 fatal).</summary>
    public static LogLevel LevelOf(int raylibLevel, string text)
    {
        // The game reports the sound device's state itself, once and plainly.
        if (text.StartsWith("AUDIO:", StringComparison.Ordinal)) return LogLevel.Message;
        return raylibLevel switch
        {
            >= 5 => LogLevel.Error,
            4 => LogLevel.Warning,
            _ => LogLevel.Message,
        };
    }

    /// <summary>
    /// Whether a raylib line is one of its per-mesh notes that an upload or unload worked. They come by the
    /// hundred while the road streams in and out, say nothing a failure would not say louder (raylib
    /// warns of its own), and formatting each into the log would allocate in play; they are not logged.
    /// Only the exact notes at raylib's info level (3) are left out.
    /// </summary>
    public static bool IsPerMeshNote(int raylibLevel, ReadOnlySpan<byte> format) =>
        raylibLevel == 3 &&
        (format.SequenceEqual("VAO: [ID %i] Mesh uploaded successfully to VRAM (GPU)"u8) ||
         format.SequenceEqual("VBO: Mesh uploaded successfully to VRAM (GPU)"u8) ||
         format.SequenceEqual("VAO: [ID %i] Unloaded vertex array data from VRAM (GPU)"u8));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (format is not null && IsPerMeshNote(level, MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)format))) return;
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = VsnPrintf(buffer, Size, format, args);
            string text = n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
            Log.Write(LevelOf(level, text), "raylib: " + text);
        }
        catch (Exception)
        {
            // nothing may escape into native code
        }
    }

    // The sound library's handler is variadic. On x86-64 Linux the first argument after the format
    // comes in the sixth integer register and the next ones on the stack, where extra declared
    // parameters find them; only as many as the format names are read, so nothing else is touched.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format, long a0, long a1, long a2, long a3)
    {
        try
        {
            string text = format is null ? "" : NativeFormat.Fill(new string(format), stackalloc long[] { a0, a1, a2, a3 }, ReadCString);
            Log.Message("ALSA: " + (function is null ? "" : new string(function) + ": ") + text);
        }
        catch (Exception)
        {
            // nothing may escape into native code
        }
    }

    private static string? ReadCString(long address) => address == 0 ? null : new string((sbyte*)address);
}
