namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// One launch of the real game in a 540 x 960 window for the garage tests: the garage opened from the main
/// menu (a picture on the first car at 3.2 s), then one car to the right (a picture at 4.0 s).
/// </summary>
public sealed class GarageWindowRun : ScriptedWindowRun
{
    public const string Script = """
        2.50 click GarageButton
        3.40 click NextCarButton
        """;

    public string owned => InFolder("owned-3.2.png");

    public string locked => InFolder("locked-4.0.png");

    protected override string script => Script;

    protected override string[] Arguments() =>
        ["--seed", "3", "--seconds", "4.2", "--screenshot-at", $"3.2:{owned}", "--screenshot-at", $"4.0:{locked}"];
}
