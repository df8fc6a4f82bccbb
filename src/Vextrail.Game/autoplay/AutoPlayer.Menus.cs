/*
 * Answers one screen at a time with single taps, key presses or a typed name. BeforeFrame calls
 * Leave and then Enter when the screen changes, and calls Answer on frames other than racing once
 * _actAt has passed. Answer gets a plan from Choose, carries it out, and only then has Done count
 * it and update the state that later choices read. Enter has to run before Answer, because it
 * drops the old screen's plan and draws the numbers that shape the visit. The draws come from the
 * driver's own _random, so adding, removing or reordering one changes what follows for the same
 * seed.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Autoplay;

/// <summary>
/// The driver's answers to everything but the road: the menus, the garage, the high scores, the results,
/// pause, the continue offer, the adverts, the rating window and the other alerts. Each answer is chosen
/// once per visit and then carried out, however many frames the control takes to come to rest.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Not a control: the answer is the back key.</summary>
    private const string BackKey = "Escape";

    /// <summary>Not a control: the answer is typing a player name into the focused field.</summary>
    private const string TypeName = "(type a name)";

    /// <summary>
    /// Done recognises a rating by the prefix "Star", so these names must keep it to be counted.
    /// </summary>
    private static readonly string[] Stars = { "Star1", "Star2", "Star3", "Star4", "Star5" };
    private static readonly string[] BoardLooks = { "WorldTabButton", "LocalTabButton", "NextPageButton", "PrevPageButton" };
    /// <summary>
    /// Picked without a CanTap check, unlike the switches below: a tab that takes no tap holds up
    /// the visit until the stuck timeout presses back.
    /// </summary>
    private static readonly string[] SettingsTabs = { "ControlsTabButton", "SoundTabButton", "ComfortTabButton", "DisplayTabButton" };

    // Settings the driver may try and always puts back: none of them changes how the game plays.
    private static readonly string[] SettingsToTry = { "CameraShakeSwitch", "SafeLookSwitch", "FrameRateSwitch" };

    /// <summary>The next answer to give on this screen (a control's object name, or <see cref="BackKey"/>); null until chosen.</summary>
    private string? _plan;
    /// <summary>
    /// Looks round from the main menu since the last run started; at two, ChooseOnMainMenu goes for
    /// the play button.
    /// </summary>
    private int _sideTrips;
    /// <summary>
    /// True between the driver's two taps on the sound button; while it is set, the main menu's
    /// next answer is to tap it again.
    /// </summary>
    private bool _soundToggledOff;
    private bool _watchToEnd;
    private bool _acceptContinue;
    private int _browseLeft;
    /// <summary>
    /// Browsing direction in the garage: positive for the next car, negative for the previous one.
    /// </summary>
    private float _browseSide;
    private bool _triedToBuy;
    private int _boardLooks;
    /// <summary>
    /// Progress of the name entry: 0 not begun, 1 field tapped, 2 name typed, 3 registered. Enter
    /// does not reset it, so one driver registers at most once.
    /// </summary>
    private int _nameStep;
    private int _settingsLooks;
    /// <summary>
    /// The switch just tried in the settings, waiting to be tapped a second time; null when there
    /// is nothing to put back.
    /// </summary>
    private string? _switchBack;

    /// <summary>
    /// BeforeFrame has just set _actAt to now plus a hesitation, so the cases here add to it rather
    /// than replace it.
    /// </summary>
    private void Enter(AutoPlayScreen s)
    {
        _plan = null;
        if (s != AutoPlayScreen.Racing)
        {
            LetGo();
        }

        switch (s)
        {
            case AutoPlayScreen.Racing:
                // Drive counts down before testing, so 0 becomes -1 and the driver looks at the
                // road on its first racing frame, unless a lapse is still running.
                _thinkIn = 0;
                break;
            case AutoPlayScreen.RewardedVideo:
                _watchToEnd = Chance(0.8f);
                _actAt += _random.Range(0.5f, 3f);
                break;
            case AutoPlayScreen.Results:
                // The coins and score count up for a second; then a look at them.
                _actAt += 1.2 + _random.Range(0.3f, 2.5f);
                break;
            case AutoPlayScreen.Alert:
                // Drawn once per stay on the alert screen: if one alert gives way to another with
                // no other screen seen between them, both share this draw.
                _acceptContinue = Chance(0.5f);
                break;
            // An alert that opens over the garage and closes again counts as the same visit.
            // Without the guard, _triedToBuy would be cleared on return and the driver could try
            // to buy again after each alert.
            case AutoPlayScreen.Garage when _previous != AutoPlayScreen.Alert:
                _browseLeft = _random.Range(1, 6);
                _browseSide = Chance(0.5f) ? 1f : -1f;
                _triedToBuy = false;
                break;
            case AutoPlayScreen.HighScores:
                _boardLooks = _random.Range(0, 3);
                break;
            case AutoPlayScreen.Settings:
                _settingsLooks = _random.Range(1, 5);
                _switchBack = null;
                break;
        }
    }

    private void Leave(AutoPlayScreen s)
    {
        // A video being watched gets no answer for Done to count, so it is counted when its screen
        // goes.
        if (s == AutoPlayScreen.RewardedVideo && _watchToEnd)
        {
            tally.rewardedWatched++;
        }
    }

    private void Answer(AutoPlayScreen s, double now)
    {
        // A plan stays until it is carried out, so a retry does not draw a new choice. A null
        // result is not kept: while a video is watched, Choose runs, and draws, again on each
        // frame.
        _plan ??= Choose(s);
        if (_plan == null)
        {
            return;
        }

        if (_plan == BackKey)
        {
            PressKey(KeyCode.Escape);
        }
        else if (_plan == TypeName)
        {
            // The name needs a focused field, so the plan waits here until the tap on NameField
            // has given it focus.
            if (_world.UI.focused == null)
            {
                return;
            }

            _world.Input.TypeText("Racer" + _random.Range(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (!Tap(_plan))
        {
            // The tap is not complete yet: the plan is kept and the same control is tried next
            // frame, with nothing counted.
            return;
        }

        Done(s, _plan);
        _plan = null;
        _actAt = now + Hesitation();
    }

    /// <summary>What to do on this screen now, or null for nothing (wait).</summary>
    private string? Choose(AutoPlayScreen s)
    {
        // One draw decides the whole answer, and the thresholds are cumulative. On the results,
        // 0.72 and 0.95 mean 72% restart, 23% main menu and 5% back key.
        float r = _random.value;
        switch (s)
        {
            case AutoPlayScreen.MainMenu:
                return ChooseOnMainMenu(r);
            case AutoPlayScreen.QuitPrompt:
                return "NoQuitButton";
            case AutoPlayScreen.HighScores:
                return ChooseOnBoard(r);
            case AutoPlayScreen.Garage:
                return ChooseInGarage(r);
            case AutoPlayScreen.Results:
                return r < 0.72f ? "RestartButton" : r < 0.95f ? "MainMenuButton" : BackKey;
            case AutoPlayScreen.Paused:
                return r < 0.65f ? "ResumeButton" : r < 0.75f ? BackKey : r < 0.83f ? "PauseRestartButton" : r < 0.9f ? "PauseMainMenuButton" : "PauseSettingsButton";
            case AutoPlayScreen.Settings:
                return ChooseInSettings(r);
            case AutoPlayScreen.RewardedVideo:
                // Null leaves the video to end by itself; IsMenu excludes this screen, so the
                // stuck timeout does not cut the wait short.
                return _watchToEnd ? null : "AdvertCloseButton";
            case AutoPlayScreen.Interstitial:
                return r < 0.5f ? "AdvertContinueButton" : "AdvertCloseButton";
            case AutoPlayScreen.Rating:
                return r < 0.35f ? Stars[_random.Range(0, Stars.Length)] : r < 0.8f ? "RatingLaterButton" : "RatingNeverButton";
            case AutoPlayScreen.Alert:
                return ChooseOnAlert(r);
            case AutoPlayScreen.RivalIntro:
                return RivalBuilder.PlayButtonName;
            default:
                return null;
        }
    }

    private string ChooseOnMainMenu(float r)
    {
        // Comes before the limit on side trips, so the sound is turned back on even when that
        // limit is reached. Off and on count as two trips, so a run normally follows.
        if (_soundToggledOff)
        {
            return "SoundButton";
        }

        // Once a launch, now and then, a name for the world board: the field, the name, then register.
        if (_nameStep == 1)
        {
            return TypeName;
        }

        if (_nameStep == 2)
        {
            return "RegisterButton";
        }

        // Takes r below 0.35, which covers the whole range of the side trips below, so none is
        // chosen while the field is on offer.
        if (_nameStep == 0 && r < 0.35f && Controller()?.registrationPanel is { activeInHierarchy: true } && CanTap("NameField"))
        {
            return "NameField";
        }

        // Now and then a look round before the next run, never more than twice in a row.
        if (_sideTrips >= 2 || r >= 0.3f)
        {
            return "PlayButton";
        }

        // Here r is below 0.3, so the shares of the full draw are garage 10%, high scores 8%, back
        // 4%, sound 3% and settings 5%.
        return r < 0.1f ? "GarageButton" : r < 0.18f ? "HighScoreButton" : r < 0.22f ? BackKey : r < 0.25f ? "SoundButton" : "SettingsButton";
    }

    private string ChooseInSettings(float r)
    {
        // A setting tried is put back before anything else.
        if (_switchBack != null)
        {
            string back = _switchBack;
            _switchBack = null;
            return back;
        }

        if (_settingsLooks > 0)
        {
            // Putting a switch back returns earlier, so it uses up no look and is not counted as a
            // switch tried.
            _settingsLooks--;
            string tried = SettingsToTry[_random.Range(0, SettingsToTry.Length)];
            if (r < 0.3f && CanTap(tried))
            {
                _switchBack = tried;
                tally.settingsSwitched++;
                return tried;
            }

            return SettingsTabs[_random.Range(0, SettingsTabs.Length)];
        }

        return r < 0.75f ? "SettingsBackButton" : BackKey;
    }

    private string ChooseOnBoard(float r)
    {
        if (_boardLooks > 0)
        {
            // The look is spent even if its button cannot be tapped; the driver then leaves the
            // board at once, whatever looks remain.
            _boardLooks--;
            string look = BoardLooks[_random.Range(0, BoardLooks.Length)];
            if (CanTap(look))
            {
                return look;
            }
        }

        return r < 0.7f ? "HighScoreBackButton" : BackKey;
    }

    private string ChooseInGarage(float r)
    {
        if (_browseLeft > 0)
        {
            _browseLeft--;
            string way = _browseSide > 0f ? "NextCarButton" : "PreviousCarButton";
            if (!CanTap(way))
            {
                // The end of the row: browse back the other way.
                _browseSide = -_browseSide;
                way = _browseSide > 0f ? "NextCarButton" : "PreviousCarButton";
            }

            return way;
        }

        if (!_triedToBuy && CanTap("BuyCarButton"))
        {
            // Set before deciding, so the driver weighs up a purchase once per visit, whether or
            // not it goes ahead.
            _triedToBuy = true;
            UIManager? ui = Controller();
            int car = ui?.tempSelectPlayerCar ?? 0;
            // With no controller or an index outside the price list, the price becomes
            // int.MaxValue and the car counts as out of reach.
            int price = ui != null && car >= 0 && car < ui.pricePlayerCar.Length ? ui.pricePlayerCar[car] : int.MaxValue;
            bool affordable = GameServices.Of(_world).store.GetInt(StoreKeys.TotalCoinsCollected) >= price;

            // A car it can pay for is mostly bought; one it cannot, now and then tried anyway.
            if (affordable ? r < 0.75f : r < 0.15f)
            {
                return "BuyCarButton";
            }
        }

        // The same r is used again: after passing over an affordable car it is at least 0.75, so
        // the driver leaves. With r at 0.78 it taps the back button, at 0.9 it presses the back
        // key.
        if (CanTap("PlayCarButton") && r < 0.5f)
        {
            return "PlayCarButton";
        }

        return r < 0.8f ? "SelectCarBackButton" : BackKey;
    }

    private string ChooseOnAlert(float r)
    {
        NotificationAlertPanelController? top = TopAlert();
        // A visible middle button marks an offer, where OkButton is the refusal; on other alerts
        // OkButton only acknowledges.
        if (top?.middleYesButton is { activeInHierarchy: true })
        {
            return _acceptContinue ? "MiddleYesButton" : "OkButton";
        }

        if (top?.okButton is { activeInHierarchy: true })
        {
            return "OkButton";
        }

        return r < 0.5f ? "YesButton" : "NoButton";
    }

    /// <summary>Counts what an answer did, and keeps what the next visit needs to know.</summary>
    private void Done(AutoPlayScreen s, string answer)
    {
        switch (answer)
        {
            case "PlayButton":
            case "PlayCarButton":
            case "RestartButton":
            case "PauseRestartButton":
                tally.runsStarted++;
                _sideTrips = 0;
                break;
            case "GarageButton":
                tally.garageVisits++;
                _sideTrips++;
                break;
            case "HighScoreButton":
                tally.highScoreVisits++;
                _sideTrips++;
                break;
            case "SoundButton":
                tally.soundToggles++;
                _soundToggledOff = !_soundToggledOff;
                _sideTrips++;
                break;
            case "NoQuitButton":
                tally.quitPromptsDeclined++;
                break;
            case "SettingsButton":
                tally.settingsVisits++;
                _sideTrips++;
                break;
            case "PauseSettingsButton":
                tally.settingsVisits++;
                break;
            case "NameField":
            case TypeName:
                _nameStep++;
                break;
            case "RegisterButton":
                _nameStep = 3;
                tally.namesRegistered++;
                break;
            case RivalBuilder.PlayButtonName:
                tally.rivalRacesStarted++;
                break;
            case "NextCarButton":
            case "PreviousCarButton":
                tally.carsBrowsed++;
                break;
            case "BuyCarButton":
                tally.purchasesTried++;
                break;
            case "MiddleYesButton":
                tally.continuesAccepted++;
                break;
            // Both kinds of advert share this button name, so the screen tells them apart, and the
            // guarded case must stand before the plain one.
            case "AdvertCloseButton" when s == AutoPlayScreen.RewardedVideo:
                tally.rewardedClosed++;
                break;
            case "AdvertCloseButton":
            case "AdvertContinueButton":
                tally.interstitialsClosed++;
                break;
            case "RatingLaterButton":
            case "RatingNeverButton":
                tally.ratingAnswers++;
                break;
            // Runs after the tap and looks at the top alert again: the offer must still be open to
            // count as declined, otherwise the answer falls to the other alerts.
            case "OkButton" when s == AutoPlayScreen.Alert && !_acceptContinue && TopAlertIsOffer():
                tally.continuesDeclined++;
                break;
            case "OkButton":
            case "YesButton":
            case "NoButton":
                tally.otherAlertsAnswered++;
                break;
            case "ResumeButton":
            case "PauseMainMenuButton":
                break;
            case BackKey when s == AutoPlayScreen.MainMenu:
                _sideTrips++;
                break;
            default:
                // Tabs, switches, board looks and most back answers end here uncounted; only the
                // stars add to the tally.
                if (answer.StartsWith("Star", System.StringComparison.Ordinal))
                {
                    tally.ratingAnswers++;
                }

                break;
        }

        // Added on top of the answer's own count: a restart from the results raises both
        // runsStarted and resultsRead.
        if (s == AutoPlayScreen.Results)
        {
            tally.resultsRead++;
        }
    }

    private bool TopAlertIsOffer() => TopAlert()?.middleYesButton is { activeInHierarchy: true };
}
