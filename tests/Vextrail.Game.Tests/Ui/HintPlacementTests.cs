/*
 * Plays a first run in a real scene and checks, at each step, that no visible hint overlaps the
 * HUD and that its plate is nearly opaque. The hold and the two swipes are made in the order the
 * hints ask for them, because each hint appears only as the player gets that far. The local Check
 * runs inside the Until conditions, so positions are tested while the hints are moving and not
 * just at the end.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The first-run hints, brought on one by one as a new player does what each asks, over the real HUD.</summary>
public sealed class HintPlacementTests
{
    /// <summary>Each hint's words stand clear of every control and gauge on screen, on a plate that reads over any scenery.</summary>
    [Fact]
    public void EveryHintsWordsStandClearOfTheControlsAndGaugesOnAPlateThatReadsOverAnything()
    {
        var t = new SceneTest(5).Load();
        t.Play();
        t.ClearTraffic();
        var seen = new HashSet<string>();
        void Check()
        {
            foreach (SceneObject hint in new[] { t.ui.tapAndHoldText!, t.ui.swipeLeftText!, t.ui.swipeRightText!, t.ui.breakText! })
            {
                if (!hint.activeInHierarchy)
                {
                    continue;
                }

                seen.Add(hint.name);
                Rect words = hint.GetComponent<RectTransform>()!.GetCanvasRect();
                foreach (string control in new[] { "Brake", "Gauges", "Score", "Coins", "PauseButton" })
                {
                    Rect r = t.Object(control).GetComponent<RectTransform>()!.GetCanvasRect();
                    // Two rectangles meet when they overlap on both axes. The comparisons are
                    // strict, so edges that only touch are allowed.
                    bool meet = words.xMin < r.xMax && r.xMin < words.xMax && words.yMin < r.yMax && r.yMin < words.yMax;
                    Assert.False(meet, $"{hint.name} {words} covers {control} {r}");
                }

                // The plate is found by name, with "Text" replaced by "Plate" in the hint's own
                // name, so the two must be renamed together.
                Image plate = t.Object(hint.name.Replace("Text", "Plate", System.StringComparison.Ordinal)).GetComponent<Image>()!;
                Assert.True(plate.color.a >= 0.9f, $"{hint.name}'s plate lets {1f - plate.color.a:P0} of the scenery through");
            }
        }

        t.HoldScreen();
        t.Until(() => { Check(); return t.car.isTapAnimationDone; }, "the tap-and-hold hint is done", 600);
        t.ReleaseScreen();
        Check();
        t.Swipe(-0.2f);
        t.Until(() => { Check(); return !t.swipe.working && t.car.isLeftAnimationDone; }, "the swipe-left hint is done", 120);
        t.Swipe(0.2f);
        t.Until(() => { Check(); return !t.swipe.working && t.car.isRightAnimationDone; }, "the swipe-right hint is done", 120);
        t.Frames(2);
        Check();
        // Check passes over hidden hints, so without this count a hint that never appeared would
        // go untested and unnoticed.
        Assert.Equal(4, seen.Count);
    }
}
