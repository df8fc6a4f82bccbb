using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// The ten showcase models of the garage, by selection index: the driven cars' own models on the stage's
/// turntable. The model turns slowly by itself; a drag turns the whole showcase, and it coasts on.
/// </summary>
public static class ShowcaseTemplates
{
    /// <summary>Horizontal drag gain: a quick flick across a 540-wide window spins the car about once round, most of it coasting.</summary>
    public const float DragSpeed = 5f;

    private static readonly ReadOnlyCollection<Template> _cars = Make();

    public static IReadOnlyList<Template> Cars => _cars;

    private static ReadOnlyCollection<Template> Make()
    {
        var list = new Template[CarArt.PlayerCarCount];
        for (int i = 0; i < list.Length; i++)
        {
            int index = i;
            list[i] = new Template("ShowcaseCar" + index, CarStageScene.ShowcasePosition, root => Build(root, index));
        }

        return Array.AsReadOnly(list);
    }

    private static void Build(SceneObject root, int index)
    {
        root.tag = Tags.PlayerUI;
        DragMouseOrbit orbit = root.AddComponent<DragMouseOrbit>();
        orbit.target = root.transform;
        orbit.xSpeed = DragSpeed;

        // The car stays level on its turntable: no pitch from a vertical drag.
        orbit.ySpeed = 0f;
        SceneObject model = root.World.CreateObject("Model", root.transform);
        CarArt.BuildPlayerCar(model, index);
        model.AddComponent<RotateCar>();
    }
}
