using Ragwing.Engine.UI;

namespace Ragwing.Game.Battle;

/// <summary>
/// The UI camera of the battle scene. It tells the weapon controls whether the pointer is over a UI object, so
/// that a press on a button never fires a weapon.
/// </summary>
public sealed class UICamera : MonoBehaviour
{
    public const string LAYER_UI = "UI";

    public static UICamera? Instance { get; private set; }

    /// <summary>The layer number of the layer "UI".</summary>
    public int layerUI;

    public static bool hasInstnace() => Instance.Exists();

    /// <summary>The pointer is over the UI; false without a UI camera, so controls work in a scene without one.</summary>
    public static bool pointerOverUI => Instance.Exists() && Instance!.isHitUI;

    public Camera? camera => GetComponent<Camera>();

    /// <summary>The pointer is over an object on the "UI" layer.</summary>
    public bool isHitUI
    {
        get
        {
            var events = EventSystem.Current;
            return events != null && events.IsPointerOverLayer(Input.MousePosition, layerUI);
        }
    }

    protected override void Awake()
    {
        // The first one stays in charge; a second one does not replace it.
        if (!Instance.Exists()) Instance = this;
        layerUI = Physics2D.NameToLayer(LAYER_UI);
    }

    protected override void OnDestroy()
    {
        // Only the registered one clears the slot, so a second camera going away leaves the first in charge.
        if (Instance == this) Instance = null;
    }
}
