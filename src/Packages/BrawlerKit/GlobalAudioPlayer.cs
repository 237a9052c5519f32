/*
 * Forwards static sound calls, such as those of EnemyAI, to the one AudioPlayer held in
 * audioPlayer, so callers need no reference to it; calls made while none is set are dropped, not
 * queued.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The access point to the audio player registered last; without one (or with an empty name) nothing plays.</summary>
public static class GlobalAudioPlayer
{
    static readonly PerRun<AudioPlayer?> registered = new();

    /// <summary>
    /// Setting this replaces the earlier player, and setting null silences later calls.
    /// </summary>
    public static AudioPlayer? audioPlayer { get => registered.Value; set => registered.Value = value; }

    public static void PlaySFX(string sfxName)
    {
        if (audioPlayer != null && !string.IsNullOrEmpty(sfxName)) audioPlayer.playSFX(sfxName);
    }

    public static void PlaySFXAtPosition(string sfxName, Vector3 position)
    {
        // An attack whose hitSFX is left empty stops here, so its hit lands without a sound
        // request.
        if (audioPlayer != null && !string.IsNullOrEmpty(sfxName)) audioPlayer.playSFXAtPosition(sfxName, position);
    }

    public static void PlaySFXAtPosition(string sfxName, Vector3 position, Transform? parent)
    {
        if (audioPlayer != null && !string.IsNullOrEmpty(sfxName)) audioPlayer.playSFXAtPosition(sfxName, position, parent);
    }

    /// <summary>
    /// Only a missing player is checked here; the name is passed on as given, even when empty.
    /// </summary>
    public static void PlayMusic(string musicName) => audioPlayer?.playMusic(musicName);
}
