using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>The ring announcer: the call for round one, two or three by the score so far, and the call to fight.</summary>
public sealed class RoundStart : Component
{
    public AudioSource? roundStart;
    public AudioClip? round1, round2, round3, fight;

    public void round1Sound() => Play(round1);
    public void round2Sound() => Play(round2);
    public void round3Sound() => Play(round3);
    public void fightSound() => Play(fight);

    /// <summary>Plays the call of the round about to start.</summary>
    public void DecideRoundSound()
    {
        switch (FKManage.playerRoundsWin + FKManage.enemyRoundsWin)
        {
            case 0: round1Sound(); break;
            case 1: round2Sound(); break;
            case 2: round3Sound(); break;
        }
    }

    void Play(AudioClip? clip)
    {
        if (roundStart == null) return;
        roundStart.Clip = clip;
        roundStart.Play();
    }
}
