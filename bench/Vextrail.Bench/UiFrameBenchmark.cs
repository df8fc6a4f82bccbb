using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrail.Engine;

namespace Vextrail.Bench;

/// <summary>
/// One frame of a busy interface: a HUD with labels and bars, a 30-row scroll list being dragged, 24 tweens
/// and two sequence players running. Measures the frame's cost and its allocations (the target is 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private World _world = null!;
    private ScrollView _scroll = null!;
    private RectTransform[] _rects = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Screen.SetSize(540, 960);
        Canvas hud = UIBuilder.CreateCanvas(_world, "Hud");
        _rects = new RectTransform[24];
        for (int i = 0; i < _rects.Length; i++)
        {
            Image bar = UIBuilder.CreateImage(_world, $"Bar{i}", hud.transform, new Vector2(0f, (i * 60f) - 700f), new Vector2(400f, 40f), Color.White);
            bar.fillAmount = 0.5f;
            Label text = UIBuilder.CreateLabel(_world, $"Text{i}", bar.transform, Vector2.Zero, new Vector2(400f, 40f), "0");
            text.richText = true;
            _rects[i] = bar.rectTransform!;
        }

        Image list = UIBuilder.CreateImage(_world, "List", hud.transform, new Vector2(0f, 300f), new Vector2(600f, 800f), Color.Gray);
        _scroll = list.sceneObject.AddComponent<ScrollView>();
        RectTransform viewport = UIBuilder.CreateRect(_world, "Viewport", list.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.sceneObject.AddComponent<RectMask>();
        RectTransform content = UIBuilder.CreateRect(_world, "Content", viewport.transform, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        content.sceneObject.AddComponent<VerticalLayout>().spacing = 10f;
        content.sceneObject.AddComponent<ContentSizeFitter>();
        _scroll.viewport = viewport;
        _scroll.content = content;
        for (int i = 0; i < 30; i++)
        {
            UIBuilder.CreateButton(_world, $"Row{i}", content.transform, Vector2.Zero, new Vector2(600f, 100f));
        }

        for (int i = 0; i < 2; i++)
        {
            SequencePlayer p = _world.CreateObject($"Sequence{i}").AddComponent<SequencePlayer>();
            p.useUnscaledTime = i == 1;
            p.AddTrack(0f, 1e6f, v => { });
            p.Play();
        }

        foreach (RectTransform r in _rects)
        {
            _world.Tweens.MoveAnchoredX(r, 1e6f, 1e6f);
        }

        _world.Input.PointerDown(0, new Vector2(270f, 600f));
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // The finger drags the list up and down and the wheel turns over it, so scrolling and hit testing run every frame.
        _frame++;
        _world.Input.PointerMove(0, new Vector2(270f, 600f + ((_frame % 40) * 5f)));
        _world.Input.MoveMouse(new Vector2(270f, 650f));
        _world.Input.Scroll((_frame & 1) == 0 ? 1f : -1f);
        _world.Step(1f / 60f);
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> steady frames (for a quick check without the harness).</summary>
    public long MeasureAllocatedBytes(int frames)
    {
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }

        return System.GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public int activeTweens => _world.Tweens.activeCount;

    public bool dragging => _scroll.isDragging;
}
