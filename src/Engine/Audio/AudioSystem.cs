using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// Runs every voice of the run: advances playback in engine time (unscaled, so a paused game still
/// clicks and the music plays on; headless too, so sources stop when their clips end), removes the
/// temporary sources of clips played at a point, works out each voice's gain and pan from the channel
/// volumes and the listener, and hands the voices to the device mixer when there is one.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioVoice> voices = new();

    /// <summary>At most this many voices sound at once; the oldest one-shot gives way to a new voice.</summary>
    public int MaxVoices = 48;
    /// <summary>Share of a positioned sound that may move to one side.</summary>
    public float PanWidth = 0.75f;

    public override int Order => 100;

    /// <summary>The voices sounding now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The audio system of the current runtime, if it has one.</summary>
    public static AudioSystem? Find() => Runtime.CurrentOrNull?.GetSystem<AudioSystem>();

    // Voices that have ended are reused, so starting a sound allocates nothing in steady play. One that
    // a mixer still renders (a tail, a fade-out) waits until the mixer has let go of it.
    readonly List<AudioVoice> leaving = new();
    readonly Stack<AudioVoice> spare = new();

    internal AudioVoice NewVoice(AudioSource? source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        if (!spare.TryPop(out var v)) return new AudioVoice(source, clip, volumeScale, loop, oneShot);
        v.Reset(source, clip, volumeScale, loop, oneShot);
        return v;
    }

    internal void Add(AudioVoice v)
    {
        voices.Add(v);
        if (v.Source != null) v.Source.voiceCount++;
        if (voices.Count <= MaxVoices) return;
        foreach (var old in voices)
            if (!old.Finished && (old.OneShot || old.Source is { temporary: true }) && old != v) { old.Stop(); break; }
    }

    internal void StopSource(AudioSource s)
    {
        foreach (var v in voices) if (v.Source == s && !v.Finished) v.Stop();
    }

    public override void BeginFrame(Runtime rt)
    {
        var dt = rt.Time.UnscaledDeltaTime;
        foreach (var v in voices)
        {
            if (v.Finished) continue;
            var src = v.Source;
            if (src != null)
            {
                if (!src.IsAlive) { v.Stop(); continue; }
                v.Pitch = src.Pitch;
                v.Loop = !v.OneShot && src.Loop;
            }
            v.Time += dt * Math.Max(0f, v.Pitch);
            double length = v.Clip.Seconds;
            if (v.Time < length) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else { v.Time = length; v.Finished = true; }
        }
        Sweep();
    }

    public override void EndFrame(Runtime rt)
    {
        Sweep();
        Transform? listener = null;
        bool looked = false;
        foreach (var v in voices)
        {
            var src = v.Source;
            if (src == null) { v.GainLeft = v.GainRight = v.VolumeScale * Audio.MasterVolume; continue; }
            float g = src.Mute ? 0f : src.Volume * v.VolumeScale * (src.IsMusic ? Audio.MusicVolume : Audio.EffectsVolume) * Audio.MasterVolume;
            float blend = Math.Clamp(src.SpatialBlend, 0f, 1f), pan = 0f;
            if (blend > 0f && g > 0f)
            {
                if (!looked) { listener = AudioListener.Active?.Transform ?? Camera.Main?.Transform; looked = true; }
                if (listener != null)
                {
                    var d = src.Transform.Position - listener.Position;
                    var dist = d.Length();
                    g *= 1f + (Attenuation(dist, src.MinDistance, src.MaxDistance) - 1f) * blend;
                    if (dist > 1e-4f) pan = Vector3.Dot(d / dist, listener.Right) * blend * PanWidth;
                }
            }
            v.GainLeft = g * Math.Min(1f, 1f - pan);
            v.GainRight = g * Math.Min(1f, 1f + pan);
        }
        Audio.Mixer?.Submit(voices);
    }

    /// <summary>Distance falloff: 1 up to minDistance, then minDistance / distance, held from maxDistance on.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (minDistance <= 0f) return 1f;
        var d = Math.Clamp(distance, minDistance, Math.Max(minDistance, maxDistance));
        return minDistance / d;
    }

    public override void SceneChanged(Runtime rt) => Sweep();

    // drops finished voices; a temporary source goes with its last voice
    void Sweep()
    {
        int w = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Finished) { voices[w++] = v; continue; }
            var src = v.Source;
            if (src == null) continue;
            src.Retire(v);
            leaving.Add(v);
            if (src.temporary && src.voiceCount <= 0 && src.IsAlive) Component.Destroy(src.SceneObject);
        }
        voices.RemoveRange(w, voices.Count - w);
        for (int i = leaving.Count - 1; i >= 0; i--)
        {
            var v = leaving[i];
            if (Volatile.Read(ref v.MixerState) != null) continue;
            leaving[i] = leaving[^1];
            leaving.RemoveAt(leaving.Count - 1);
            v.Release();
            spare.Push(v);
        }
    }
}
