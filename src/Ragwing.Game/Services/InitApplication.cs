using Ragwing.Game.Data;
using Ragwing.Game.Platform;

namespace Ragwing.Game.Services;

/// <summary>The launch scene's one component: sets the frame rate and background behaviour, then hands over to
/// the storage-permission gate, whose answer loads the battle scene.</summary>
public sealed class InitApplication : MonoBehaviour
{
    public const string GAME_SCENE = "gameScene";

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        Application.RunInBackground = false;
        StoragePermission.create(_ => GameEngine.Current.Scenes.LoadScene(GAME_SCENE));
    }
}
