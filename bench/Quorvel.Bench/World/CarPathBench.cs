using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench.World;

/// <summary>
/// One trail refresh as a frame makes it: the drive lookups, the link job and the copy into the
/// mesh. The trail with its job forced onto the worker threads, the trail as shipped (links laid
/// out on the calling thread up to <see cref="CarPathLineBehavior.INLINE_LINKS"/>), and a plain
/// loop doing the same work; ratios are against the plain loop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class CarPathBench
{
    [Params(WorldTemplates.TRAIL_RESOLUTION, 96, 384, 1536)]
    public int Resolution;

    CarPathLineBehavior trail;
    CarPathLineBehavior shipped;
    Save save;
    CalculatePathMeshJob inline;
    float time;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        var scene = new Scene();
        save = new Save(ColorRgba.White);
        for (int k = 0; k < 60 * 30; k++)
        {
            float t = k / 60f, a = t * 0.8f;
            var p = new Float3(3f * MathF.Cos(a), 4f, 3f * MathF.Sin(a));
            save.steps.Add(new StepSave(t, p, new Float3(0, 360f - a * Mathx.Rad2Deg % 360f, 0)));
        }
        var car = new SceneNode("Car").AddComponent<CarBehavior>();
        car.SaveToFollow = save;
        var node = WorldTemplates.CarPath().Instantiate();
        trail = node.GetComponent<CarPathLineBehavior>();
        trail.resolution = Resolution;
        trail.inlineLinks = 0;
        shipped = WorldTemplates.CarPath().Instantiate().GetComponent<CarPathLineBehavior>();
        shipped.resolution = Resolution;
        scene.Start();
        trail.Owner = car;
        shipped.Owner = car;
        inline = new CalculatePathMeshJob
        {
            positions = new Float3[Resolution],
            rotations = new Quatf[Resolution],
            alphas = new float[Resolution],
            width = CarPathLineBehavior.LINK_WIDTH,
            length = CarPathLineBehavior.LINK_LENGTH,
            height = CarPathLineBehavior.LINK_HEIGHT,
            vertices = new Float3[Resolution * 8],
            uvs = new Float2[Resolution * 8],
        };
    }

    float NextTime()
    {
        time += 1f / 60f;
        if (time > 25f) time = 0f;
        return time;
    }

    [Benchmark]
    public void JobOnWorkers()
    {
        trail.ScheduleJob(NextTime());
        trail.CompleteJob();
    }

    [Benchmark]
    public void Shipped()
    {
        shipped.ScheduleJob(NextTime());
        shipped.CompleteJob();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        float start = NextTime();
        float link = trail.duration / Resolution;
        for (int i = 0; i < Resolution; i++)
        {
            var s = save.GetStep(link * MathF.Floor((start + link * i) / link));
            inline.positions[i] = s.localPosition;
            inline.rotations[i] = Mathx.FromEuler(s.localRotation);
            inline.alphas[i] = i / (float)Resolution;
        }
        for (int i = 0; i < Resolution; i++) inline.Execute(i);
        var mesh = trail.Mesh;
        mesh.Vertices = inline.vertices;
        mesh.RecalculateNormals();
    }
}
