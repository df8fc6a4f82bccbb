using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>The live positions of a rival race: every racing car's canvas shows 1st, 2nd, 3rd ... by how far along the road it is.</summary>
public sealed partial class GameSession
{
    /// <summary>Seconds of game time between two rankings.</summary>
    public const float RankInterval = 0.1f;

    private static readonly string[] RankTexts = { "1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th", "9th" };

    private readonly List<SceneObject> _rankTexts = new();
    private readonly List<SceneObject> _rankCanvases = new();
    private readonly List<LiveRanking> _ranking = new();

    /// <summary>A rival's intro is over: the player's rank shows and the ranking runs.</summary>
    public void AIIntroFinished()
    {
        playerRankCanvas?.SetActive(true);
        StartTask(LiveRankON());
    }

    /// <summary>Ranks every shown rank text by its car's z, now and every 0.1 s while the race is on.</summary>
    public IEnumerator<Wait> LiveRankON()
    {
        while (true)
        {
            RankCars();
            yield return Wait.Seconds(RankInterval);
            if (!AIEnemyPlaying)
            {
                yield break;
            }
        }
    }

    /// <summary>The race is decided: every rank canvas hides, and the rivals' ones are untagged so no later lookup finds them.</summary>
    public void PlayerCanvasRankOff()
    {
        World.FindAllWithTag(Tags.CanvasRankLive, _rankCanvases);
        foreach (SceneObject canvas in _rankCanvases)
        {
            Transform? car = canvas.transform.parent;
            if (car == null || !car.sceneObject.CompareTag(Tags.Player))
            {
                canvas.tag = Tags.Untagged;
                Transform? text = ChildNamed(canvas.transform, Tags.RankTextObject);
                if (text != null)
                {
                    text.sceneObject.tag = Tags.Untagged;
                }
            }

            canvas.SetActive(false);
        }

        _rankCanvases.Clear();
    }

    /// <summary>One last ranking pass over whatever is still shown; it ends at its first wait since the race is over.</summary>
    public void LiveRankOffFunction() => StartTask(LiveRankON());

    /// <summary>
    /// One pass: the rank texts in lookup order, each under its car's z; equal z keeps only the first
    /// (the other text keeps what it showed), and the places after it move up.
    /// </summary>
    private void RankCars()
    {
        World.FindAllWithTag(Tags.LiveCarRankText, _rankTexts);
        _ranking.Clear();
        for (int i = 0; i < _rankTexts.Count; i++)
        {
            Transform? car = _rankTexts[i].transform.parent?.parent;
            var entry = new LiveRanking(i, car != null ? car.position.Z : 0f);
            int at = _ranking.BinarySearch(entry, sortByPosition.Instance);
            if (at < 0)
            {
                _ranking.Insert(~at, entry);
            }
        }

        for (int r = 0; r < _ranking.Count; r++)
        {
            Label? label = _rankTexts[_ranking[r].carID].GetComponent<Label>();
            if (label != null)
            {
                label.text = RankText(r + 1);
            }
        }

        _rankTexts.Clear();
    }

    /// <summary>"1st", "2nd", "3rd", then "th" for every later place.</summary>
    public static string RankText(int rank) =>
        rank >= 1 && rank <= RankTexts.Length ? RankTexts[rank - 1] : rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th";

    private static Transform? ChildNamed(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.sceneObject.name == name)
            {
                return child;
            }
        }

        return null;
    }
}
