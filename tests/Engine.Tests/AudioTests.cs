/*
 * Tests sound from starting a source down to the mixed samples. AudioFixture runs a headless scene
 * whose clock moves 0.1 s a frame, so clip lengths can be counted in frames. The source tests read
 * the system's voices and the logged sound events, and the gain tests read a voice's left and
 * right gain after a step. The output tests drive AudioMixdown directly through Submit and Render,
 * one of them with voices taken from a fixture. The mixer and the volumes are static on Audio, so
 * the fixture puts them back when it is disposed.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>A headless runtime with the audio system, at 0.1 s a frame so clip ends fall on exact frames.</summary>
sealed class AudioFixture : IDisposable
{
    public readonly Harness H;
    public AudioSystem System => H.Runtime.GetSystem<AudioSystem>()!;

    public AudioFixture(IAudioMixer? mixer = null)
    {
        // Both scenes are empty; Other is there so that a test can leave Audio.
        var reg = new SceneRegistry().Add(0, "Audio", _ => { }).Add(1, "Other", _ => { });
        H = new Harness(reg, new HarnessOptions { Dt = 0.1f }, rt => rt.AddSystem(new AudioSystem()));
        H.LoadScene("Audio");
        // Assigned even when null, so a fixture made without a mixer does not go on feeding an
        // earlier one.
        Audio.Mixer = mixer;
    }

    /// <summary>A clip of that length holding a constant level.</summary>
    public static AudioClip Clip(string name, float seconds, float level = 0.5f, int rate = 44100)
    {
        // Rounded, not truncated, so a length with no exact float form cannot lose its last
        // sample. 0.25 s at 44100 gives 11025 samples.
        var s = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(s, level);
        return new AudioClip(name, s, rate);
    }

    /// <summary>
    /// cfg goes through AddComponent, so its settings are in place by the time the component wakes;
    /// the PlayOnAwake test depends on that.
    /// </summary>
    public AudioSource Source(string name, Vector3 position = default, Action<AudioSource>? cfg = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<AudioSource>(cfg);
    }

    /// <summary>
    /// Counts the logged starts of a clip, not the voices sounding now: a loop that wraps several
    /// times still counts once.
    /// </summary>
    public int Sounds(string clip) => H.Of("sound").Count(e => e.Text("clip") == clip);

    public void Dispose()
    {
        // These are static and would otherwise carry a test's mixer and volumes into the next one.
        Audio.Mixer = null; Audio.MusicVolume = 1f; Audio.EffectsVolume = 1f; Audio.MasterVolume = 1f;
        H.Dispose();
    }
}

/// <summary>
/// Keeps one array per submitted frame. ToArray copies the list, so later changes to it do not
/// alter the record, but the voices inside are the same objects the system goes on using.
/// </summary>
sealed class RecordingMixer : IAudioMixer
{
    public readonly List<AudioVoice[]> Frames = new();
    public void Submit(IReadOnlyList<AudioVoice> voices) => Frames.Add(voices.ToArray());
}

/// <summary>The real mixdown behind the mixer interface, rendered only when a test says so (a device that lags).</summary>
sealed class LaggingDevice : IAudioMixer
{
    public readonly AudioMixdown Mix = new(44100);
    public void Submit(IReadOnlyList<AudioVoice> voices) => Mix.Submit(voices);
}

public class AudioSourceTests
{
    [Fact]
    public void EndedVoiceIsReusedOnlyOnceTheMixerHasLetGoOfIt()
    {
        var device = new LaggingDevice();
        using var f = new AudioFixture(device);
        var src = f.Source("Speaker");
        var tick = AudioFixture.Clip("Tick", 0.25f);
        src.PlayOneShot(tick);
        var first = f.System.Voices[0];
        f.H.Frames(3);                       // over in game time, but the device has not played it yet
        Assert.Empty(f.System.Voices);
        src.PlayOneShot(tick);
        var second = f.System.Voices[0];
        Assert.NotSame(first, second);       // its tail is still in the mix
        f.H.Frames(3);
        // 22050 stereo frames are 0.5 s, enough to play out both 0.25 s clips even if one followed
        // the other.
        device.Mix.Render(new float[2 * 22050]);
        Assert.Equal(0, device.Mix.TrackCount);
        f.H.Step();
        var tock = AudioFixture.Clip("Tock", 0.2f);
        src.PlayOneShot(tock, 0.5f);
        var third = f.System.Voices[0];
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        // A reused voice must carry nothing over from its earlier life: the new clip and volume
        // scale are in, the time is back at zero and the end flags are cleared.
        Assert.Equal((tock, 0.5f, 0.0, false, false, true), (third.Clip, third.VolumeScale, third.Time, third.Finished, third.Stopped, third.OneShot));
        f.H.Step();
        Assert.Equal(1, device.Mix.TrackCount); // and it reaches the device as a new voice
    }

    [Fact]
    public void ASceneLeftBehindIsNotKeptAliveByTheVoicesItPlayed()
    {
        using var f = new AudioFixture();
        var left = PlayAndLeave(f);
        f.H.Frames(3); // the voices end and go back to the pool
        // The second collection frees what was only waiting for a finalizer. The fixture is still
        // alive here and its voice pool with it, so the scene can go only if a pooled voice no
        // longer refers to its source.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        Assert.False(left.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the source and its scene live only in this method's frame. Inlined,
    /// a leftover local in the test could keep the scene reachable and fail the test for the wrong
    /// reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PlayAndLeave(AudioFixture f)
    {
        var src = f.Source("Speaker");
        src.PlayOneShot(AudioFixture.Clip("Tick", 0.1f));
        f.H.Step();
        var scene = new WeakReference(src.SceneObject);
        f.H.LoadScene("Other");
        return scene;
    }

    [Fact]
    public void ClipPlaysForItsLengthInEngineTimeThenStops()
    {
        using var f = new AudioFixture();
        var src = f.Source("Speaker", cfg: s => s.Clip = AudioFixture.Clip("Beep", 0.5f));
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(1, f.Sounds("Beep"));
        // Four of the clip's five frames; the fifth, stepped below, reaches 0.5 s and ends it.
        f.H.Frames(4);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.PlaybackTime, 4);
        f.H.Step();
        Assert.False(src.IsPlaying);
        Assert.Empty(f.System.Voices);
        Assert.Equal(1, f.Sounds("Beep"));
    }

    [Fact]
    public void PlayAgainRestartsStopSilencesAndEachStartIsOneSoundEvent()
    {
        using var f = new AudioFixture();
        var src = f.Source("Speaker", cfg: s => s.Clip = AudioFixture.Clip("Beep", 0.5f));
        src.Play();
        f.H.Frames(3);
        src.Play();
        Assert.Equal(0f, src.PlaybackTime);
        // 0.7 s after the first start, the 0.5 s clip would be over had Play not begun it again.
        f.H.Frames(4);
        Assert.True(src.IsPlaying);           // 0.4 s into the restarted clip
        Assert.Single(f.System.Voices);       // the first start no longer sounds
        src.Stop();
        Assert.False(src.IsPlaying);
        // IsPlaying is already false after Stop itself; the voice list is checked only once a step
        // has passed.
        f.H.Step();
        Assert.Empty(f.System.Voices);
        src.Stop();                            // stopping a silent source is harmless
        Assert.Equal(2, f.Sounds("Beep"));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheCurrentClip()
    {
        using var f = new AudioFixture();
        var hit = AudioFixture.Clip("Hit", 0.3f);
        var src = f.Source("Speaker", cfg: s => s.Clip = AudioFixture.Clip("Music", 1f));
        src.PlayOneShot(hit);
        Assert.False(src.IsPlaying);          // one-shots are not the current clip
        src.Play();
        f.H.Step();
        src.PlayOneShot(hit, 0.5f);
        Assert.Equal(3, f.System.Voices.Count);
        f.H.Frames(2);                         // the first one-shot ends at 0.3 s
        Assert.Equal(2, f.System.Voices.Count);
        // This brings the time to 0.5 s. The second one-shot began at 0.1 s and ended at 0.4 s,
        // which leaves only the 1 s clip.
        f.H.Frames(2);
        Assert.Single(f.System.Voices);
        Assert.True(src.IsPlaying);
        Assert.Equal(2, f.Sounds("Hit"));
        // A null clip is accepted, starts nothing and logs no event.
        src.PlayOneShot(null);
        Assert.Equal(2, f.Sounds("Hit"));
    }

    [Fact]
    public void TooManyVoicesSilenceTheOldestOneShotNotTheMusic()
    {
        using var f = new AudioFixture();
        var music = f.Source("Music", cfg: s => { s.Clip = AudioFixture.Clip("Song", 10f); s.Loop = true; });
        music.Play();
        var src = f.Source("Crowd");
        var first = AudioFixture.Clip("First", 5f);
        src.PlayOneShot(first);
        // With the music and First, this makes two starts more than the limit. The clips last far
        // longer than the one frame stepped, so only the limit can remove any. The music is the
        // oldest voice of all and must still survive.
        for (int i = 0; i < f.System.MaxVoices; i++) src.PlayOneShot(AudioFixture.Clip("Hit", 5f));
        f.H.Step();
        Assert.Equal(f.System.MaxVoices, f.System.Voices.Count);
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(f.System.Voices, v => v.Clip == first);
    }

    [Fact]
    public void LoopingClipWrapsUntilStoppedOrLoopCleared()
    {
        using var f = new AudioFixture();
        var src = f.Source("Speaker", cfg: s => { s.Clip = AudioFixture.Clip("Bed", 0.5f); s.Loop = true; });
        src.Play();
        // 1.7 s is three full passes of 0.5 s and 0.2 s of the fourth, which leaves 0.3 s, or
        // three frames, once the loop is cleared.
        f.H.Frames(17);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.2f, src.PlaybackTime, 4);
        src.Loop = false;                      // plays out to the end of this pass
        f.H.Frames(2);
        Assert.True(src.IsPlaying);
        f.H.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(1, f.Sounds("Bed"));
    }

    [Theory]
    [InlineData(1f, 1f, 5)]
    [InlineData(2f, 1f, 3)]
    [InlineData(0.5f, 1f, 10)]
    [InlineData(1f, 0f, 5)]   // a paused game still plays its clicks and music
    [InlineData(1f, 0.5f, 5)] // slow motion slows the fighters, not the sound
    public void PlaybackFollowsPitchAndUnscaledTime(float pitch, float timeScale, int framesToEnd)
    {
        // The frame counts are 0.5 s divided by the pitch, rounded up to whole 0.1 s frames: pitch
        // 2 needs 0.25 s and ends in the third frame, pitch 0.5 needs 1 s and ends in the tenth.
        // The time scale does not enter into it.
        using var f = new AudioFixture();
        f.H.Runtime.Time.TimeScale = timeScale;
        var src = f.Source("Speaker", cfg: s => { s.Clip = AudioFixture.Clip("Beep", 0.5f); s.Pitch = pitch; });
        src.Play();
        f.H.Frames(framesToEnd - 1);
        Assert.True(src.IsPlaying);
        f.H.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceSilencesIt()
    {
        using var f = new AudioFixture();
        var a = f.Source("A", cfg: s => { s.Clip = AudioFixture.Clip("Loop", 0.5f); s.Loop = true; });
        var b = f.Source("B", cfg: s => { s.Clip = AudioFixture.Clip("Loop", 0.5f); s.Loop = true; });
        a.Play(); b.Play(); b.PlayOneShot(AudioFixture.Clip("Hit", 1f));
        f.H.Step();
        a.SceneObject.SetActive(false);
        Component.Destroy(b.SceneObject);
        // The loops would go on for good and the one-shot has most of its 1 s left, so the voices
        // can be gone only because their sources were disabled or destroyed.
        f.H.Frames(2);
        Assert.False(a.IsPlaying);
        Assert.Empty(f.System.Voices);
    }

    [Fact]
    public void ClipAtPointRemovesItsObjectWhenTheClipEnds()
    {
        using var f = new AudioFixture();
        var clip = AudioFixture.Clip("Thud", 0.3f);
        var first = AudioSource.PlayClipAtPoint(clip, new Vector3(1, 0, 2), 0.8f)!;
        var second = AudioSource.PlayClipAtPoint(clip, new Vector3(-1, 0, 2));
        Assert.Equal(2, f.H.Of("sound").Count(e => e.Text("clip") == "Thud" && e.Text("source") == "One shot audio"));
        Assert.Equal(new Vector3(1, 0, 2), first.Transform.Position);
        Assert.Equal(0.8f, first.Volume);
        Assert.Equal(1f, first.SpatialBlend);
        // 0.2 s of the 0.3 s clip; the objects must outlive this and go in the third frame.
        f.H.Frames(2);
        Assert.True(first.IsAlive && second!.IsAlive);
        f.H.Step();
        Assert.False(first.IsAlive);
        Assert.False(second!.IsAlive);
        // Both objects had this name, so finding none means neither was left behind.
        Assert.Null(f.H.FindObject("One shot audio"));
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void PlayOnAwakeStartsOnceWhenTheObjectIsCreated()
    {
        using var f = new AudioFixture();
        var src = f.Source("Speaker", cfg: s => { s.Clip = AudioFixture.Clip("Intro", 1f); s.PlayOnAwake = true; });
        // No frame has been stepped yet: the sound starts while the component is being added.
        Assert.True(src.IsPlaying);
        f.H.Frames(3);
        Assert.Equal(1, f.Sounds("Intro"));
    }
}

public class AudioGainTests
{
    /// <summary>
    /// Needs a source that has been played and whose clip has not ended, since CurrentVoice is
    /// taken to be non-null. The tests use 10 s clips for that and step once before they read the
    /// gains.
    /// </summary>
    static AudioVoice Voice(AudioSource s) => s.CurrentVoice!;

    [Fact]
    public void DistanceFalloffNeverRisesWithDistance()
    {
        using var f = new AudioFixture();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var clip = AudioFixture.Clip("Hum", 10f);
        float[] distances = { 0f, 0.5f, 1f, 2f, 4f, 8f, 16f, 39f, 40f, 80f };
        // The sources lie straight ahead along Z, so panning does not favour a side and the left
        // gain alone shows the falloff.
        var sources = distances.Select(d => f.Source("At" + d, new Vector3(0, 0, d), s => { s.Clip = clip; s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 40f; })).ToArray();
        foreach (var s in sources) s.Play();
        f.H.Step();
        var gains = sources.Select(s => Voice(s).GainLeft).ToArray();
        // Full gain at the listener and still at 1 m, the minimum distance; the falloff begins
        // beyond it.
        Assert.Equal(1f, gains[0]); Assert.Equal(1f, gains[2]);
        for (int i = 1; i < gains.Length; i++) Assert.True(gains[i] <= gains[i - 1], $"gain rose from {distances[i - 1]} m to {distances[i]} m");
        Assert.True(gains[3] < gains[2]);
        Assert.Equal(gains[8], gains[9]);      // held beyond the maximum distance
        // Minimum over maximum distance: 1 / 40 = 0.025, the same at 40 m and at 80 m.
        Assert.Equal(1f / 40f, gains[9], 5);
    }

    [Fact]
    public void PositionedSoundPansToItsSideAndFlatSoundIgnoresPosition()
    {
        using var f = new AudioFixture();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var clip = AudioFixture.Clip("Hum", 10f);
        var right = f.Source("Right", new Vector3(3, 0, 0), s => { s.Clip = clip; s.SpatialBlend = 1f; });
        var flat = f.Source("Flat", new Vector3(30, 0, 0), s => { s.Clip = clip; s.SpatialBlend = 0f; s.Volume = 0.5f; });
        right.Play(); flat.Play();
        f.H.Step();
        Assert.True(Voice(right).GainRight > Voice(right).GainLeft);
        // With a spatial blend of 0, the 30 m to the side change nothing: both channels get the
        // plain volume.
        Assert.Equal(0.5f, Voice(flat).GainLeft);
        Assert.Equal(0.5f, Voice(flat).GainRight);
    }

    [Fact]
    public void WithoutAListenerTheMainCameraHears()
    {
        using var f = new AudioFixture();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // The source is 1 m from the camera but 101 m from the origin, so full gain can only come
        // from hearing at the camera.
        cam.Transform.Position = new Vector3(0, 0, 100);
        var near = f.Source("Near", new Vector3(0, 0, 101), s => { s.Clip = AudioFixture.Clip("Hum", 10f); s.SpatialBlend = 1f; });
        near.Play();
        f.H.Step();
        Assert.Equal(1f, Voice(near).GainLeft);
    }

    [Fact]
    public void ChannelVolumesScaleMusicAndEffectsSeparately()
    {
        using var f = new AudioFixture();
        var music = f.Source("Music", cfg: s => { s.Clip = AudioFixture.Clip("Song", 10f); s.IsMusic = true; s.Volume = 0.8f; });
        var sfx = f.Source("Sfx", cfg: s => { s.Clip = AudioFixture.Clip("Hit", 10f); s.Volume = 0.8f; });
        var muted = f.Source("Muted", cfg: s => { s.Clip = AudioFixture.Clip("Hit", 10f); s.Mute = true; });
        music.Play(); sfx.Play(); muted.Play();
        Audio.MusicVolume = 0.5f;
        f.H.Step();
        // Music is 0.8 * 0.5 = 0.4 and the effect keeps its 0.8. The muted source still has a
        // voice, at gain 0.
        Assert.Equal(0.4f, Voice(music).GainLeft, 5);
        Assert.Equal(0.8f, Voice(sfx).GainLeft, 5);
        Assert.Equal(0f, Voice(muted).GainLeft);
        Audio.MusicVolume = 1f; Audio.EffectsVolume = 0.25f; Audio.MasterVolume = 0.5f;
        f.H.Step();
        // The master volume scales both channels: 0.8 * 1 * 0.5 = 0.4 for music and 0.8 * 0.25 *
        // 0.5 = 0.1 for the effect.
        Assert.Equal(0.4f, Voice(music).GainLeft, 5);
        Assert.Equal(0.1f, Voice(sfx).GainLeft, 5);
        // Volumes above 1 are clamped when set.
        Audio.MusicVolume = 3f;
        Assert.Equal(1f, Audio.MusicVolume);
    }

    [Fact]
    public void MixerGetsTheSoundingVoicesEveryFrame()
    {
        var mixer = new RecordingMixer();
        using var f = new AudioFixture(mixer);
        var src = f.Source("Speaker", cfg: s => s.Clip = AudioFixture.Clip("Beep", 0.3f));
        src.Play();
        f.H.Frames(4);
        // The mixer is fed after the clock has moved, so the frame that reaches 0.3 s no longer
        // holds the voice. Frames without sound are submitted too, as empty lists.
        Assert.Equal(new[] { 1, 1, 0, 0 }, mixer.Frames.Select(v => v.Length));
        Assert.Equal("Beep", mixer.Frames[0][0].Clip.Name);
    }
}

public class AudioOutputTests
{

    [Fact]
    public void MixdownPlaysAClipAtItsGainThenEnds()
    {
        var mix = new AudioMixdown(44100) { Gain = 1f };
        var clip = new AudioClip("Steps", new float[] { 0.1f, 0.2f, 0.3f, 0.4f });
        var v = new AudioVoice(null, clip, 1f, loop: false, oneShot: false) { GainLeft = 0.5f, GainRight = 1f };
        mix.Submit(new[] { v });
        // Output is interleaved left and right, so 12 floats are 6 frames: four for the clip's
        // samples and two of silence after it.
        var buf = new float[12];
        mix.Render(buf);
        // Each sample appears twice, scaled by the left and then the right gain: 0.1 becomes 0.05
        // and 0.1.
        Assert.Equal(new[] { 0.05f, 0.1f, 0.1f, 0.2f, 0.15f, 0.3f, 0.2f, 0.4f, 0f, 0f, 0f, 0f }, buf.Select(x => MathF.Round(x, 5)));
        Assert.Equal(0, mix.TrackCount);
    }

    [Fact]
    public void StoppedVoiceFadesOutInsteadOfCutting()
    {
        var mix = new AudioMixdown(44100) { Gain = 1f, ReleaseFrames = 4 };
        var src = new AudioFixture();
        try
        {
            var s = src.Source("Speaker", cfg: x => { x.Clip = AudioFixture.Clip("Tone", 1f, 0.5f); x.Loop = true; });
            s.Play();
            src.H.Step();
            mix.Submit(src.System.Voices);
            var buf = new float[8];
            mix.Render(buf);
            Assert.All(buf, x => Assert.Equal(0.5f, x, 5));
            s.Stop();
            src.H.Step();
            // Stop marks the voice and the step drops it from the list. Absence alone does not
            // bring on the fade: a voice that simply ran out is also missing, yet plays to its
            // end, as the next test shows.
            mix.Submit(src.System.Voices);
            mix.Render(buf);
            // The level falls from 0.5 to 0 over the 4 release frames, 0.125 at a time. Even
            // indices pick out the left channel.
            Assert.Equal(new[] { 0.375f, 0.25f, 0.125f, 0f }, new[] { buf[0], buf[2], buf[4], buf[6] }.Select(x => MathF.Round(x, 5)));
            Assert.Equal(0, mix.TrackCount);
        }
        finally { src.Dispose(); }
    }

    [Fact]
    public void VoiceThatEndedInGameTimePlaysItsLastSamples()
    {
        var mix = new AudioMixdown(44100) { Gain = 1f };
        var clip = new AudioClip("Tail", new float[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f });
        var v = new AudioVoice(null, clip, 1f, loop: false, oneShot: false) { GainLeft = 1f, GainRight = 1f };
        mix.Submit(new[] { v });
        var buf = new float[4];
        mix.Render(buf);                        // the device is two frames behind the game...
        mix.Submit(Array.Empty<AudioVoice>());  // ...when the game's clock reaches the end
        var rest = new float[12];
        mix.Render(rest);
        // Two of the six samples were rendered before the voice left the submission. The remaining
        // four still come out in full, without a fade, and then silence.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.4f, 0.4f, 0.5f, 0.5f, 0.6f, 0.6f, 0f, 0f, 0f, 0f }, rest.Select(x => MathF.Round(x, 5)));
    }

    [Fact]
    public void LazyClipJoinsTheMixOnceRendered()
    {
        var mix = new AudioMixdown(44100) { Gain = 1f };
        var clip = new AudioClip("Late", 4, 44100, 1, () => new[] { 0.25f, 0.25f, 0.25f, 0.25f });
        var v = new AudioVoice(null, clip, 1f, loop: false, oneShot: false) { GainLeft = 1f, GainRight = 1f };
        Assert.Equal(4, clip.Frames);
        // The length is known before the samples exist. This first submission may find the clip
        // unrendered, so it is submitted again below once Samples has returned.
        mix.Submit(new[] { v });
        _ = clip.Samples;                        // waits for the render the mixer started, or does it
        Assert.True(clip.IsRendered);
        mix.Submit(new[] { v });
        Assert.Equal(1, mix.TrackCount);
        var buf = new float[2];
        mix.Render(buf);
        Assert.Equal(0.25f, buf[0]);
        // The callback delivers 3 samples where 4 frames were declared; the mismatch surfaces when
        // Samples is read, not when the clip is made.
        var bad = new AudioClip("Short", 4, 44100, 1, () => new float[3]);
        Assert.Throws<InvalidOperationException>(() => bad.Samples);
    }

    [Fact]
    public void LimiterKeepsAnySumWithinFullScale()
    {
        Assert.Equal(0.5f, AudioMixdown.Limit(0.5f));
        float prev = 0f;
        // Sweeps from silence to far beyond full scale. The output must never fall as the input
        // rises or go above 1, and negative input must mirror positive input exactly.
        for (float x = 0f; x < 40f; x += 0.01f)
        {
            float y = AudioMixdown.Limit(x);
            Assert.True(y <= 1f && y >= prev, $"limit({x}) = {y}");
            Assert.Equal(-y, AudioMixdown.Limit(-x));
            prev = y;
        }
    }
}
