#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>In the intro scene: records that the throne intro was seen (uploaded with the next upload).</summary>
public sealed class guardoTemp05Intro : Component
{
    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (ProgressStore.IsOffline)
        {
            PrefsStore.SetString(ProgressStore.OfflineTwin(MenuStore.IntroSeen), "1");
        }
        else
        {
            PrefsStore.SetString(MenuStore.IntroSeen, ValueCodec.Encode("1"));
        }
    }
}
