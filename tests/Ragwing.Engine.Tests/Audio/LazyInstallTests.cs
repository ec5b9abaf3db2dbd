namespace Ragwing.Engine.Tests.Audio;

/// <summary>Systems installed on first use from inside another system's hook (a sound played from a contact
/// callback of the physics step) join the frame loop without disturbing the hook in progress.</summary>
public class LazyInstallTests : IDisposable
{
    private readonly GameEngine _engine;

    public LazyInstallTests()
    {
        Log.ToConsole = false;
        _engine = GameEngine.CreateHeadless();
    }

    public void Dispose() => _engine.Shutdown();

    private sealed class ContactSystem : EngineSystem
    {
        public int Steps;
        public AudioSource? Speaker;

        protected internal override void FixedStep(float dt)
        {
            Steps++;
            if (Steps == 1)
            {
                // the first sound of the game installs audio (ordered before this system) and tweens (after it)
                Speaker = new GameObject("speaker").AddComponent<AudioSource>();
                Speaker.Clip = AudioClip.FromSamples("thud", new float[1000], 1000);
                Speaker.Play();
                Tween.DelayedCall(0f, () => { });
            }
        }
    }

    [Fact]
    public void HookInProgressRunsOnceForEverySystem()
    {
        var contacts = _engine.AddSystem(new ContactSystem());
        _engine.Tick(0.02f);
        Assert.Equal(1, contacts.Steps);
        Assert.NotNull(_engine.GetSystem<AudioSystem>());
        Assert.NotNull(_engine.GetSystem<TweenSystem>());
        _engine.RunFrames(3, 0.02f);
        Assert.Equal(4, contacts.Steps);
        Assert.Equal(0.06f, contacts.Speaker!.Time, 1e-4f);
    }
}
