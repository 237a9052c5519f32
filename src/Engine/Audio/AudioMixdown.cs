namespace RingFighter.Engine;

/// <summary>
/// Mixes the submitted voices into interleaved stereo samples at the device rate. It keeps its own
/// sample-exact cursor per voice; gain changes ramp over a buffer and stopped voices fade out in a few
/// milliseconds, so volume changes and stops never click. A voice that ended in game time is let play to
/// its last sample. The sum passes a soft limiter, so it never exceeds full scale.
/// </summary>
public sealed class AudioMixdown
{
    public readonly int SampleRate;
    /// <summary>Output gain before the limiter.</summary>
    public float Gain = 0.9f;
    /// <summary>Frames over which a stopped voice fades out.</summary>
    public int ReleaseFrames = 256;

    readonly List<Track> tracks = new();

    // tracks are reused, so a new sound allocates nothing on the game thread
    readonly Stack<Track> spareTracks = new();

    sealed class Track
    {
        public AudioVoice Voice = null!;
        public float Left, Right, TargetLeft, TargetRight;
        public bool Seen, Releasing;
        public float Release = 1f;
        public bool Done;
    }

    public AudioMixdown(int sampleRate = 44100) { SampleRate = sampleRate; }

    /// <summary>Voices the mixer is still rendering (including those fading out).</summary>
    public int TrackCount => tracks.Count;

    /// <summary>Takes the voices of this frame: new ones start, known ones take their new gains, missing ones end.</summary>
    public void Submit(IReadOnlyList<AudioVoice> voices)
    {
        foreach (var t in tracks) t.Seen = false;
        for (int i = 0; i < voices.Count; i++) // by index: no enumerator to allocate each frame
        {
            var v = voices[i];
            if (v.MixerState is Track t && !t.Done && t.Voice == v)
            {
                t.Seen = true; t.TargetLeft = v.GainLeft; t.TargetRight = v.GainRight;
                continue;
            }
            if (v.Finished) continue;
            if (!v.Clip.IsRendered) { RenderSoon(v.Clip); continue; } // starts once its samples exist
            t = spareTracks.TryPop(out var reused) ? reused : new Track();
            t.Voice = v; t.Left = t.TargetLeft = v.GainLeft; t.Right = t.TargetRight = v.GainRight;
            t.Seen = true; t.Releasing = false; t.Release = 1f; t.Done = false;
            v.MixerState = t;
            tracks.Add(t);
        }
        // gone from the list: a stop fades out; a natural end plays its last samples
        foreach (var t in tracks)
            if (!t.Seen && (t.Voice.Stopped || t.Voice.Loop)) t.Releasing = true;
    }

    // a lazy clip is rendered off the game and audio threads; its voice joins the mix when it is ready
    readonly HashSet<AudioClip> rendering = new();
    void RenderSoon(AudioClip clip)
    {
        if (!rendering.Add(clip)) return;
        ThreadPool.QueueUserWorkItem(_ => _ = clip.Samples);
    }

    /// <summary>Fills an interleaved stereo buffer (length = 2 × frames).</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        foreach (var t in tracks) MixTrack(t, stereo, frames);
        for (int i = tracks.Count - 1; i >= 0; i--)
        {
            var t = tracks[i];
            if (!t.Done) continue;
            tracks.RemoveAt(i);
            // the game thread may now reuse the voice
            Volatile.Write(ref t.Voice.MixerState, null);
            t.Voice = null!;
            spareTracks.Push(t);
        }
        float gain = Gain;
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i] * gain);
    }

    void MixTrack(Track t, Span<float> dst, int frames)
    {
        var v = t.Voice;
        var clip = v.Clip;
        var data = clip.Samples;
        int ch = Math.Max(1, clip.Channels);
        int clipFrames = data.Length / ch;
        if (clipFrames == 0) { t.Done = true; return; }
        double step = (double)clip.SampleRate / SampleRate * Math.Max(0f, v.Pitch);
        double cur = v.MixCursor;
        float l = t.Left, r = t.Right;
        float dl = (t.TargetLeft - l) / frames, dr = (t.TargetRight - r) / frames;
        float rel = t.Release, relStep = t.Releasing ? 1f / Math.Max(1, ReleaseFrames) : 0f;
        bool loop = v.Loop;
        for (int i = 0; i < frames; i++)
        {
            if (cur >= clipFrames)
            {
                if (loop) cur %= clipFrames;
                else { t.Done = true; break; }
            }
            int i0 = (int)cur;
            float frac = (float)(cur - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;
            float sl, sr;
            if (ch == 1)
            {
                sl = data[i0] + (data[i1] - data[i0]) * frac;
                sr = sl;
            }
            else
            {
                sl = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * frac;
                sr = data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * frac;
            }
            l += dl; r += dr;
            if (relStep > 0f) { rel -= relStep; if (rel <= 0f) { t.Done = true; break; } }
            dst[2 * i] += sl * l * rel;
            dst[2 * i + 1] += sr * r * rel;
            cur += step;
        }
        v.MixCursor = cur;
        t.Left = t.TargetLeft; t.Right = t.TargetRight; t.Release = rel;
    }

    /// <summary>Unity gain below 0.8, then a smooth knee that never passes 1.</summary>
    public static float Limit(float x)
    {
        float a = Math.Abs(x);
        if (a <= 0.8f) return x;
        float y = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return x < 0 ? -y : y;
    }
}
