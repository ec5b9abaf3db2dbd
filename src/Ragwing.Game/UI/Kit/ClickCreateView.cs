using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>A development aid: every press on its object asks for the new-record banner.</summary>
public sealed class ClickCreateView : MonoBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => NewRecrodView.create();
}
