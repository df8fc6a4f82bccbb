/*
 * Builds the pause page as a hidden child of the given root and hands it to the UIManager through
 * its fields. Button presses go straight to UIManager methods, so no state is kept here. The
 * controller must exist before Build runs, since its world and handlers are used throughout.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>The pause page: resume, restart, back to the main menu, the music and sound settings and the settings page.</summary>
internal static class PauseBuilder
{
    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "PauseMenu", root);
        // The shade also catches taps, so they don't reach the race behind the page.
        UiKit.Shade(page);
        // Everything below is placed relative to this card: RESUME at y 230 lands at 60 + 230 =
        // 290 on the page.
        Image card = UiKit.Box(w, "PauseCard", page.transform, new Vector2(0f, 60f), new Vector2(800f, 1120f), UiKit.Card, 56f);
        Transform t = card.transform;
        Label title = UiKit.Caption(w, "PauseTitle", t, new Vector2(0f, 430f), "PAUSED", 110f, 700f);
        title.color = UiKit.Accent;
        UiKit.TextButton(w, "ResumeButton", t, new Vector2(0f, 230f), new Vector2(560f, 160f), UiKit.Go, "RESUME", ui.ResumeGame, 64f);
        UiKit.TextButton(w, "PauseRestartButton", t, new Vector2(0f, 40f), new Vector2(560f, 140f), UiKit.Calm, "RESTART", ui.PauseRestart, 56f);
        UiKit.TextButton(w, "PauseMainMenuButton", t, new Vector2(0f, -130f), new Vector2(560f, 140f), new Color(0.3f, 0.34f, 0.46f), "MAIN MENU", ui.PauseMainMenu, 56f);

        float size = MenuBuilder.IconButtonSize;
        Button music = UiKit.IconButton(w, "PauseMusicButton", t, new Vector2(-230f, -360f), size, "MUSIC", ui.ToggleMusicButton);
        UiKit.MusicNote(w, music.transform, new Vector2(0f, 18f), 100f);
        // Parented to the button so it moves with it; the controller holds the reference, as for
        // sound below.
        ui.pauseMenuMusuicOff = UiKit.OffMarker(w, "PauseMusicOff", music.transform, size);
        Button sound = UiKit.IconButton(w, "PauseSoundButton", t, new Vector2(0f, -360f), size, "SOUND", ui.ToggleSoundButton);
        UiKit.Speaker(w, sound.transform, new Vector2(0f, 18f), 100f);
        ui.pauseMenuSoundOff = UiKit.OffMarker(w, "PauseSoundOff", sound.transform, size);
        UiKit.SettingsButton(w, "PauseSettingsButton", t, new Vector2(230f, -360f), size, ui.OpenSettings);

        // Hidden only once its children are built, so the page starts closed.
        page.SetActive(false);
        ui.PauseMenu = page;
    }
}
