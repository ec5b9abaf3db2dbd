namespace Ragwing.Game.UI;

/// <summary>Turns the spinner picture in eighth-turn steps on real time, so it keeps turning under pause.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float stepsPerSecond = 12f;

    protected override void Update()
    {
        var step = (int)(Time.RealtimeSinceStartup * stepsPerSecond) % 8;
        Transform.LocalRotation = -45f * step;
    }
}
