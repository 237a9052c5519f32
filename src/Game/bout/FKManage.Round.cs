using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

// The round logic: camera mount and opponent control around the round, the bell, the result state
// machine, the knock-out check and the fist bump.
public sealed partial class FKManage
{
    void RingBell() => AudioSource.PlayAt(BellSource, StartingBell, Transform.Position, 1f);

    void RoundPose()
    {
        var ai = enemyAi;
        // the mount eases 1 % of the way each frame, a factor not scaled by time: intended. While the
        // pause has the camera rig switched off the whole camera holds still, mount included.
        bool cameraHeld = CameraScript != null && !CameraScript.Enabled;
        if (RoundStarted)
        {
            if (CamStore != null && !cameraHeld)
            {
                CamStore.LocalPosition = Vector3.Lerp(CamStore.LocalPosition, GamePos, 0.01f);
                if (GameRot != null) CamStore.LocalRotation = MathX.Lerp(CamStore.LocalRotation, GameRot.LocalRotation, 0.01f);
            }
            if (ai != null) { ai.Enabled = true; if (enemy != null) enemy.HoldControl = false; }
            if (StartingBell != null && !bellplayed)
            {
                RingBell();
                bellplayed = true;
            }
        }
        else
        {
            // a switched-off opponent keeps nothing it last chose: a step back drawn just before the
            // knock-out would walk it on along the ropes through the whole result
            if (ai != null) { ai.Enabled = false; if (enemy != null) enemy.HoldControl = true; }
            if (CamStore != null && !cameraHeld)
            {
                CamStore.LocalPosition = Vector3.Lerp(CamStore.LocalPosition, StartUp, 0.01f);
                if (StartUpRot != null) CamStore.LocalRotation = MathX.Lerp(CamStore.LocalRotation, StartUpRot.LocalRotation, 0.01f);
            }
        }
    }

    void MatchStep(float dt)
    {
        // a knock-out counts NumberOfRounds down one frame at a time before the result phase
        if (RoundEnded && NumberOfRounds != 0)
        {
            WaitTimer = 5f;
            NumberOfRounds--;
            RoundEnded = false;
            return;
        }
        if (RoundEnded)
        {
            RoundEnded = false;
            MatchEnded = true;
            RoundStarted = false;
            if (playerwon && !AddedReward)
            {
                if (OfflineReward) { RingBell(); AddedReward = true; }
                if (OnlineReward) { RingBell(); AddedReward = true; }
            }
            if (waitTimer2 != 0f) { waitTimer2 = MathX.MoveTowards(waitTimer2, 0f, dt); return; }
            if (OnlineReward) { EndOnlineBout(); return; }
            if (playerwon)
            {
                if (!success) return;
                success = false;
                playerRoundsWin++;
                Log.Info("playerRoundsWin:" + playerRoundsWin);
                if (playerRoundsWin == 2) uiController?.LevelComplete();
                else uiController?.NextRoundPanel(true);
            }
            else
            {
                if (!fail) return;
                fail = false;
                enemyRoundsWin++;
                Log.Info("enemyRoundsWin:" + enemyRoundsWin);
                if (enemyRoundsWin == 2) uiController?.LevelFail();
                else uiController?.NextRoundPanel(false);
            }
            return;
        }
        if (NumberOfRounds != 0)
        {
            if (WaitTimer == 0f) { RoundStarted = true; WideShotForTheRound(); }
            else WaitTimer = MathX.MoveTowards(WaitTimer, 0f, dt);
        }
    }

    void KnockOutCheck()
    {
        if (enemy == null || player == null) return;
        if (player.Alive && enemy.Alive)
        {
            RoundEnded = false;
            EndScreenUI?.SetActive(false);
            if (RoundStarted)
            {
                GameScreenUI?.SetActive(true);
                if (mainCamera != null) mainCamera.FieldOfView = 60f;
            }
            return;
        }
        RoundEnded = true;
        EndScreenUI?.SetActive(true);
        GameScreenUI?.SetActive(false);
        if (mainCamera != null) mainCamera.FieldOfView = 40f;
        if (!player.Alive) CameraTo(enemy.CineTracker);
        if (!enemy.Alive)
        {
            playerwon = true;
            CameraTo(player.CineTracker);
        }
    }

    // a close-up: the rig keeps the camera on it (framed for the window's shape) until it goes back to its mount
    void CameraTo(Transform? pose)
    {
        if (pose == null) return;
        CameraScript?.CloseUp(pose);
    }

    void FistBump()
    {
        if (!RoundStarted || enemy == null || player == null || !FriendlyStart) return;
        if (Fistbumped)
        {
            if (playerIK != null) playerIK.leftHandObj = null;
            if (enemyIK != null) enemyIK.leftHandObj = null;
            return;
        }
        float d2 = Vector3.DistanceSquared(player.Transform.Position, enemy.Transform.Position);
        if (d2 > BumpDistance * BumpDistance)
        {
            if (playerIK != null) playerIK.leftHandObj = fistTarget1;
            if (enemyIK != null) enemyIK.leftHandObj = fistTarget2;
            if (player.Punch || player.Kick || enemy.Punch || enemy.Kick) Fistbumped = true;
        }
        else Fistbumped = true;
    }
}
