/*
 * Names the screen edge the house banner keeps to; BottomCenter is the default value.
 */
namespace Ascenso.Game.Ads;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
