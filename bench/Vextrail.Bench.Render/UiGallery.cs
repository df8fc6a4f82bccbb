/*
 * Builds a small world holding the interface elements, puts them into the states to be shown, and
 * writes one picture of it to the given path. Write creates the objects first, with the local
 * Button helper making the three buttons, then steps the world twice: once before the scroll
 * position and the pointer press are set, and once after. Focus and caret come last, just before
 * Picture.Write draws the world. The order matters because the pressed look and the scroll
 * position depend on what the steps have already processed.
 */
using System.Numerics;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// One picture of every kind of interface element the painter draws (rounded panels, rich text,
/// buttons in their three looks, a slider, fills, a focused text field with its caret, a clipped
/// scroll list, a world-space label over a 3D box), for a person to look at.
/// </summary>
internal static class UiGallery
{
    public static void Write(string path)
    {
        var world = new World(3);
        world.Screen.SetSize(540, 960);
        SceneObject cam = world.CreateObject("Main Camera");
        // The camera stands ten units behind the box along z and two above it, so the box and its
        // label are both in front of it.
        cam.transform.position = new Vector3(0f, 2f, -6f);
        cam.AddComponent<Engine.Camera>();
        SceneObject box = world.CreateObject("Car");
        box.transform.position = new Vector3(0f, 0f, 4f);
        MeshRenderer mr = box.AddComponent<MeshRenderer>();
        mr.mesh = BenchBox.BoxMesh();
        mr.material = new Engine.Material("Body", new Engine.Color(0.9f, 0.3f, 0.3f));
        // The canvas is a child of the box, so its local offset of 1.2 keeps the label above the
        // box wherever the box is moved.
        Canvas rank = UIBuilder.CreateWorldCanvas(world, "RankCanvas", box.transform, new Vector2(200f, 90f));
        rank.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        Label rankText = UIBuilder.CreateLabel(world, "RankText", rank.transform, Vector2.Zero, new Vector2(200f, 90f), "1st", 70f);
        rankText.bold = true;
        rankText.color = new Engine.Color(1f, 0.85f, 0.2f);

        Canvas canvas = UIBuilder.CreateCanvas(world, "Gallery");
        Engine.Transform root = canvas.transform;
        Engine.Image panel = UIBuilder.CreateImage(world, "Panel", root, new Vector2(0f, 700f), new Vector2(980f, 400f), new Engine.Color(0.1f, 0.12f, 0.22f, 0.92f));
        panel.cornerRadius = 40f;
        Label rich = UIBuilder.CreateLabel(world, "Rich", panel.transform, new Vector2(0f, 60f), new Vector2(900f, 220f),
            "<b>Bold</b>, <i>italic</i>, <color=#FFAA22>orange</color> and <size=34>small</size> words that wrap onto a second line", 56f);
        // Only this label turns rich text on. The next one also has tags in its text but leaves
        // the setting alone, to show them drawn as ordinary letters.
        rich.richText = true;
        Label plain = UIBuilder.CreateLabel(world, "Plain", panel.transform, new Vector2(0f, -120f), new Vector2(900f, 80f), "Player <b>names</b> stay plain", 44f);
        plain.color = new Engine.Color(0.7f, 0.8f, 1f);

        // Centres 330 apart with buttons 300 wide leave gaps of 30. Nothing here makes the middle
        // one look pressed: that comes from the pointer press near the end, which must be moved
        // along with it.
        Button normal = Button(world, root, "Normal", new Vector2(-330f, 330f));
        Button pressed = Button(world, root, "Pressed", new Vector2(0f, 330f));
        Button disabled = Button(world, root, "Disabled", new Vector2(330f, 330f));
        disabled.interactable = false;

        // Slider: a track, a fill stretched to the value, a handle.
        RectTransform sliderRect = UIBuilder.CreateRect(world, "Slider", root, new Vector2(0f, 160f), new Vector2(860f, 40f));
        Engine.Image track = sliderRect.sceneObject.AddComponent<Engine.Image>();
        track.color = new Engine.Color(0.25f, 0.27f, 0.35f);
        // Half the track's height of 40, which makes its ends fully round.
        track.cornerRadius = 20f;
        RectTransform fill = UIBuilder.CreateRect(world, "Fill", sliderRect.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        Engine.Image fillImage = fill.sceneObject.AddComponent<Engine.Image>();
        fillImage.color = new Engine.Color(0.3f, 0.8f, 0.4f);
        fillImage.cornerRadius = 20f;
        RectTransform handle = UIBuilder.CreateRect(world, "Handle", sliderRect.transform, new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(60f, 30f), new Vector2(0.5f, 0.5f));
        Engine.Image handleImage = handle.sceneObject.AddComponent<Engine.Image>();
        handleImage.cornerRadius = 30f;
        // The slider sits on the track's own object and is given its fill and handle before the
        // value, so both are there for the value to position.
        Slider slider = sliderRect.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0.65f;

        // Fills: horizontal (rounded), vertical, radial.
        Engine.Image h = UIBuilder.CreateImage(world, "FillH", root, new Vector2(-300f, 0f), new Vector2(360f, 70f), new Engine.Color(0.95f, 0.6f, 0.15f));
        h.cornerRadius = 35f;
        // The fill method is left at its default here, while the next two images set theirs.
        h.fillAmount = 0.5f;
        Engine.Image v = UIBuilder.CreateImage(world, "FillV", root, new Vector2(40f, 0f), new Vector2(90f, 200f), new Engine.Color(0.3f, 0.6f, 1f));
        v.fillMethod = ImageFillMethod.Vertical;
        v.fillAmount = 0.4f;
        Engine.Image r = UIBuilder.CreateImage(world, "FillR", root, new Vector2(300f, 0f), new Vector2(200f, 200f), new Engine.Color(1f, 0.35f, 0.5f));
        r.fillMethod = ImageFillMethod.Radial;
        r.fillAmount = 0.7f;

        // A focused name field with its caret after "Racer".
        Engine.Image field = UIBuilder.CreateImage(world, "NameField", root, new Vector2(0f, -220f), new Vector2(700f, 100f), Engine.Color.White);
        field.cornerRadius = 16f;
        Label fieldText = UIBuilder.CreateLabel(world, "Text", field.transform, Vector2.Zero, new Vector2(660f, 90f), string.Empty, 54f);
        fieldText.color = Engine.Color.Black;
        fieldText.alignment = TextAlignment.MiddleLeft;
        TextInput input = field.sceneObject.AddComponent<TextInput>();
        // The label starts out empty; the field's text is set through the input, once it knows
        // which label shows it.
        input.textComponent = fieldText;
        input.text = "Racer";

        // A list of twelve rows in a masked viewport, scrolled halfway.
        RectTransform view = UIBuilder.CreateRect(world, "Viewport", root, new Vector2(0f, -560f), new Vector2(700f, 420f));
        Engine.Image viewBack = view.sceneObject.AddComponent<Engine.Image>();
        viewBack.color = new Engine.Color(0.12f, 0.13f, 0.2f);
        // Cuts the rows off at the viewport's edges; the content is 960 high and the viewport only
        // 420.
        view.sceneObject.AddComponent<RectMask>();
        // The height is twelve rows at a spacing of 80, so it has to change together with the
        // loop's count and step.
        RectTransform content = UIBuilder.CreateRect(world, "Content", view.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 12 * 80f), new Vector2(0.5f, 1f));
        for (int i = 0; i < 12; i++)
        {
            Engine.Image row = UIBuilder.CreateImage(world, "Row" + i, content.transform, new Vector2(0f, 0f), new Vector2(660f, 70f), (i & 1) == 0 ? new Engine.Color(0.22f, 0.25f, 0.4f) : new Engine.Color(0.3f, 0.33f, 0.5f));
            // CreateImage places the row relative to its parent in its own way, so the anchors are
            // moved to the top centre of the content before the offset is set.
            RectTransform rt = row.rectTransform!;
            rt.anchorMin = new Vector2(0.5f, 1f);
            rt.anchorMax = new Vector2(0.5f, 1f);
            // Row centres run from -40 for the first to -920 for the last. At 70 high, the last
            // ends at -955, inside the content's 960, and neighbours are 10 apart.
            rt.anchoredPosition = new Vector2(0f, -40f - (i * 80f));
            UIBuilder.CreateLabel(world, "RowText", row.transform, Vector2.Zero, new Vector2(640f, 70f), $"{i + 1}. Player {i + 1}   {10000 - (i * 731)}", 40f);
        }

        ScrollView scroll = view.sceneObject.AddComponent<ScrollView>();
        scroll.viewport = view;
        scroll.content = content;

        // Gives the interface a frame to lay itself out before anything is scrolled or pressed.
        world.Step(1f / 60f);
        // The content is 540 taller than the viewport, so halfway shows the stretch from 270 to
        // 690: rows 4 to 9, with the first and last of them cut by the mask.
        scroll.verticalNormalizedPosition = 0.5f;
        // The middle button's centre in screen pixels: the button is 330 canvas units above the
        // centre, and a canvas unit is half a pixel at this size, so 480 + 165 = 645. The pointer
        // is not released, so the button is still held when the picture is drawn.
        world.Input.PointerDown(0, new Vector2(270f, 480f + (330f / 2f)));
        world.Step(1f / 60f);
        input.Focus();
        // Five is the length of "Racer", which puts the caret after the last letter.
        input.caretPosition = 5;

        using var renderer = new SceneRenderer();
        using var painter = new UiPainter();
        Picture.Write(world, renderer, painter, path);
        // A check to read beside the picture. The disabled entry prints interactable, not a
        // pressed state, so False is the expected answer there.
        System.Console.WriteLine($"pressed looks: normal {normal.isPressed}, pressed {pressed.isPressed}, disabled {disabled.interactable}; field focused {input.isFocused}");
    }

    /// <summary>
    /// All three buttons get the same colour, corners and label style, so any difference in the
    /// picture comes from their state. It relies on CreateButton having put an Image on the
    /// button's own object.
    /// </summary>
    private static Button Button(World world, Engine.Transform root, string text, Vector2 at)
    {
        Button b = UIBuilder.CreateButton(world, text, root, at, new Vector2(300f, 120f));
        Engine.Image img = b.GetComponent<Engine.Image>()!;
        img.color = new Engine.Color(0.2f, 0.55f, 0.95f);
        img.cornerRadius = 30f;
        Label l = UIBuilder.CreateLabel(world, "Label", b.transform, Vector2.Zero, new Vector2(280f, 110f), text, 46f);
        l.bold = true;
        return b;
    }
}
