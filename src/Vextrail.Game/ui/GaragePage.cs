using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The garage, over "Car Stage": browsing the cars as a turning showcase with their name, price, stats
/// and career distance, buying one with coins, and playing the car on show. Its back key (and back button)
/// returns to the main menu with the stored car selected again.
/// </summary>
public sealed class GaragePage : PagePresenter
{
    private static readonly string[] PriceTags = { Tags.SelectCarCoinImage, Tags.PriceTextUI };

    /// <summary>Selection index of the car on show.</summary>
    public int tempSelectPlayerCar;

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

    public Slider? maxSpeedSlider;
    public Slider? accelerationSlider;
    public Slider? BrakingSlider;
    public Slider? NitroSlider;

    /// <summary>Kilometres driven with the car on show, as "12.5 KM".</summary>
    public Label? careerDistanceText;

    public override Page? flag => Page.SelectCar;

    protected internal override void OnBack() => BackButtonFunctionSelectCar();

    /// <summary>The garage button of the main menu.</summary>
    public void GoToSelectCar()
    {
        // The menu may still be sliding away after Play; the garage opens from the main menu only.
        if (!ui.mainMenuPage)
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
        ui.router.CountSceneChange();
        yield return Wait.NextFrame;

        int stored = Store.GetInt(StoreKeys.PlayerCar);
        for (int i = 0; i < ui.totalPlayerCar; i++)
        {
            if (i == stored)
            {
                PlaceShowcase(i);
            }
        }

        ui.SetPage(Page.SelectCar);
        MoveX(selectCarRect, 0f, 0f);
        MoveX(ui.MainMenu, UIManager.PageOutLeft, 0f);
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
        if (p + 1 == ui.totalPlayerCar)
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
        nextButton?.SetActive(tempSelectPlayerCar + 1 != ui.totalPlayerCar);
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
        string key = StoreKeys.BoughtPlayerCar(ui.GetCarID(tempSelectPlayerCar));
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
            DisabledLook.Set(buyFromSelectCarButton, Store.GetInt(StoreKeys.TotalCoinsCollected) < pricePlayerCar[tempSelectPlayerCar]);
        }
    }

    /// <summary>The buy button: the car on show for its price, which may be the whole balance.</summary>
    public void BuyPlayerCar()
    {
        int balance = Store.GetInt(StoreKeys.TotalCoinsCollected);
        int price = pricePlayerCar[tempSelectPlayerCar];
        if (balance < price)
        {
            Alert(UIManager.NotEnoughCoinsTitle, UIManager.NotEnoughCoinsText);
            if (SoundOn)
            {
                ui.notEnoughCoinSFX?.Play();
                Application.Vibrate();
            }

            return;
        }

        Alert(UIManager.UnlockedTitle, UIManager.UnlockedText);
        if (SoundOn)
        {
            ui.cashsSFX?.Play();
        }

        int left = balance - price;
        Store.SetInt(StoreKeys.TotalCoinsCollected, left);
        RunRecord.Of(World).Spent(price);
        CareerStats.CoinsSpent(Store, price);
        ui.ShowBalance(left);
        selectCarCoinScoreText?.SetNumber(left);
        ShowOwnedCar();

        // The bought car is the one driven from now on, even if the player leaves with back.
        Store.SetInt(StoreKeys.PlayerCar, tempSelectPlayerCar);
        Store.SetInt(StoreKeys.BoughtPlayerCar(ui.GetCarID(tempSelectPlayerCar)), 1);
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostUnlockedCar(CarNames[tempSelectPlayerCar].name);
    }

    /// <summary>The play button: the car on show becomes the selected car and a run starts with it.</summary>
    public void playFromSelectCar()
    {
        Store.SetInt(StoreKeys.PlayerCar, tempSelectPlayerCar);
        Log.Line("What");

        // The main menu names the car driven, for when the run returns to it.
        ui.menu.ShowSelectedCarName();
        ui.StartGame();
    }

    /// <summary>The back button (and the back key): the stored car is the selection again.</summary>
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
        ui.SetPage(Page.MainMenu);
        MoveX(ui.MainMenu, 0f, 0f);
        MoveX(selectCarRect, UIManager.PageOutLeft, 0f);

        // A purchase may have changed the selected car.
        ui.menu.ShowSelectedCarName();
    }

    /// <summary>The sliders and the career distance for the car at selection index <paramref name="car"/>.</summary>
    public void ShowCarStats(int car)
    {
        SetSlider(maxSpeedSlider, ui.maxSpeedValues[car]);
        SetSlider(accelerationSlider, ui.accelarationValues[car]);
        SetSlider(BrakingSlider, ui.brakeValues[car]);
        SetSlider(NitroSlider, ui.NitroValues[car]);
        if (careerDistanceText != null)
        {
            careerDistanceText.text = CareerDistanceText(car);
        }
    }

    internal string SelectedCarName() =>
        tempSelectPlayerCar >= 0 && tempSelectPlayerCar < CarNames.Length ? CarNames[tempSelectPlayerCar].name : string.Empty;

    /// <summary>The stored career distance written "#.##" and " KM": a car never driven shows just " KM".</summary>
    private string CareerDistanceText(int car)
    {
        float km = Store.GetFloat(StoreKeys.CareerDistance(ui.GetCarID(car)), 0f);
        return km.ToString("#.##", Services.device.culture) + " KM";
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider != null)
        {
            slider.value = value;
        }
    }

    private void PlaceShowcase(int car)
    {
        Template t = PlayerCarUI[car];
        Instantiate(t, t.Position, Mathf.Euler(0f, UIManager.ShowcaseYaw, 0f));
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
