using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Engine.Tests.UI;

/// <summary>A headless world with one screen-space canvas; frames of 1/60 s and pointer helpers in screen pixels.</summary>
public sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        world = new World(1);
        world.Screen.SetSize(screenWidth, screenHeight);
        canvas = UIBuilder.CreateCanvas(world, "Canvas");
    }

    public World world { get; }

    public Canvas canvas { get; }

    public Transform root => canvas.transform;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Press in one frame and release at the same place in the next.</summary>
    public void Tap(Vector2 screen, int pointer = 0)
    {
        world.Input.PointerDown(pointer, screen);
        Frames();
        world.Input.PointerUp(pointer, screen);
        Frames();
    }

    public void Down(Vector2 screen, int pointer = 0)
    {
        world.Input.PointerDown(pointer, screen);
        Frames();
    }

    public void Move(Vector2 screen, int pointer = 0)
    {
        world.Input.PointerMove(pointer, screen);
        Frames();
    }

    public void Up(Vector2 screen, int pointer = 0)
    {
        world.Input.PointerUp(pointer, screen);
        Frames();
    }

    /// <summary>A button whose centre sits at a canvas point (anchored to the canvas centre, 1080 x 1920).</summary>
    public Button ButtonAt(string name, Vector2 canvasCentre, Vector2 size) =>
        UIBuilder.CreateButton(world, name, root, canvasCentre - new Vector2(540f, 960f), size);

    /// <summary>A button that counts its clicks into the returned box.</summary>
    public (Button button, int[] clicks) CountingButton(string name, Vector2 canvasCentre, Vector2 size)
    {
        Button b = ButtonAt(name, canvasCentre, size);
        int[] clicks = { 0 };
        b.onClick.AddListener(() => clicks[0]++);
        return (b, clicks);
    }
}
