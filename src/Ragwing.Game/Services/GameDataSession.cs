using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// The process-wide hub that announces changes of the saved data to the screens, and carries the two flags
/// that start a run straight after the battle scene reloads. It keeps its object across scene loads; a second
/// copy removes itself.
/// </summary>
public sealed class GameDataSession : MonoBehaviour
{
    private static readonly SingleInstance<GameDataSession> s_single = SingleInstance<GameDataSession>.Persistent();

    /// <summary>The live hub. Raisers and listeners reach it without testing, so one is made on first use when
    /// none is running.</summary>
    public static GameDataSession instance => s_single.GetOrCreate("GameDataSession");

    /// <summary>A hub is running in the current engine.</summary>
    public static bool hasInstance => s_single.Exists;

    /// <summary>How runs start and what carries between them, for this engine.</summary>
    public readonly RunState run = new();

    /// <summary>Set before the battle scene reloads to play again or restart; the new start view clears it.</summary>
    public bool directlyStartGame { get => run.directlyStartGame; set => run.directlyStartGame = value; }
    /// <summary>Set before the reload by the coin-shot entry; the new start view clears it.</summary>
    public bool directlyCoinShot { get => run.directlyCoinShot; set => run.directlyCoinShot = value; }

    /// <summary>The coin balance changed.</summary>
    public readonly Event onCoinChangeHandler = new();
    /// <summary>An avatar was bought or chosen.</summary>
    public readonly Event onAvatarChange = new();
    /// <summary>A flag was bought or chosen.</summary>
    public readonly Event onFlagChange = new();
    /// <summary>A weapon was bought with coins.</summary>
    public readonly Event onBuyWeapon = new();
    /// <summary>An upgrade of the weapon was bought.</summary>
    public readonly Event<int> onWeaponUpgrade = new();
    /// <summary>The weapon was put in a slot.</summary>
    public readonly Event<int> onEquipWeapon = new();
    /// <summary>The weapon was taken out of its slot.</summary>
    public readonly Event<int> onUnEquipWeapon = new();

    // ---- what the rules tell the screens: they answer, the rules never open a screen ----

    /// <summary>A quest was finished and asks for its banner (quest id).</summary>
    public readonly Event<int> onQuestFinish = new();
    /// <summary>A purchase of a weapon, avatar, flag or other item was refused for want of coins.</summary>
    public readonly Event onCoinsShort = new();
    /// <summary>An other item was granted (bought or given).</summary>
    public readonly Event<OtherItemVO> onOtherItemGranted = new();

    protected override void Awake() => s_single.Claim(this);

    protected override void OnDestroy() => s_single.Release(this);
}
