using Ragwing.Engine.UI;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>How a full-screen sheet of the record leaves: its list back at the top, the sheet sliding out and its
/// rows leaving one after another, with the click of the button that closed it.</summary>
internal static class SheetExit
{
    public static void slideAway(GameObject root, ScrollRect? scroll)
    {
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        foreach (var slide in root.GetComponentsInChildren<UISlideEffect>()) slide.hide(false);
        foreach (var row in root.GetComponentsInChildren<RenderSlideShowEffect>()) row.hide();
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
