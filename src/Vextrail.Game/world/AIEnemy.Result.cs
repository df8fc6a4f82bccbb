using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>How a rival decides the race and leaves the road.</summary>
public sealed partial class AIEnemy
{
    private readonly List<SceneObject> _rivals = new();
    private bool _leaving;

    /// <summary>
    /// Far ahead of the player: the race is lost (once, by a rival still racing), and this rival leaves
    /// half a second later. Far behind: the last rival still racing reports the win; any other leaves
    /// silently. Nothing is decided while an intro holds the race.
    /// </summary>
    public void DestroyAI()
    {
        if (gameSession!.AIConvo || !SceneObject.IsAlive(player))
        {
            return;
        }

        float d = player!.transform.position.Z - transform.position.Z;
        if (d < -tuning.lossAhead)
        {
            if (gameSession.AIEnemyPlaying && isThisAIPlayingNow)
            {
                Lose();
            }

            // Pulling away: the rival stays in sight a moment longer.
            if (!_leaving)
            {
                _leaving = true;
                Destroy(sceneObject, tuning.removeAheadDelay);
            }
        }
        else if (d > tuning.winBehind)
        {
            // A rival removed earlier in this frame is already gone for the lookup, so of two that
            // fall behind together only the second sees itself as the last and reports the win.
            World.FindAllWithTag(Tags.AIEnemyCar, _rivals);
            bool last = _rivals.Count == 1 && _rivals[0] == sceneObject;
            _rivals.Clear();
            if (last && gameSession.AIEnemyPlaying)
            {
                Log.Line("You Won!");
                EndRace(1);
            }

            Destroy(sceneObject);
        }
    }

    private void Lose()
    {
        World.FindAllWithTag(Tags.AIEnemyCar, _rivals);
        foreach (SceneObject rival in _rivals)
        {
            if (rival.GetComponent<AIEnemy>() is AIEnemy ai)
            {
                ai.isThisAIPlayingNow = false;
            }

            rival.tag = Tags.Untagged;
        }

        _rivals.Clear();
        Log.Line("You Lost!");
        EndRace(0);
    }

    /// <summary>The race is over: the next one comes 40 s from now, the ranks go off, and the result shows unless the player has crashed.</summary>
    private void EndRace(int result)
    {
        RunRecord.Of(World).RivalRaceEnded(result == 1);
        gameSession!.ResetLastTimePoint();
        gameSession.InverseAIEnemyPlaying();
        gameSession.PlayerCanvasRankOff();
        gameSession.LiveRankOffFunction();
        if (playerCarScript == null || !playerCarScript.isEnemyCollided)
        {
            UIManagerScript?.InitiateWinLose(result);
        }
    }
}
