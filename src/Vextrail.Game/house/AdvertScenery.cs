using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.House;

/// <summary>
/// The picture on the house adverts: the game's city street as the race's camera sees it, a sky over two
/// rows of towers, pavements with their trees, the three-lane road running to the vanishing point, and the
/// player's yellow car from behind with traffic ahead. Drawn from plain shapes, for looks only.
/// </summary>
internal static class AdvertScenery
{
    public static readonly Color PlayerYellow = new(0.98f, 0.78f, 0.16f);

    private static readonly Color SkyHigh = new(0.42f, 0.64f, 0.93f);
    private static readonly Color SkyLow = new(0.74f, 0.85f, 0.96f);
    private static readonly Color Pavement = new(0.74f, 0.74f, 0.72f);
    private static readonly Color Asphalt = new(0.29f, 0.3f, 0.33f);
    private static readonly Color Edge = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Glass = new(0.12f, 0.16f, 0.26f);

    /// <summary>Tower colours of the city: brick, blue glass, concrete, sandstone.</summary>
    private static readonly Color[] Towers =
    {
        new(0.7f, 0.34f, 0.26f), new(0.42f, 0.6f, 0.84f), new(0.58f, 0.6f, 0.65f), new(0.84f, 0.73f, 0.56f),
    };

    /// <summary>The street filling a picture of that size, whose origin is its centre; returns the road's lane marks, moving at that pace.</summary>
    public static AdvertRoad Street(World w, Transform picture, Vector2 size, float pace)
    {
        float top = size.Y * 0.5f;
        float bottom = -top;
        float horizon = size.Y * 0.1f;
        float half = size.X * 0.44f;

        Shape(w, "SkyHigh", picture, new Vector2(0f, (top + horizon) * 0.5f), new Vector2(size.X, top - horizon), SkyHigh);
        Shape(w, "SkyLow", picture, new Vector2(0f, horizon + (size.Y * 0.06f)), new Vector2(size.X, size.Y * 0.12f), SkyLow);
        Skyline(w, picture, size, horizon, -1f);
        Skyline(w, picture, size, horizon, 1f);
        Shape(w, "Pavement", picture, new Vector2(0f, (horizon + bottom) * 0.5f), new Vector2(size.X, horizon - bottom), Pavement);

        // The road as thin bands narrowing to the vanishing point, a white edge line each side.
        const int Bands = 64;
        for (int i = 0; i < Bands; i++)
        {
            float y0 = bottom + ((horizon - bottom) * i / Bands);
            float y1 = bottom + ((horizon - bottom) * (i + 1) / Bands);
            float at = half * (horizon - ((y0 + y1) * 0.5f)) / (horizon - bottom);
            Shape(w, "RoadEdge" + i, picture, new Vector2(0f, (y0 + y1) * 0.5f), new Vector2((at * 2.04f) + 2f, y1 - y0 + 0.5f), Edge);
            Shape(w, "Road" + i, picture, new Vector2(0f, (y0 + y1) * 0.5f), new Vector2(at * 1.98f, y1 - y0 + 0.5f), Asphalt);
        }

        foreach (float z in new[] { 1.3f, 2.2f, 3.6f, 6f })
        {
            Tree(w, picture, new Vector2(-half * 1.3f / z, Depth(z)), size.X * 0.09f / z);
            Tree(w, picture, new Vector2(half * 1.3f / z, Depth(z)), size.X * 0.09f / z);
        }

        AdvertRoad road = picture.sceneObject.AddComponent<AdvertRoad>();
        (road.nearY, road.horizonY, road.nearHalfWidth, road.pace) = (bottom, horizon, half, pace);
        for (int i = 0; i < 12; i++)
        {
            road.marks.Add(Shape(w, "LaneMark" + i, picture, Vector2.Zero, Vector2.One, Color.White));
        }

        road.Place(0f);
        Car(w, picture, "TrafficCar", new Vector2(-half * 0.66f / 4.5f, Depth(4.5f) + (size.X * 0.02f)), size.X * 0.3f / 4.5f, new Color(0.86f, 0.18f, 0.16f));
        Car(w, picture, "TrafficVan", new Vector2(half * 0.66f / 3f, Depth(3f) + (size.X * 0.03f)), size.X * 0.3f / 3f, new Color(0.2f, 0.45f, 0.85f));
        Car(w, picture, "PlayerCar", new Vector2(0f, bottom + (size.Y * 0.18f)), size.X * 0.24f, PlayerYellow);
        return road;

        float Depth(float z) => horizon - ((horizon - bottom) / z);
    }

    /// <summary>A car from behind, as the race shows it: body, cabin and rear glass, tail lights, plate, wheels and shadow.</summary>
    public static void Car(World w, Transform parent, string name, Vector2 at, float width, Color body)
    {
        float h = width * 0.62f;
        Transform car = UIBuilder.CreateRect(w, name, parent, at, new Vector2(width, h)).transform;
        var roof = new Color(body.r * 0.82f, body.g * 0.82f, body.b * 0.82f);
        Shape(w, "Shadow", car, new Vector2(0f, -h * 0.5f), new Vector2(width * 1.08f, h * 0.22f), new Color(0f, 0f, 0f, 0.35f), h * 0.1f);
        Shape(w, "WheelLeft", car, new Vector2(-width * 0.36f, -h * 0.4f), new Vector2(width * 0.2f, h * 0.3f), new Color(0.06f, 0.06f, 0.07f), width * 0.03f);
        Shape(w, "WheelRight", car, new Vector2(width * 0.36f, -h * 0.4f), new Vector2(width * 0.2f, h * 0.3f), new Color(0.06f, 0.06f, 0.07f), width * 0.03f);
        Shape(w, "Cabin", car, new Vector2(0f, h * 0.28f), new Vector2(width * 0.8f, h * 0.44f), roof, width * 0.08f);
        Shape(w, "RearGlass", car, new Vector2(0f, h * 0.27f), new Vector2(width * 0.66f, h * 0.3f), Glass, width * 0.04f);
        Shape(w, "Body", car, new Vector2(0f, -h * 0.14f), new Vector2(width, h * 0.5f), body, width * 0.07f);
        Shape(w, "TailLightLeft", car, new Vector2(-width * 0.35f, -h * 0.04f), new Vector2(width * 0.2f, h * 0.12f), new Color(0.92f, 0.12f, 0.1f), width * 0.02f);
        Shape(w, "TailLightRight", car, new Vector2(width * 0.35f, -h * 0.04f), new Vector2(width * 0.2f, h * 0.12f), new Color(0.92f, 0.12f, 0.1f), width * 0.02f);
        Shape(w, "Plate", car, new Vector2(0f, -h * 0.2f), new Vector2(width * 0.24f, h * 0.1f), new Color(0.92f, 0.92f, 0.9f), width * 0.01f);
        Shape(w, "Bumper", car, new Vector2(0f, -h * 0.34f), new Vector2(width * 0.96f, h * 0.08f), new Color(0.14f, 0.14f, 0.17f), width * 0.03f);
    }

    /// <summary>A row of towers on one side of the road, tallest at the picture's edge, each with bands of windows.</summary>
    private static void Skyline(World w, Transform picture, Vector2 size, float horizon, float side)
    {
        float[] widths = { 0.14f, 0.1f, 0.08f, 0.06f, 0.04f };
        float[] heights = { 0.46f, 0.34f, 0.3f, 0.2f, 0.14f };
        float x = size.X * 0.5f;
        for (int i = 0; i < widths.Length; i++)
        {
            float bw = size.X * widths[i];
            float bh = size.Y * heights[(i + (side > 0f ? 1 : 0)) % heights.Length];
            x -= bw;
            Color c = Towers[(i + (side > 0f ? 2 : 0)) % Towers.Length];
            var centre = new Vector2(side * (x + (bw * 0.5f)), horizon + (bh * 0.5f));
            Transform tower = Shape(w, "Tower" + (side > 0f ? "Right" : "Left") + i, picture, centre, new Vector2(bw, bh), c).transform;
            var lit = new Color((c.r * 0.7f) + 0.12f, (c.g * 0.7f) + 0.16f, (c.b * 0.7f) + 0.22f);
            for (float y = (bh * 0.5f) - (bw * 0.3f); y > (-bh * 0.5f) + (bw * 0.3f); y -= bw * 0.3f)
            {
                Shape(w, "Windows", tower, new Vector2(0f, y), new Vector2(bw * 0.8f, bw * 0.12f), lit);
            }
        }
    }

    /// <summary>One of the city's trees: a green block on a trunk.</summary>
    private static void Tree(World w, Transform picture, Vector2 foot, float size)
    {
        Shape(w, "Trunk", picture, foot + new Vector2(0f, size * 0.4f), new Vector2(size * 0.16f, size * 0.8f), new Color(0.42f, 0.3f, 0.2f));
        Shape(w, "Leaves", picture, foot + new Vector2(0f, size * 1.05f), new Vector2(size, size * 0.8f), new Color(0.36f, 0.7f, 0.3f), size * 0.12f);
    }

    private static Image Shape(World w, string name, Transform parent, Vector2 at, Vector2 size, Color c, float radius = 0f)
    {
        Image img = UIBuilder.CreateImage(w, name, parent, at, size, c);
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }
}
