/*
 * Creates one object with a child AudioSource for each menu and bout sound, then adds the
 * AudioManager component that refers to them. The sources come first because the component's setup
 * callback assigns them, and the caller gets the finished component back.
 */
using RingFighter.Engine;
using RingFighter.Game.Content;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Scenes;

/// <summary>The menu sound object every scene with menu buttons carries; only the run's first copy stays.</summary>
public static class MenuAudio
{
    /// <summary>Adds the "AudioManager" object with its sources to the scene being built.</summary>
    public static AudioManager Build()
    {
        var o = new SceneObject("AudioManager");
        // Captures the parent object, so each call adds one more named child to it; the clip may
        // be null.
        AudioSource Source(string name, AudioClip? clip, bool music, bool loop, float volume)
        {
            var child = new SceneObject(name, parent: o.Transform);
            return child.AddComponent<AudioSource>(s => { s.Clip = clip; s.IsMusic = music; s.Loop = loop; s.Volume = volume; });
        }
        // The two music sources loop and are flagged as music; the effects below do neither, so
        // each plays once per trigger.
        var menu = Source("MainMenuMusic", Clip("MusicMenu"), music: true, loop: true, volume: 0.6f);
        var bout = Source("GamePlayMusic", Clip("MusicBout"), music: true, loop: true, volume: 0.5f);
        var click = Source("ClickButtonAudio", Clip("Click"), music: false, loop: false, volume: 0.9f);
        var walk = Source("WalkSound", Clip("Footstep"), music: false, loop: false, volume: 0.7f);
        var win = Source("WinAudio", Clip("Win"), music: false, loop: false, volume: 0.8f);
        var lose = Source("LoseAudio", Clip("Lose"), music: false, loop: false, volume: 0.8f);
        var coin = Source("CoinAudio", Clip("Coin"), music: false, loop: false, volume: 0.8f);
        return o.AddComponent<AudioManager>(a =>
        {
            a.MainMenuMusic = menu; a.GamePlayMusic = bout; a.ClickButtonAudio = click; a.WalkSound = walk;
            a.WinAudio = win; a.LoseAudio = lose; a.CoinAudio = coin;
        });
    }

    static AudioClip Clip(string name) => RingFighter.Game.Content.SoundBank.Get(name);
}
