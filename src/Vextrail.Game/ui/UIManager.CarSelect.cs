/*
 * Gives callers of UIManager the garage's scene references, prices and button actions, while the
 * state itself stays in the garage part. Each property reads from and writes to garage directly,
 * and each action is a single call on it, so garage must exist before any of them is used.
 * GetCarID is the exception: it asks the car catalogue for the key number of a selection index,
 * and AddToDistanceTravelled relies on it to credit the right car. The message texts and the
 * showcase yaw are constants held here.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The garage's face, kept by <see cref="GaragePage"/>, and the mapping from a car's place in the list to
/// the number its progress is stored under.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Yaw of a showcase model as it is placed on the stage.</summary>
    public const float ShowcaseYaw = -130f;

    public const string NotEnoughCoinsTitle = "Sorry!";
    public const string NotEnoughCoinsText = "You don't have enough coin to perchase this ride.";
    public const string UnlockedTitle = "Congratulations!";
    /// <summary>
    /// The line break puts "the car." on a second line, so the label showing it needs room for two.
    /// </summary>
    public const string UnlockedText = "You've unlocked\nthe car.";

    /// <summary>
    /// AddToDistanceTravelled takes its car from the store and not from here, so browsing does not
    /// redirect a finished run's kilometres.
    /// </summary>
    public int tempSelectPlayerCar { get => garage.tempSelectPlayerCar; set => garage.tempSelectPlayerCar = value; }

    public RectTransform? selectCarRect { get => garage.selectCarRect; set => garage.selectCarRect = value; }

    /// <summary>
    /// Assigning hands the garage a whole new array; nothing is merged or copied on the way.
    /// </summary>
    public Image[] CarNames { get => garage.CarNames; set => garage.CarNames = value; }

    public Image[] priceImage { get => garage.priceImage; set => garage.priceImage = value; }

    public int[] pricePlayerCar { get => garage.pricePlayerCar; set => garage.pricePlayerCar = value; }

    public Template[] PlayerCarUI { get => garage.PlayerCarUI; set => garage.PlayerCarUI = value; }

    public SceneObject? nextButton { get => garage.nextButton; set => garage.nextButton = value; }

    public SceneObject? previousButton { get => garage.previousButton; set => garage.previousButton = value; }

    public SceneObject? playFromSelectCarButton { get => garage.playFromSelectCarButton; set => garage.playFromSelectCarButton = value; }

    public SceneObject? buyFromSelectCarButton { get => garage.buyFromSelectCarButton; set => garage.buyFromSelectCarButton = value; }

    public Label? selectCarCoinScoreText { get => garage.selectCarCoinScoreText; set => garage.selectCarCoinScoreText = value; }

    /// <summary>Car key number of a selection index, from the car catalogue.</summary>
    public int GetCarID(int t) => CarCatalogue.Of(World).KeyNumberOf(t);

    public void GoToSelectCar() => garage.GoToSelectCar();

    /// <summary>
    /// Only hands back the garage's enumerator; nothing here starts it, so the caller has to run
    /// it.
    /// </summary>
    public IEnumerator<Wait> LoadSceneSelectCar() => garage.LoadSceneSelectCar();

    public void NextPreviousButtonVisibility() => garage.NextPreviousButtonVisibility();

    public void NextSelectCarButtonFunction() => garage.NextSelectCarButtonFunction();

    public void PreviousSelectCarButtonFunction() => garage.PreviousSelectCarButtonFunction();

    public void BuyOrPlayButton() => garage.BuyOrPlayButton();

    public void BuyPlayerCar() => garage.BuyPlayerCar();

    public void playFromSelectCar() => garage.playFromSelectCar();

    public void BackButtonFunctionSelectCar() => garage.BackButtonFunctionSelectCar();

    public void CancelForYouCannotBuy() => garage.CancelForYouCannotBuy();

    public void MainMenuFromSelectCar() => garage.MainMenuFromSelectCar();
}
