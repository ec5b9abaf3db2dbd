using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>A marker some templates carry; enabling it plays nothing.</summary>
public sealed class PlaySoundWhenEnable : MonoBehaviour
{
    protected override void OnEnable() { }
}
