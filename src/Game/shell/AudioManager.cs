using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The menus' one sound player for the whole run: menu music, bout music, the button click and a
/// footstep, each on its own source, and the jingles of a match won or lost and the coins of a reward or a
/// purchase. Every scene may carry a copy; the first one of the run stays.
/// </summary>
public sealed class AudioManager : KeptSingleton<AudioManager>
{
    // the kept instance every caller reaches is KeptSingleton's Instance (null before the first scene that carries one)

    public AudioSource? MainMenuMusic;
    public AudioSource? GamePlayMusic;
    public AudioSource? ClickButtonAudio;
    public AudioSource? WalkSound;
    public AudioSource? WinAudio;
    public AudioSource? LoseAudio;
    public AudioSource? CoinAudio;

    public void PlayMainMenuMusic() => MainMenuMusic?.Play();
    public void StopMainMenuMusic() => MainMenuMusic?.Stop();
    public void PlayGamePlayMusic() => GamePlayMusic?.Play();
    public void StopGamePlayMusic() => GamePlayMusic?.Stop();
    /// <summary>Plays the click from its start, even over a click still sounding.</summary>
    public void PlayClickButtonAudio() => ClickButtonAudio?.Play();
    public void PlayWalkSound() => WalkSound?.Play();
    public void StopWalkSound() => WalkSound?.Stop();
    public void PlayWinAudio() => WinAudio?.Play();
    public void PlayLoseAudio() => LoseAudio?.Play();
    public void PlayCoinAudio() => CoinAudio?.Play();

    /// <summary>The click of every menu and panel button; silent when no scene carries the manager.</summary>
    public static void Click() => Instance?.PlayClickButtonAudio();
    /// <summary>The jingle of a match won; silent when no scene carries the manager.</summary>
    public static void Win() => Instance?.PlayWinAudio();
    /// <summary>The jingle of a match lost.</summary>
    public static void Lose() => Instance?.PlayLoseAudio();
    /// <summary>Coins paid in or spent: a reward, a purchase.</summary>
    public static void Coin() => Instance?.PlayCoinAudio();
}
