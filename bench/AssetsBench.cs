/*
 * Times two pairs of workloads and prints the medians and ratio of each pair: copying a parsed
 * template against building the same hierarchy in code, then stepping particle systems through the
 * engine loop against ageing a plain array. Run does the template half and then calls
 * RunParticles, which sets up its own world. Both halves warm up for a fixed time and then time
 * the two contenders in turn within each round, so slow drift on the machine touches both.
 * BuildByHand has to mirror the Hero JSON, because the ratio means something only while both sides
 * build equal trees.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Bench;

/// <summary>
/// Templates and particles. Building a 12-object template copy (renderers, an effect, cross references) side by
/// side with building the same hierarchy in code; and simulating 20 particle systems of 500 particles for a frame
/// side by side with a bare loop over the same number of particles, with the bytes a running frame allocates.
/// </summary>
public static class AssetsBench
{
    /// <summary>
    /// One timed pass builds 2,000 × 12 = 24,000 objects, so a single Stopwatch reading is long
    /// compared with the timer's own cost.
    /// </summary>
    private const int Copies = 2_000;
    private const int Frames = 200;
    private const int Systems = 20;
    private const int PerSystem = 500;
    /// <summary>
    /// Odd, so Median returns a round that was really measured: 15 / 2 = 7 picks the eighth sorted
    /// value, with seven on either side.
    /// </summary>
    private const int Rounds = 15;

    /// <summary>
    /// BuildByHand repeats this tree in code, so a change here needs the same change there. The 12
    /// in the printed text counts these objects and is not computed.
    /// </summary>
    private const string Hero = """
        {"name": "Hero", "tag": "Player", "components": [{"type": "MeshRenderer", "Mesh": "Capsule", "Material": {"Color": "#3366cc"}}],
         "children": [
           {"name": "Model", "children": [
             {"name": "Head", "position": [0, 1.6, 0], "components": [{"type": "MeshRenderer", "Mesh": "Sphere", "Material": {"Color": "#ffcc99"}}]},
             {"name": "ArmL", "position": [-0.6, 1, 0], "components": [{"type": "MeshRenderer", "Mesh": "Capsule"}]},
             {"name": "ArmR", "position": [0.6, 1, 0], "components": [{"type": "MeshRenderer", "Mesh": "Capsule"}]},
             {"name": "LegL", "position": [-0.2, 0.4, 0], "components": [{"type": "MeshRenderer", "Mesh": "Capsule"}]},
             {"name": "LegR", "position": [0.2, 0.4, 0], "components": [{"type": "MeshRenderer", "Mesh": "Capsule"}]}
           ]},
           {"name": "Effects", "children": [
             {"name": "Skill3", "components": [{"type": "ParticleSystem", "PlayOnAwake": false, "MaxParticles": 64, "Bursts": [{"Time": 0, "Count": 20}]}]},
             {"name": "Frost Beam", "components": [{"type": "LineRenderer", "UseWorldSpace": false, "Positions": [[0, 0, 0], [0, 0, 20]], "Color": "#aaddff"}]},
             {"name": "Point light", "components": [{"type": "Light", "Color": "#99ccff", "Range": 4}]}
           ]},
           {"name": "MonsterMap", "layer": 11, "components": [{"type": "MeshRenderer", "Mesh": "Plane", "CastShadows": false}]}
         ]}
        """;

    public static void Run()
    {
        var registry = new ComponentRegistry();
        // Parsed once, outside the timing, so the template figure holds no JSON parsing.
        var template = ObjectTemplate.Parse(Hero, "Assets/Bench/Hero.object.json", registry);
        var world = new World(1, new EngineLog());

        var warmup = Stopwatch.StartNew();
        // Runs both paths before measuring so that most JIT work falls outside the rounds. The
        // clock is read only between pairs of batches, so the loop can overrun by up to one pair.
        while (warmup.Elapsed.TotalSeconds < 2.0)
        {
            BuildCopies(world, () => template.Instantiate(world), 100);
            BuildCopies(world, () => BuildByHand(world), 100);
        }

        var templateTimes = new double[Rounds];
        var handTimes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            templateTimes[r] = Time(() => BuildCopies(world, () => template.Instantiate(world), Copies));
            handTimes[r] = Time(() => BuildCopies(world, () => BuildByHand(world), Copies));
        }

        var tt = Median(templateTimes);
        var ht = Median(handTimes);
        // Milliseconds × 1,000 / 2,000 copies gives microseconds for each copy: a 10 ms median
        // prints as 5.00 us/copy.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "template    {0,9:N0} copies of a 12-object template  {1,8:F3} ms  {2,7:F2} us/copy", Copies, tt, tt * 1e3 / Copies));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "baseline    {0,9:N0} same hierarchies built in code  {1,8:F3} ms  {2,7:F2} us/copy", Copies, ht, ht * 1e3 / Copies));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio       {0:F1}x (median of {1} rounds; aim <= 3x)", tt / ht, Rounds));

        RunParticles();
    }

    private static void RunParticles()
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        for (var i = 0; i < Systems; i++)
        {
            // Created inactive and switched on last, so the system first becomes active with its
            // settings in place.
            var ps = new GameObject(world, "Fx" + i, active: false).AddComponent<ParticleSystem>();
            ps.MaxParticles = PerSystem;
            // 250 particles a second living 2 seconds settle at about 500, which is also the cap,
            // so the buffers stay close to full.
            ps.EmissionRate = PerSystem / 2f;
            ps.StartLifetime = 2f;
            ps.GravityModifier = 0.5f;
            ps.EndColor = Color.Clear;
            ps.GameObject.SetActive(true);
        }

        // Fill the buffers before measuring, so every frame both ages and emits.
        loop.RunFrames(300, 1f / 60f);
        // 20 × 500 = 10,000 particles, matching the capacity of the systems. They keep their ages
        // from warm-up into the timed rounds.
        var bare = new Particle[Systems * PerSystem];
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < 1.0)
        {
            loop.RunFrames(10, 1f / 60f);
            BareLoop(bare, 10);
        }

        var systemTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            systemTimes[r] = Time(() => loop.RunFrames(Frames, 1f / 60f));
            bareTimes[r] = Time(() => BareLoop(bare, Frames));
        }

        // Allocation is measured in a run of its own after the timed rounds, when buffers have had
        // time to grow. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrames(Frames, 1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted once at the end, so the printed number is the population after the last frame
        // and not an average.
        var live = world.FindObjectsOfType<ParticleSystem>().Sum(p => p.ParticleCount);

        var st = Median(systemTimes) / Frames;
        var bt = Median(bareTimes) / Frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "particles   {0,9:N0} live in {1} systems, one frame       {2,8:F3} ms", live, Systems, st));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "baseline    {0,9:N0} particles aged in a bare loop     {1,8:F3} ms", bare.Length, bt));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio       {0:F1}x (median of {1} rounds; aim <= 4x)", st / bt, Rounds));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "allocated   {0:F1} bytes/frame while running (aim 0)", (double)bytes / Frames));
    }

    /// <summary>
    /// Keeps all the copies alive until the last is built, then destroys them, so the world returns
    /// to its earlier population before the next call. Creation and destruction both fall inside
    /// the timed span for either builder.
    /// </summary>
    private static void BuildCopies(World world, Func<GameObject> build, int count)
    {
        var built = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            built[i] = build();
        }

        foreach (var obj in built)
        {
            world.DestroyImmediate(obj);
        }
    }

    private static GameObject BuildByHand(World world)
    {
        // The root stays inactive while the tree is assembled, and the SetActive call at the end
        // switches it on as a whole.
        var root = new GameObject(world, "Hero", active: false) { Tag = "Player" };
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = new Mesh(PrimitiveShape.Capsule);
        // The template's #3366cc as fractions: 0x33 / 255 = 0.2, 0x66 / 255 = 0.4 and 0xcc / 255 =
        // 0.8.
        body.Material = new Material { Color = new Color(0.2f, 0.4f, 0.8f) };
        var model = Child(root, "Model", Vector3.Zero);
        Part(model, "Head", new Vector3(0f, 1.6f, 0f), PrimitiveShape.Sphere).Material = new Material { Color = new Color(1f, 0.8f, 0.6f) };
        Part(model, "ArmL", new Vector3(-0.6f, 1f, 0f), PrimitiveShape.Capsule);
        Part(model, "ArmR", new Vector3(0.6f, 1f, 0f), PrimitiveShape.Capsule);
        Part(model, "LegL", new Vector3(-0.2f, 0.4f, 0f), PrimitiveShape.Capsule);
        Part(model, "LegR", new Vector3(0.2f, 0.4f, 0f), PrimitiveShape.Capsule);
        var effects = Child(root, "Effects", Vector3.Zero);
        var skill = Child(effects, "Skill3", Vector3.Zero).AddComponent<ParticleSystem>();
        skill.PlayOnAwake = false;
        skill.MaxParticles = 64;
        skill.Bursts = new List<ParticleBurst> { new(0f, 20) };
        var beam = Child(effects, "Frost Beam", Vector3.Zero).AddComponent<LineRenderer>();
        beam.UseWorldSpace = false;
        beam.Positions = new List<Vector3> { Vector3.Zero, new(0f, 0f, 20f) };
        // #aaddff rounded to two places: 170 / 255 = 0.667 and 221 / 255 = 0.867.
        beam.Color = new Color(0.67f, 0.87f, 1f);
        var light = Child(effects, "Point light", Vector3.Zero).AddComponent<Light>();
        light.Color = new Color(0.6f, 0.8f, 1f);
        light.Range = 4f;
        var map = Child(root, "MonsterMap", Vector3.Zero);
        map.Layer = 11;
        var icon = map.AddComponent<MeshRenderer>();
        icon.Mesh = new Mesh(PrimitiveShape.Plane);
        icon.CastShadows = false;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Attaches the object first and sets LocalPosition afterwards, so the position is relative to
    /// the parent, as in the template.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var obj = new GameObject(parent.World, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Returns the renderer so that the caller can add a material, as Head does; the limbs leave it
    /// untouched, just as their JSON names none.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Vector3 position, PrimitiveShape shape)
    {
        var r = Child(parent, name, position).AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(shape);
        return r;
    }

    /// <summary>
    /// The baseline does the arithmetic of ageing, falling, moving and fading, with no emission and
    /// no scene objects.
    /// </summary>
    private static void BareLoop(Particle[] particles, int frames)
    {
        const float Dt = 1f / 60f;
        // The factor 0.5 repeats the systems' GravityModifier, giving -4.905 along y.
        var gravity = new Vector3(0f, -9.81f * 0.5f, 0f);
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < particles.Length; i++)
            {
                // The ref makes the updates land in the array element itself, with no copy out and
                // back.
                ref var p = ref particles[i];
                p.Age += Dt;
                // Two seconds repeats StartLifetime. An expired particle restarts in its own slot
                // and still moves in this step, so the array stays full.
                if (p.Age >= 2f)
                {
                    p.Age = 0f;
                    p.Position = Vector3.Zero;
                    p.Velocity = new Vector3(0f, 0f, 5f);
                }

                p.Velocity += gravity * Dt;
                p.Position += p.Velocity * Dt;
                // Age runs from 0 to 2, so half of it is the blend factor: at age 1 the colour is
                // halfway to clear.
                p.Color = Color.Lerp(Color.White, Color.Clear, p.Age * 0.5f);
            }
        }
    }

    private static double Time(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's array in order. It needs at least one value, since an
    /// empty array has no middle element to index.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
