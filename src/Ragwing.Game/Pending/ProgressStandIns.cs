// Stand-ins the progression rules call until the real classes land (delete each one then).

using Ragwing.Game.Pending;

namespace Ragwing.Game.Data
{
    /// <summary>Stand-in for the sound manager: the named clips the purchases play, and one-shot playback that
    /// only notes the call.</summary>
    public sealed class SoundManager
    {
        public static SoundManager? instance { get; } = new();

        public string buyStuff = "buyStuff";
        public string btnClick = "btnClick";

        public static void playSound(string? clip, float delay = 0f, float volScale = 1f, float pitch = 1f)
        {
            if (string.IsNullOrEmpty(clip)) return;
            StandIn.note($"SoundManager.playSound({clip})");
        }
    }
}
