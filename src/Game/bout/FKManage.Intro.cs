using RingFighter.Engine;

namespace RingFighter.Game.Bout;

// The intro: the fighters' entrance animations and the three camera shots before the round.
public sealed partial class FKManage
{
    /// <summary>
    /// The entrances: one fighter plays "Intro", the other "Intro2", drawn at random (51 to 99 give the
    /// player "Intro2"). The bare log lines "1" and "2" say which order was drawn: terse, but intended.
    /// </summary>
    void IntroTriggers()
    {
        int r = Rng.Range(0, 100);
        var pa = LocalPlayer?.GetComponent<Animator>();
        var ea = Enemy?.GetComponent<Animator>();
        if (r >= 51) { Log.Info("1"); pa?.SetTrigger(FighterActions.Param.Intro2); ea?.SetTrigger(FighterActions.Param.Intro); }
        else { Log.Info("2"); pa?.SetTrigger(FighterActions.Param.Intro); ea?.SetTrigger(FighterActions.Param.Intro2); }
    }

    void IntroSequence()
    {
        if (!MatchStarted) return;
        if (!ShowCam1) { Show1(); return; }
        if (!ShowCam2) { Invoke(nameof(Show2), 3f); return; }
        CancelInvoke(nameof(Show2));
        if (!ShowCam3) Invoke(nameof(Show3), 3f);
        else CancelInvoke(nameof(Show3));
    }

    /// <summary>Intro shot 1: close-up of the player.</summary>
    public void Show1()
    {
        CameraTo(player?.CineTracker);
        ShowCam1 = true;
        GameScreenUI?.SetActive(false);
        if (mainCamera != null) mainCamera.FieldOfView = 35f;
    }

    /// <summary>Intro shot 2: close-up of the opponent.</summary>
    public void Show2()
    {
        CameraTo(enemy?.CineTracker);
        ShowCam2 = true;
    }

    /// <summary>
    /// The round is never fought on a close-up: when it starts before the last intro shot has come (the
    /// bell at 5 seconds, the wide shot due at 6), the wide shot comes with it and the intro is over.
    /// </summary>
    void WideShotForTheRound()
    {
        if (!CinemeticStart || ShowCam3) return;
        CancelInvoke(nameof(Show2));
        CancelInvoke(nameof(Show3));
        ShowCam1 = ShowCam2 = true;
        Show3();
    }

    /// <summary>Intro shot 3: back to the fight camera's mount.</summary>
    public void Show3()
    {
        CameraScript?.BackToMount();
        ShowCam3 = true;
        GameScreenUI?.SetActive(true);
        if (mainCamera != null) mainCamera.FieldOfView = 60f;
    }
}
