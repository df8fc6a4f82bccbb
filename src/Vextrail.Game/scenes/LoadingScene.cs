using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Scenes;

/// <summary>
/// Builds the loading scene: a dark screen with the title, a rounded bar of eight segment slots and
/// the <see cref="Loading"/> component that lights them and then loads "Game".
/// </summary>
public static class LoadingScene
{
    public const string Name = VextrailGame.FirstScene;

    public const int Segments = 8;

    /// <summary>Canvas height of the bar's centre line (y up).</summary>
    public const float BarY = 800f;

    public const float SegmentWidth = 78f;
    public const float SegmentHeight = 44f;
    public const float SegmentPitch = 92f;

    public static readonly Color Background = new(0.07f, 0.08f, 0.15f);
    public static readonly Color Slot = new(0.17f, 0.19f, 0.30f);
    public static readonly Color Lit = new(1f, 0.62f, 0.12f);

    /// <summary>Centre of segment <paramref name="index"/> in canvas units (y up).</summary>
    public static Vector2 SegmentCentre(int index) =>
        new((Canvas.ReferenceWidth * 0.5f) + ((index - ((Segments - 1) * 0.5f)) * SegmentPitch), BarY);

    public static void Build(World world)
    {
        System.ArgumentNullException.ThrowIfNull(world);
        world.Render.drawSky = false;

        // The frame-rate holder stays for the whole launch, so every scene runs at 60.
        SceneObject frameRate = world.CreateObject("FrameRate");
        frameRate.AddComponent<targetFrameRate>();
        world.DontDestroyOnLoad(frameRate);

        // Built once per launch here, so exactly one analytics facade lives.
        world.CreateObject("FirebaseAnalytics").AddComponent<FirebaseAnalyticsController>();

        Canvas canvas = UIBuilder.CreateCanvas(world, "LoadingCanvas");
        Transform root = canvas.transform;
        Image back = UIBuilder.CreateImage(world, "Background", root, Vector2.Zero, Canvas.referenceResolution, Background);
        back.raycastTarget = false;

        Label title = UIBuilder.CreateLabel(world, "Title", root, new Vector2(0f, 300f), new Vector2(1000f, 180f), "VEXTRAIL", 150f);
        title.bold = true;
        title.color = Color.White;
        Label tagline = UIBuilder.CreateLabel(world, "Tagline", root, new Vector2(0f, 170f), new Vector2(1000f, 80f), "endless three-lane racing", 46f);
        tagline.color = new Color(0.70f, 0.74f, 0.90f);

        Vector2 centre = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
        Vector2 barAt = new(0f, BarY - centre.Y);
        Image frame = UIBuilder.CreateImage(world, "LoadingBarFrame", root, barAt, new Vector2((Segments * SegmentPitch) + 40f, SegmentHeight + 40f), new Color(0.11f, 0.12f, 0.21f));
        frame.cornerRadius = 30f;
        RectTransform slots = UIBuilder.CreateRect(world, "LoadingBarSlots", root, barAt, new Vector2(Segments * SegmentPitch, SegmentHeight));
        RectTransform gauge = UIBuilder.CreateRect(world, "LoadingBar", root, barAt, new Vector2(Segments * SegmentPitch, SegmentHeight));
        for (int i = 0; i < Segments; i++)
        {
            Vector2 at = SegmentCentre(i) - centre - barAt;
            Image slot = UIBuilder.CreateImage(world, $"Slot{i}", slots.transform, at, new Vector2(SegmentWidth, SegmentHeight), Slot);
            slot.cornerRadius = 12f;
            Image segment = UIBuilder.CreateImage(world, $"Segment{i}", gauge.transform, at, new Vector2(SegmentWidth, SegmentHeight), Lit);
            segment.cornerRadius = 12f;
        }

        Label loading = UIBuilder.CreateLabel(world, "LoadingText", root, barAt + new Vector2(0f, -110f), new Vector2(800f, 70f), "Loading...", 44f);
        loading.color = new Color(0.80f, 0.83f, 0.95f);

        SceneObject loader = world.CreateObject("Loading");
        Loading l = loader.AddComponent<Loading>();
        l.gaugeParent = gauge;
        loader.AddComponent<Preloader>();
    }
}
