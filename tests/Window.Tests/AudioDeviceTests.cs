/*
 * Starts the audio backend with a check that answers false and shows that the game goes on without
 * a mixer.
 */
using RingFighter.Engine;
using RingFighter.Engine.Raylib;

namespace RingFighter.Tests.Window;

/// <summary>The window backend's audio output where the machine has no sound device.</summary>
public class AudioDeviceTests
{
    [Fact]
    public void WithoutADeviceTheGameLogsOneLineAndRunsSilent()
    {
        using var h = new Harness(new SceneRegistry().Add(0, "Audio", _ => { }), new HarnessOptions { Dt = 0.1f }, rt => rt.AddSystem(new AudioSystem()));
        h.LoadScene("Audio");
        var a = RaylibAudio.TryStart(h.Runtime, () => false);
        Assert.Null(a);
        Assert.Null(Audio.Mixer);
        // The clip lasts 8820 / 44100 = 0.2 s, and the three frames below cover 0.3 s.
        var src = new SceneObject("Speaker").AddComponent<AudioSource>(s => s.Clip = new AudioClip("Beep", new float[8820], 44100));
        src.Play();
        h.Frames(3);
        Assert.False(src.IsPlaying);
        // The whole log is compared, so any further line fails too.
        Assert.Equal(new[] { RaylibAudio.SilentLine }, h.Logs.ToArray());
    }
}
