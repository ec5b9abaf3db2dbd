/*
 * Loads a scene whose small components keep the engine's updates, coroutines and delayed calls
 * busy at once, steps it through Measure.Steps, and prints time, bytes and the engine's live
 * counts. The coroutine loops forever and the delayed call re-arms itself, so the load stays level
 * from warm-up to the last frame.
 */
namespace Ragwing.Benchmarks;

/// <summary>2,000 objects with Update, 200 running routines, 200 pending delayed calls, stepped headless.</summary>
public static class CoreBenchmark
{
    private sealed class Spinner : MonoBehaviour
    {
        public float Speed = 30f;
        protected internal override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;
    }

    private sealed class Ticker : MonoBehaviour
    {
        /// <summary>
        /// One wait object serves every pass of the loop, so the loop creates no new wait that
        /// would add to the bytes per frame.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.05f);
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator<object?> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return _wait;
            }
        }
    }

    private sealed class Caller : MonoBehaviour
    {
        public int Calls;
        protected internal override void Start() => Invoke(nameof(Ping), 0.5f);
        private void Ping()
        {
            Calls++;
            // Re-arming here keeps one call pending per Caller; without it this load would end
            // after 0.5 s.
            Invoke(nameof(Ping), 0.5f);
        }
    }

    public static void Run()
    {
        var engine = GameEngine.CreateHeadless(rethrow: false);
        engine.Scenes.Register("bench", _ =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var go = new GameObject("spinner" + i);
                go.AddComponent<Spinner>().Speed = i % 90;
                if (i < 200) go.AddComponent<Ticker>();
                else if (i < 400) go.AddComponent<Caller>();
            }
        });
        engine.Scenes.LoadSceneNow("bench");
        // The 300 warm-up frames cover 5 s of game time, ten periods of the 0.5 s delayed call.
        var (ms, bytes) = Measure.Steps(300, 2000, () => engine.Tick(1f / 60f));
        var (u, r, inv) = engine.Stats;
        Measure.Print("core", "median ms/frame", ms, "ms");
        Measure.Print("core", "allocated/frame", bytes, "bytes");
        Console.WriteLine($"{"core",-28} live: {u} updaters, {r} routines, {inv} pending delayed calls");
        engine.Shutdown();
    }
}
