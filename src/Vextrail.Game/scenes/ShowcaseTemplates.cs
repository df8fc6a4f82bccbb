using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using System.Runtime.CompilerServices;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The showcase models of the garage, by selection index: the driven cars' own models on the stage's
/// turntable. The model turns slowly by itself; a drag turns the whole showcase, and it coasts on.
/// </summary>
public static class ShowcaseTemplates
{
    /// <summary>Horizontal drag gain: a quick flick across a 540-wide window spins the car about once round, most of it coasting.</summary>
    public const float DragSpeed = 5f;

    private static readonly ConditionalWeakTable<CarCatalogue, ReadOnlyCollection<Template>> _cars = new();

    /// <summary>The game's own cars' showcase models.</summary>
    public static IReadOnlyList<Template> Cars => CarsOf(CarCatalogue.Standard);

    /// <summary>One showcase model per car of the catalogue, by selection index; made once per catalogue.</summary>
    public static IReadOnlyList<Template> CarsOf(CarCatalogue cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        return _cars.GetValue(cars, static c =>
        {
            var list = new Template[c.Count];
            for (int i = 0; i < list.Length; i++)
            {
                CarDesign design = c[i].design;
                list[i] = new Template("ShowcaseCar" + i, CarStageScene.ShowcasePosition, root => Build(root, design));
            }

            return Array.AsReadOnly(list);
        });
    }

    private static void Build(SceneObject root, CarDesign design)
    {
        root.tag = Tags.PlayerUI;
        DragMouseOrbit orbit = root.AddComponent<DragMouseOrbit>();
        orbit.target = root.transform;
        orbit.xSpeed = DragSpeed;

        // The car stays level on its turntable: no pitch from a vertical drag.
        orbit.ySpeed = 0f;
        SceneObject model = root.World.CreateObject("Model", root.transform);
        CarArt.Build(model, design);
        model.AddComponent<RotateCar>();
    }
}
