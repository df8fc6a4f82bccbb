/*
 * Tests the notice line by showing it over a paused run, then replacing it before its time is up.
 * Pausing first matters: the notice must still run out, so its four seconds cannot depend on game
 * time.
 */
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The notice line the host shows over everything (where the photo key saved its picture).</summary>
public sealed class NoticeTests
{
    [Fact]
    public void ANoticeIsPlainTextOverEverythingForFourRealSecondsAndANewerOneStartsItsTimeAgain()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.Key(KeyCode.Escape);
        t.ui.ShowNotice("Picture saved in /home/<b>me</b>/screenshots\nvextrail-2026-12-24-031500.png");
        t.Frames(1);
        Label text = t.Component<Label>("NoticeText");
        Assert.False(text.richText);
        Assert.Equal("Picture saved in /home/<b>me</b>/screenshots", text.GetRuns()[0].text.Split('\n')[0]);
        Assert.True(Order(t.ui.noticePanel!) > Order(t.ui.SettingsMenu!) && Order(t.ui.noticePanel!) > Order(t.ui.PauseMenu!), "later siblings are drawn on top");

        // Six seconds pass after the first notice but just three after the second, so the panel is
        // still up. Another 1.1 s brings the second to 4.1 s and hides it.
        t.Seconds(3f);
        t.ui.ShowNotice("again");
        t.Seconds(3f);
        Assert.True(t.ui.noticePanel!.activeSelf, "the newer notice has its own four seconds");
        t.Seconds(1.1f);
        Assert.False(t.ui.noticePanel.activeSelf);
    }

    /// <summary>
    /// Gives an object's index among its parent's children, or -1 if it is not found. Indexes can
    /// be compared only between objects with the same parent.
    /// </summary>
    private static int Order(SceneObject o)
    {
        Transform parent = o.transform.parent!;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) == o.transform)
            {
                return i;
            }
        }

        return -1;
    }
}
