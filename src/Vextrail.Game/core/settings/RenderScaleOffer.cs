namespace Vextrail.Game.Core;

/// <summary>
/// The render scales the settings page offers on a kind of renderer, and its note about them. A scale is
/// offered only where drawing the smaller picture and scaling it up costs less than the full picture: on a
/// graphics card the scaling up is next to free; on a software renderer (Mesa's llvmpipe) it costs about
/// what a full-size picture's pixels do (measured at 1080 x 1920: 75 % took 1.4 times the CPU of 100 %, and
/// 50 % 1.2 times), so there only 100 % is offered. The host says which kind it draws with before the first
/// scene is built; the stored choice is kept either way.
/// </summary>
public sealed record RenderScaleOffer(int lowest, string note)
{
    public static readonly RenderScaleOffer Graphics = new(GameSettings.MinRenderScale, "The road and cars drawn smaller, then scaled up; menus stay sharp");

    public static readonly RenderScaleOffer Software = new(GameSettings.Full, "Software rendering: scaling a smaller picture up costs more than it saves");

    /// <summary>Whether the player has a scale to choose.</summary>
    public bool choosable => lowest < GameSettings.Full;
}
