using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench.Kit;

/// <summary>A hand-out from a pool with free objects, and giving the object back.</summary>
[MemoryDiagnoser]
public class PoolHandOutBench
{
    Pool pool;
    Pool busyPool;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        new Scene().Start();
        var template = new Template("Car", n => n.AddComponent<MeshRenderer>());
        pool = new Pool(new PoolSettings("cars", template, 50, false));
        pool.Initialize();
        // half of a second pool busy, so the scan has to walk past 25 active objects
        busyPool = new Pool(new PoolSettings("busy", template, 50, false));
        busyPool.Initialize();
        for (int i = 0; i < 25; i++) busyPool.GetPooledObject();
    }

    [Benchmark]
    public void HandOutAndReturn() => pool.GetPooledObject(new Float3(1, 2, 3)).SetActive(false);

    [Benchmark]
    public void HandOutPastHalfBusyAndReturn() => busyPool.GetPooledObject().SetActive(false);

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetAll();
}
