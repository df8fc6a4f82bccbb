using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// Car selection: the garage page over "Car Stage", browsing the ten cars, buying one with coins, playing
/// the car on show, the way back to the main menu, and the mapping from a car's place in the list to the
/// number its progress is stored under.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Yaw of a showcase model as it is placed on the stage.</summary>
    public const float ShowcaseYaw = -130f;

    public const string NotEnoughCoinsTitle = "Sorry!";
    public const string NotEnoughCoinsText = "You don't have enough coin to perchase this ride.";
    public const string UnlockedTitle = "Congratulations!";
    public const string UnlockedText = "You've unlocked\nthe car.";

    private static readonly string[] PriceTags = { Tags.SelectCarCoinImage, Tags.PriceTextUI };

    /// <summary>The car-selection page.</summary>
    public RectTransform? selectCarRect;

    /// <summary>Each car's name picture, by selection index; a picture's object name is the car's name in logs and analytics.</summary>
    public Image[] CarNames = Array.Empty<Image>();

    /// <summary>Each car's price picture, by selection index.</summary>
    public Image[] priceImage = Array.Empty<Image>();

    /// <summary>Each car's price in coins, by selection index.</summary>
    public int[] pricePlayerCar = Array.Empty<int>();

    /// <summary>Each car's showcase model; a template's position is where the model stands on the stage.</summary>
    public Template[] PlayerCarUI = Array.Empty<Template>();

    public SceneObject? nextButton;
    public SceneObject? previousButton;

    /// <summary>Exactly one of the two is shown: play for an owned car, buy for a locked one.</summary>
    public SceneObject? playFromSelectCarButton;
    public SceneObject? buyFromSelectCarButton;

    /// <summary>The coin balance on the car-selection page.</summary>
    public Label? selectCarCoinScoreText;

    /// <summary>Car key number of a selection index, from the car catalogue.</summary>
    public int GetCarID(int t) => CarCatalogue.Of(World).KeyNumberOf(t);

    /// <summary>The garage button of the main menu.</summary>
    public void GoToSelectCar()
    {
        // The menu may still be sliding away after Play; the garage opens from the main menu only.
        if (!mainMenuPage)
        {
            return;
        }

        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_CarSelectionPageVisit();
        StartTask(LoadSceneSelectCar());
    }

    /// <summary>Loads "Car Stage", puts the stored car on show and slides the page in.</summary>
    public IEnumerator<Wait> LoadSceneSelectCar()
    {
        World.Scenes.LoadScene(Tags.CarStageScene);

        // A run start still waiting for the intro of the scene left behind gives up.
        _sceneChange++;
        yield return Wait.NextFrame;

        int stored = Store.GetInt(StoreKeys.PlayerCar);
        for (int i = 0; i < totalPlayerCar; i++)
        {
            if (i == stored)
            {
                PlaceShowcase(i);
            }
        }

        SetPage(Page.SelectCar);
        MoveX(selectCarRect, 0f, 0f);
        MoveX(MainMenu, PageOutLeft, 0f);
        Log.Line($"{stored}");
        NextPreviousButtonVisibility();
        ShowOwnedCar();
        ShowCarStats(tempSelectPlayerCar);
        selectCarCoinScoreText?.SetNumber(Store.GetInt(StoreKeys.TotalCoinsCollected));
    }

    /// <summary>The browse buttons for the stored car: none past either end of the list.</summary>
    public void NextPreviousButtonVisibility()
    {
        int p = Store.GetInt(StoreKeys.PlayerCar);
        if (p + 1 == totalPlayerCar)
        {
            nextButton?.SetActive(false);
            previousButton?.SetActive(true);
        }
        else
        {
            nextButton?.SetActive(true);
            previousButton?.SetActive(p != 0);
        }
    }

    public void NextSelectCarButtonFunction()
    {
        tempSelectPlayerCar += 1;
        Log.Line("Next Select Car");
        ReplaceShowcase();
        nextButton?.SetActive(tempSelectPlayerCar + 1 != totalPlayerCar);
        previousButton?.SetActive(true);
        ShowBrowsedCar();
    }

    public void PreviousSelectCarButtonFunction()
    {
        tempSelectPlayerCar -= 1;
        Log.Line("Prev Select Car");
        ReplaceShowcase();
        previousButton?.SetActive(tempSelectPlayerCar != 0);
        nextButton?.SetActive(true);
        ShowBrowsedCar();
    }

    /// <summary>Play for an owned car, buy for a locked one; a car seen for the first time is stored as not owned.</summary>
    public void BuyOrPlayButton()
    {
        string key = StoreKeys.BoughtPlayerCar(GetCarID(tempSelectPlayerCar));
        if (!Store.HasKey(key))
        {
            Store.SetInt(key, 0);
        }

        if (Store.GetInt(key) != 0)
        {
            ShowOwnedCar();
        }
        else
        {
            playFromSelectCarButton?.SetActive(false);
            buyFromSelectCarButton?.SetActive(true);
        }
    }

    /// <summary>The buy button: the car on show for its price, which may be the whole balance.</summary>
    public void BuyPlayerCar()
    {
        int balance = Store.GetInt(StoreKeys.TotalCoinsCollected);
        int price = pricePlayerCar[tempSelectPlayerCar];
        if (balance < price)
        {
            Alert(NotEnoughCoinsTitle, NotEnoughCoinsText);
            if (SoundOn)
            {
                notEnoughCoinSFX?.Play();
                Application.Vibrate();
            }

            return;
        }

        Alert(UnlockedTitle, UnlockedText);
        if (SoundOn)
        {
            cashsSFX?.Play();
        }

        int left = balance - price;
        Store.SetInt(StoreKeys.TotalCoinsCollected, left);
        RunRecord.Of(World).Spent(price);
        CareerStats.CoinsSpent(Store, price);
        ShowBalance(left);
        selectCarCoinScoreText?.SetNumber(left);
        ShowOwnedCar();

        // The bought car is the one driven from now on, even if the player leaves with back.
        Store.SetInt(StoreKeys.PlayerCar, tempSelectPlayerCar);
        Store.SetInt(StoreKeys.BoughtPlayerCar(GetCarID(tempSelectPlayerCar)), 1);
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostUnlockedCar(CarNames[tempSelectPlayerCar].name);
    }

    /// <summary>The play button: the car on show becomes the selected car and a run starts with it.</summary>
    public void playFromSelectCar()
    {
        Store.SetInt(StoreKeys.PlayerCar, tempSelectPlayerCar);
        Log.Line("What");

        // The main menu names the car driven, for when the run returns to it.
        ShowSelectedCarName();
        StartGame();
    }

    /// <summary>The back button (and Escape): the stored car is the selection again.</summary>
    public void BackButtonFunctionSelectCar()
    {
        tempSelectPlayerCar = Store.GetInt(StoreKeys.PlayerCar);
        MainMenuFromSelectCar();
    }

    /// <summary>The OK of both purchase alerts.</summary>
    public void CancelForYouCannotBuy()
    {
    }

    /// <summary>Back from the car-selection page; "Car Stage" stays loaded behind the main menu.</summary>
    public void MainMenuFromSelectCar()
    {
        SetPage(Page.MainMenu);
        MoveX(MainMenu, 0f, 0f);
        MoveX(selectCarRect, PageOutLeft, 0f);

        // A purchase may have changed the selected car.
        ShowSelectedCarName();
    }

    private string SelectedCarName() =>
        tempSelectPlayerCar >= 0 && tempSelectPlayerCar < CarNames.Length ? CarNames[tempSelectPlayerCar].name : string.Empty;

    /// <summary>Shows the selected car's name picture where the pictures are laid out, and hides the others.</summary>
    private void ShowSelectedCarName()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            CarNames[i].sceneObject.SetActive(i == tempSelectPlayerCar);
        }
    }

    private void PlaceShowcase(int car)
    {
        Template t = PlayerCarUI[car];
        Instantiate(t, t.Position, Mathf.Euler(0f, ShowcaseYaw, 0f));
    }

    private void ReplaceShowcase()
    {
        SceneObject? shown = FindWithTag(Tags.PlayerUI);
        if (shown != null)
        {
            Destroy(shown);
        }

        PlaceShowcase(tempSelectPlayerCar);
    }

    /// <summary>The browsed car's price, name, buy or play, and stats.</summary>
    private void ShowBrowsedCar()
    {
        SetPicturesEnabled(true);
        ShowPicture(Tags.PriceTextUI, priceImage[tempSelectPlayerCar]);
        ShowPicture(Tags.CarNameUI, CarNames[tempSelectPlayerCar]);
        BuyOrPlayButton();
        ShowCarStats(tempSelectPlayerCar);
    }

    /// <summary>An owned car: play instead of buy, no price, its name.</summary>
    private void ShowOwnedCar()
    {
        playFromSelectCarButton?.SetActive(true);
        buyFromSelectCarButton?.SetActive(false);
        SetPicturesEnabled(false);
        ShowPicture(Tags.CarNameUI, CarNames[tempSelectPlayerCar]);
    }

    /// <summary>The price picture and the coin beside it.</summary>
    private void SetPicturesEnabled(bool on)
    {
        foreach (string tag in PriceTags)
        {
            if (FindWithTag(tag)?.GetComponent<Image>() is Image img)
            {
                Pictures.SetEnabled(img, on);
            }
        }
    }

    private void ShowPicture(string tag, Image picture)
    {
        if (FindWithTag(tag)?.GetComponent<Image>() is Image frame)
        {
            Pictures.Show(frame, picture);
        }
    }

    private void Alert(string title, string text) =>
        NotificationAlertController.instance(World)?.AddNotificationAlert(title, text, CancelForYouCannotBuy, true);
}
