using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// A busy interface on its own: a HUD of 24 bars with labels, a 30-row scroll list dragged up and down by a
/// finger while the wheel turns over it (so scrolling and hit testing run every frame), a button tapped
/// twice a second by a second finger, 24 tweens and two sequence players running.
/// </summary>
internal sealed class UiScenario : IFrameScenario
{
    private const int Bars = 24;
    private const int Rows = 30;

    public string name => "ui";

    public string description => $"{Bars} HUD bars with labels, a {Rows}-row scroll list dragged and wheeled over every frame, a button tapped twice a second, {Bars} tweens, 2 sequence players";

    public World Setup()
    {
        var world = new World(1);
        world.Screen.SetSize(540, 960);
        Canvas hud = UIBuilder.CreateCanvas(world, "Hud");
        for (int i = 0; i < Bars; i++)
        {
            Image bar = UIBuilder.CreateImage(world, $"Bar{i}", hud.transform, new Vector2(0f, (i * 60f) - 700f), new Vector2(400f, 40f), Color.White);
            bar.fillAmount = 0.5f;
            Label text = UIBuilder.CreateLabel(world, $"Text{i}", bar.transform, Vector2.Zero, new Vector2(400f, 40f), "0");
            text.richText = true;

            // Long slides, so they run through the whole measurement.
            world.Tweens.MoveAnchoredX(bar.rectTransform!, 1e6f, 1e6f);
        }

        Image list = UIBuilder.CreateImage(world, "List", hud.transform, new Vector2(0f, 300f), new Vector2(600f, 800f), Color.Gray);
        ScrollView scroll = list.sceneObject.AddComponent<ScrollView>();
        RectTransform viewport = UIBuilder.CreateRect(world, "Viewport", list.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.sceneObject.AddComponent<RectMask>();
        RectTransform content = UIBuilder.CreateRect(world, "Content", viewport.transform, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        content.sceneObject.AddComponent<VerticalLayout>().spacing = 10f;
        content.sceneObject.AddComponent<ContentSizeFitter>();
        scroll.viewport = viewport;
        scroll.content = content;
        for (int i = 0; i < Rows; i++)
        {
            UIBuilder.CreateButton(world, $"Row{i}", content.transform, Vector2.Zero, new Vector2(600f, 100f));
        }

        // A pause button tapped by a second finger twice a second: the click path (hit test on press and release, listener).
        UIBuilder.CreateButton(world, "Pause", hud.transform, new Vector2(400f, 850f), new Vector2(160f, 160f));

        for (int i = 0; i < 2; i++)
        {
            SequencePlayer p = world.CreateObject($"Sequence{i}").AddComponent<SequencePlayer>();
            p.useUnscaledTime = i == 1;
            p.AddTrack(0f, 1e6f, static _ => { });
            p.Play();
        }

        world.Input.PointerDown(0, new Vector2(270f, 600f));
        return world;
    }

    public string Summary(World world)
    {
        ScrollView? list = world.FindObjectOfType<ScrollView>();
        int clicks = world.Find("Pause")?.GetComponent<Button>()?.clickCount ?? 0;
        return $"tweens running {world.Tweens.activeCount}, list dragging {list?.isDragging}, list position {list?.normalizedPosition.Y:F2}, pause clicks {clicks}";
    }

    public void BeforeFrame(World world, long frame)
    {
        Input input = world.Input;
        input.PointerMove(0, new Vector2(270f, 600f + ((frame % 40) * 5f)));
        input.MoveMouse(new Vector2(270f, 650f));
        input.Scroll((frame & 1) == 0 ? 1f : -1f);
        long t = frame % 30;
        if (t == 0)
        {
            input.PointerDown(1, new Vector2(470f, 905f));
        }
        else if (t == 2)
        {
            input.PointerUp(1, new Vector2(470f, 905f));
        }
    }
}
