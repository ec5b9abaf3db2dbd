namespace Ragwing.Game.UI;

/// <summary>Pins a child of a list that is not a row (a header, a footer) to the start or the end of the list.</summary>
public sealed class KeepRenderSibling : MonoBehaviour
{
    public bool keepInFirst;
}
