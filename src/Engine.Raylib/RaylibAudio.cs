using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Sound output through raylib: every voice is mixed by our own mixdown into one 44.1 kHz stereo float
/// stream. raylib's audio thread pulls the samples through a callback, so the sound runs on smoothly
/// through slow frames and scene loads; the game thread only hands over the voices once a frame (under
/// a lock, which the audio thread holds only while it mixes one small buffer).
/// </summary>
public sealed class RaylibAudio : EngineSystem, IAudioMixer, IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>The line logged when no device opens.</summary>
    public const string SilentLine = "Audio: no output device; running silent";

    static RaylibAudio? active;           // the audio thread's way back to the mixer
    readonly object gate = new();
    readonly AudioMixdown mixdown = new(SampleRate);
    AudioStream stream;
    bool open;
    long framesMixed;

    /// <summary>The running output, null when silent.</summary>
    public static RaylibAudio? Current => active;
    /// <summary>Sample frames the device has pulled so far.</summary>
    public long FramesMixed => Interlocked.Read(ref framesMixed);
    /// <summary>Voices the mixer is rendering now.</summary>
    public int Tracks { get { lock (gate) return mixdown.TrackCount; } }

    RaylibAudio() { }

    /// <summary>Opens the audio device and routes the run's sound to it; without a device returns null, the game
    /// runs silent and its first frame logs one line saying so. openDevice replaces the device opening (for tests).</summary>
    public static RaylibAudio? TryStart(Runtime rt, Func<bool>? openDevice = null)
    {
        rt.MakeCurrent();
        bool ok;
        try { ok = (openDevice ?? OpenDevice)(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException) { ok = false; }
        if (!ok) { rt.AddSystem(new SilentNotice()); return null; }
        var a = new RaylibAudio();
        if (openDevice == null) a.OpenStream();
        Audio.Mixer = a;
        rt.AddSystem(a);
        return a;
    }

    static bool OpenDevice()
    {
        // raylib's own complaint about a missing device would be a second line; ours says it
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return true;
            Raylib_cs.Raylib.CloseAudioDevice();
            return false;
        }
        finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    unsafe void OpenStream()
    {
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 2);
        active = this;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        open = true;
    }

    /// <summary>Takes this frame's voices (game thread).</summary>
    public void Submit(IReadOnlyList<AudioVoice> voices)
    {
        lock (gate) mixdown.Submit(voices);
    }

    /// <summary>Mixes the next frames (audio thread, or a test).</summary>
    public void Render(Span<float> stereo)
    {
        lock (gate) mixdown.Render(stereo);
        Interlocked.Add(ref framesMixed, stereo.Length / 2);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Pull(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var a = active;
            if (a == null) span.Clear();
            else a.Render(span);
        }
        catch { span.Clear(); } // never let a fault cross into the audio thread
    }

    /// <summary>Says once, in the first frame (when the event stream is listened to), that the game runs silent.</summary>
    sealed class SilentNotice : EngineSystem
    {
        bool said;
        public override void BeginFrame(Runtime rt)
        {
            if (said) return;
            said = true;
            Log.Info(SilentLine);
        }
    }

    public void Dispose()
    {
        if (Audio.Mixer == this) Audio.Mixer = null;
        if (!open) return;
        open = false;
        Raylib_cs.Raylib.StopAudioStream(stream);
        active = null;
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
