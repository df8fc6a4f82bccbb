/*
 * Drives the main menu's name field and register button through a scene test and checks what the
 * player is told, what is sent and what is stored. Cases that must send nothing run on an offline
 * client; the rest use a local service, a faulty server or a scripted registry. Behind the button
 * an attempt goes in order: the name rules, a GET that asks whether the name is free, then a PUT
 * that claims it, and each case stops that chain at a different point. A recording client lists
 * the requests, so the tests can compare methods and addresses as well as alerts.
 */
using System;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Platform;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>Choosing a player name on the main menu, through the name field and the register button, against the real service and a network's faults.</summary>
public sealed class RegistrationTests
{
    private static Button RegisterButton(SceneTest t) => t.Component<Button>("RegisterButton");

    /// <summary>
    /// Clicking first gives the field the focus that typing needs. The text is added to what the
    /// field already holds, so a second call with "d" after "abc" makes four characters.
    /// </summary>
    private static void TypeName(SceneTest t, string name)
    {
        t.Click("NameField");
        t.Type(name);
    }

    /// <summary>
    /// For attempts that wait on an answer. Tests that read the alert straight after the click,
    /// without this wait, also prove that it needed no answer.
    /// </summary>
    private static NotificationAlertPanelController AlertShown(SceneTest t)
    {
        t.UntilAnswered(() => t.Alerts().Count > 0, "an alert");
        return Assert.Single(t.Alerts());
    }

    /// <summary>
    /// True while the panel is still more than 100 units from its resting height, so it must be
    /// read as soon as the alert appears, before any further time is run.
    /// </summary>
    private static bool SlidIn(NotificationAlertPanelController alert) => alert.mainPanel!.anchoredPosition.Y > alert.yPosCenter + 100f;

    [Fact]
    public void TheRegisterButtonWakesAtTheFourthCharacter()
    {
        var web = new RecordingWebClient(new OfflineWebClient());
        UiSceneTest t = new UiSceneTest(web, "http://127.0.0.1:9/").Launch();
        // The launch may send requests of its own, so the test compares counts with this one
        // instead of expecting zero.
        int before = web.sent.Count;
        TypeName(t, "abc");
        Assert.Equal("abc", t.ui.nameText!.text);
        Assert.False(RegisterButton(t).interactable);
        // A click on the disabled button must do nothing at all, not even raise the too-short
        // alert.
        t.Click("RegisterButton");
        Assert.Empty(t.Alerts());

        // The press on the button took the focus from the field.
        TypeName(t, "d");
        Assert.True(RegisterButton(t).interactable);
        t.Key(KeyCode.Backspace);
        Assert.False(RegisterButton(t).interactable);

        // Four 16-bit units: a flag is two of them.
        t.Type("\U0001F3C1");
        // The three letters left after the backspace and the two units of the flag make 5.
        Assert.Equal(5, t.ui.nameText.text.Length);
        Assert.True(RegisterButton(t).interactable);
        Assert.Equal(before, web.sent.Count);
    }

    [Fact]
    public void APressThatStillArrivesWithAShortNameGetsTheTooShortAlertAndNoRequest()
    {
        var web = new RecordingWebClient(new OfflineWebClient());
        UiSceneTest t = new UiSceneTest(web, "http://127.0.0.1:9/").Launch();
        int before = web.sent.Count;
        TypeName(t, "abcd");

        // The field shortened without its change reaching the button yet.
        t.Component<TextInput>("NameField").SetTextWithoutNotify("ab");
        // The button is still enabled from the four letters, because the silent change raised no
        // event. The press therefore goes through, and the check made on the press has to catch
        // the two-letter name.
        t.Click("RegisterButton");
        NotificationAlertPanelController alert = Assert.Single(t.Alerts());
        Assert.Equal(("Invalid username", "Username must be of at least 4 characters!"), (alert.titleText!.text, alert.contentText!.text));
        // A refusal by the game's own rules stands at its resting place from the start, which is
        // why OK can be clicked below without a wait.
        Assert.False(SlidIn(alert));
        Assert.Equal(before, web.sent.Count);
        t.Click("OkButton");
        Assert.Empty(t.Alerts());
        Assert.False(t.store.HasKey(StoreKeys.Username));
    }

    /// <summary>
    /// How the attempt ends. The first three run against the local service and differ in who claims
    /// the name and when; the last three point the game at an address that refuses, a server that
    /// gives no answer, and one that answers 500.
    /// </summary>
    public enum Outcome
    {
        Free,
        Taken,
        TakenBetweenCheckAndClaim,
        Refused,
        Timeout,
        ServerError,
    }

    /// <summary>
    /// The last column tells whether the alert is still sliding in when first seen. A 500 answer
    /// and a request that gets no answer have different texts, so the two must stay separate cases.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Free, "Success", "Welcome, Racer 42!", true)]
    [InlineData(Outcome.Taken, "Invalid username", "Username is already taken", true)]
    [InlineData(Outcome.TakenBetweenCheckAndClaim, "Invalid username", "Username is already taken", true)]
    [InlineData(Outcome.Refused, "Error", "Something went wrong, please try again", false)]
    [InlineData(Outcome.Timeout, "Error", "Something went wrong, please try again", false)]
    [InlineData(Outcome.ServerError, "Error", "Internet required, please try again", true)]
    public async Task EachOutcomeIsToldInItsAlertAndOnlyAFreeNameIsKept(Outcome outcome, string title, string text, bool slides)
    {
        const string Name = "Racer 42";
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        using RawHttpServer? fake = outcome switch
        {
            Outcome.Timeout => new RawHttpServer(null),
            Outcome.ServerError => new RawHttpServer(500),
            _ => null,
        };
        // The local service is started for every outcome, but the game reaches it only when
        // neither the refusing address nor a fake server takes its place.
        string url = outcome == Outcome.Refused ? LocalCloud.RefusingUrl() : fake?.baseUrl ?? cloud.baseUrl;
        if (outcome == Outcome.Taken)
        {
            // Claimed before the game launches, so its GET already finds the record.
            await cloud.ClaimAsync(Name);
        }

        // The short limit keeps the unanswered case to about a second.
        using var http = LocalCloud.Web(timeoutSeconds: 1);
        var web = new RecordingWebClient(http);
        if (outcome == Outcome.TakenBetweenCheckAndClaim)
        {
            // Another player's claim lands after this game found the name free.
            web.beforeSend = (method, _) =>
            {
                // Only the PUT is held up: by then the GET has reported the name free, which is
                // the gap this outcome needs.
                if (method == "PUT")
                {
                    // Blocks until the rival claim is finished, so that it is sure to be stored
                    // before the game's own PUT leaves.
                    cloud.ClaimAsync(Name).GetAwaiter().GetResult();
                }
            };
        }

        UiSceneTest t = new UiSceneTest(web, url, device: new FixedDevice()).Launch();
        TypeName(t, Name);
        t.Click("RegisterButton");
        NotificationAlertPanelController alert = AlertShown(t);
        Assert.Equal((title, text), (alert.titleText!.text, alert.contentText!.text));
        Assert.Equal(slides, SlidIn(alert));

        bool free = outcome == Outcome.Free;
        Assert.Equal(free, t.store.HasKey(StoreKeys.Username));
        Assert.Equal(free ? Name : string.Empty, t.store.GetString(StoreKeys.Username));

        // Only the registration that claimed the name keeps a secret, the one whose hash the service holds.
        Assert.Equal(free, t.store.HasKey(StoreKeys.PlayerSecret));
        // The game stores the secret itself and the service only its hash, so the stored secret is
        // hashed before the two are compared.
        if (free)
        {
            string? kept = await cloud.server.tree.ReadSecretHashAsync(Cloud.Storage.DbPath.Of("Users", Name), default);
            Assert.Equal(Cloud.Service.PlayerSecrets.Hash(t.store.GetString(StoreKeys.PlayerSecret)), kept);
        }

        Assert.Equal(free ? 1 : 0, t.log.lines.Count(l => l == "user created: " + Name));
        // A failed request of the attempt leaves its line, with the request's error.
        WebRequest last = web.sent.Last(r => r.url.Contains("/Users/", StringComparison.Ordinal));
        // The method of the request that failed, or null. Taken counts as no failure, because its
        // GET succeeded and merely found a record; a lost race fails at the PUT, and the three
        // faults fail at the GET.
        string? failed = outcome switch
        {
            Outcome.Free or Outcome.Taken => null,
            Outcome.TakenBetweenCheckAndClaim => "PUT",
            _ => "GET",
        };
        Assert.Equal(failed, last.succeeded ? null : last.method);
        Assert.Equal(failed != null, t.log.lines.Contains("Something went wrong, and returned error: " + last.error));
        // Whoever won, the record holds the name once with the value 1, so a losing attempt left
        // no trace. Parsing and serialising again makes the comparison independent of spacing. The
        // other outcomes never reached this service.
        if (outcome is Outcome.Free or Outcome.Taken or Outcome.TakenBetweenCheckAndClaim)
        {
            Assert.Equal("{\"Racer 42\":1}", JsonSerializer.Serialize(JsonDocument.Parse(await cloud.ReadAsync("Users", Name)).RootElement));
        }

        // OK ends the attempt; only a welcome hides the panel.
        t.Seconds(1.1f);
        // The time run just before lets a sliding alert settle under the click.
        t.Click("OkButton");
        Assert.Empty(t.Alerts());
        Assert.Equal(!free, t.ui.registrationPanel!.activeSelf);
    }

    /// <summary>
    /// The second column is the name as it must stand in the address. A slash left as it is would
    /// split "a/b c" into two segments, so it becomes %2F; letters outside ASCII become their UTF-8
    /// bytes, as in %C3%AB, while "~", "_", "-" and "." stay.
    /// </summary>
    [Theory]
    [InlineData("a/b c", "a%2Fb%20c")]
    [InlineData("Zo\u00eb \U0001F3C1", "Zo%C3%AB%20%F0%9F%8F%81")]
    [InlineData("~x_y-z.1", "~x_y-z.1")]
    [InlineData("100%?#", "100%25%3F%23")]
    [InlineData("....", "....")]
    public async Task TheNameIsOnePercentEncodedSegmentAndReachesOnlyItsOwnRecord(string name, string segment)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl, device: new FixedDevice()).Launch();
        TypeName(t, name);
        t.Click("RegisterButton");
        Assert.Equal("Success", AlertShown(t).titleText!.text);

        string path = cloud.baseUrl + "Users/" + segment + ".json";
        // Both requests must use the same address, the GET first, or the check and the claim would
        // concern different records.
        Assert.Equal(new[] { "GET " + path, "PUT " + path }, web.sent.Where(r => r.url.Contains("/Users/", StringComparison.Ordinal)).Select(r => r.method + " " + r.url));
        JsonElement users = JsonDocument.Parse(await cloud.ReadAsync("Users")).RootElement;
        // The whole Users tree is read, not just this name, to show that nothing was written
        // elsewhere. For "a/b c" it is {"a/b c":{"a/b c":1}}.
        JsonProperty only = Assert.Single(users.EnumerateObject());
        Assert.Equal(name, only.Name);
        Assert.Equal(name, Assert.Single(only.Value.EnumerateObject()).Name);
        Assert.Equal(1, only.Value.GetProperty(name).GetInt32());
        Assert.Equal(name, t.store.GetString(StoreKeys.Username));
    }

    /// <summary>
    /// Every name here has at least four units as typed, so the button is enabled and the rules
    /// themselves must refuse it. The last is the subtle one: "abe" and a combining accent are four
    /// units, but normalising joins the accent to the "e" and leaves three.
    /// </summary>
    public static TheoryData<string, string> RefusedNames() => new()
    {
        { "abcdefghijklmnopq", "Username must be of at most 16 characters!" },
        { "R\u0430cer", "Username cannot mix Latin, Greek and Cyrillic letters!" },
        { "Ra\u200Bcer", "Username cannot have invisible or control characters!" },
        { "\U0001F468\u200D\U0001F469\u200D\U0001F467", "Username cannot have invisible or control characters!" },
        { "Racer  42", "Username cannot start or end with a space, or have two in a row!" },
        { "abe\u0301", "Username must be of at least 4 characters!" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void ANameTheRulesRefuseIsToldAtOnceAndNeverSent(string name, string text) => RefusedAtOnce(name, text);

    /// <summary>Types the name, presses REGISTER, and finds the rule's alert, no request sent, nothing kept.</summary>
    internal static void RefusedAtOnce(string name, string text)
    {
        var web = new RecordingWebClient(new OfflineWebClient());
        UiSceneTest t = new UiSceneTest(web, "http://127.0.0.1:9/").Launch();
        int before = web.sent.Count;
        TypeName(t, name);
        t.Click("RegisterButton");

        // Read without waiting for an answer: the alert has to be up when the click returns.
        NotificationAlertPanelController alert = Assert.Single(t.Alerts());
        Assert.Equal(("Invalid username", text), (alert.titleText!.text, alert.contentText!.text));
        Assert.Equal(before, web.sent.Count);
        t.Click("OkButton");
        Assert.Empty(t.Alerts());
        Assert.False(t.store.HasKey(StoreKeys.Username));
        Assert.True(t.ui.registrationPanel!.activeSelf);
    }

    /// <summary>
    /// All three normalise to "Racer", which is the form expected in the welcome, the store and the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("\uFF32\uFF41\uFF43\uFF45\uFF52")]
    [InlineData("\u24C7acer")]
    [InlineData("Racer")]
    public async Task ALookAlikeSpellingIsSentAndKeptAsTheOneNameAndFindsItTaken(string typed)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl, device: new FixedDevice()).Launch();
        TypeName(t, typed);
        t.Click("RegisterButton");
        Assert.Equal("Welcome, Racer!", AlertShown(t).contentText!.text);
        Assert.Equal("Racer", t.store.GetString(StoreKeys.Username));
        Assert.Equal(new[] { "GET", "PUT" }, web.sent.Where(r => r.url.EndsWith("/Users/Racer.json", StringComparison.Ordinal)).Select(r => r.method));

        // Another player typing another spelling of it is told it is taken.
        using var httpB = LocalCloud.Web();
        UiSceneTest b = new UiSceneTest(new RecordingWebClient(httpB), cloud.baseUrl, device: new FixedDevice()).Launch();
        // Five surrogate pairs, so ten units as typed, that also normalise to "Racer". The second
        // game has its own store and shares only the service.
        TypeName(b, "\uD835\uDC11\uD835\uDC1A\uD835\uDC1C\uD835\uDC1E\uD835\uDC2B");
        b.Click("RegisterButton");
        Assert.Equal("Username is already taken", AlertShown(b).contentText!.text);
    }

    /// <summary>A registry whose name rules are stricter than this game's: it finds the name free, then refuses the claim naming a rule.</summary>
    private sealed class StricterRegistry : IWebClient
    {
        /// <summary>
        /// Requests complete before they are returned, so no server is needed. The body "null"
        /// means that no record exists, which the game reads as a free name.
        /// </summary>
        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            if (method == "PUT")
            {
                r.Complete(400, "{\"error\":\"a player name has at most 16 characters\",\"rule\":\"too-long\"}", "HTTP/1.1 400 Bad Request");
            }
            else
            {
                r.Complete(200, "null");
            }

            return r;
        }
    }

    [Fact]
    public void AClaimTheRegistryRefusesByANameRuleIsToldAsThatRule()
    {
        UiSceneTest t = new UiSceneTest(new StricterRegistry(), "http://127.0.0.1:9/").Launch();
        TypeName(t, "Racer");
        t.Click("RegisterButton");
        NotificationAlertPanelController alert = AlertShown(t);
        // "Racer" has five characters and passes the game's own rules, so this text can only come
        // from the "too-long" id in the answer. It is the game's wording for that rule, not the
        // registry's error message.
        Assert.Equal(("Invalid username", "Username must be of at most 16 characters!"), (alert.titleText!.text, alert.contentText!.text));
        Assert.False(t.store.HasKey(StoreKeys.Username));
        Assert.False(t.store.HasKey(StoreKeys.PlayerSecret));
    }

    [Fact]
    public void WithANameStoredTheMenuShowsNoRegistrationPanel()
    {
        // The name is put in the store before the launch, since the menu decides on the panel from
        // what is stored. The fresh launch below is the control that shows the panel does appear
        // otherwise.
        UiSceneTest stored = new UiSceneTest(s => s.SetString(StoreKeys.Username, "Racer")).Launch();
        Assert.False(stored.ui.registrationPanel!.activeSelf);
        Assert.False(stored.IsPressable("NameField"));

        UiSceneTest fresh = new UiSceneTest().Launch();
        Assert.True(fresh.IsPressable("NameField"));
        Assert.True(fresh.ui.registrationPanel!.activeInHierarchy);
    }
}
