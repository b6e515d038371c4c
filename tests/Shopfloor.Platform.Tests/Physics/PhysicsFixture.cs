/*
 * Gives physics tests a headless scene they can build in code and drive by an exact number of
 * physics steps. PhysicsFixture puts a StepClock into the scene and hands the scene to a host;
 * RunSteps keeps stepping that host until the clock has counted enough steps. Tests move things at
 * a given step through the clock's beforeStep callback. A ContactLog added to an object reads the
 * same clock, so what it hears can be checked step by step.
 */
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

/// <summary>Counts physics steps and runs test scripts at each one, before the physics world steps.</summary>
internal sealed class StepClock : SceneSystem
{
    public int step;
    public Action<int>? beforeStep;

    public override void FixedStep(float step)
    {
        // The parameter, a float, hides the counter of the same name, hence "this". Counting comes
        // before the callback, so the first callback gets 1, the number the log notes in that
        // step.
        this.step++;
        beforeStep?.Invoke(this.step);
    }
}

/// <summary>One contact moment as a component heard it.</summary>
internal readonly record struct Heard(string moment, string other, int step, float frameTime);

/// <summary>Writes down every contact moment its object receives.</summary>
internal sealed class ContactLog : GameComponent, IContactListener
{
    public readonly List<Heard> heard = [];

    public int Count(string moment) => heard.Count(h => h.moment == moment);

    public int[] StepsOf(string moment) => [.. heard.Where(h => h.moment == moment).Select(h => h.step)];

    public void zoneEnter(ContactShape other) => Note("enter", other);
    public void zoneStay(ContactShape other) => Note("stay", other);
    public void zoneExit(ContactShape other) => Note("exit", other);
    public void impact(ContactShape other) => Note("impact", other);

    /// <summary>
    /// Notes step -1 in a scene without a StepClock.
    /// </summary>
    private void Note(string moment, ContactShape other) =>
        heard.Add(new Heard(moment, other.sceneObject.name, scene.GetSystem<StepClock>()?.step ?? -1, frameTime));
}

/// <summary>A small scene with a step clock, built in code.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        scene = new Scene();
        clock = scene.AddSystem(new StepClock());
        host = new HeadlessHost(scene);
    }

    public Scene scene { get; }
    public HeadlessHost host { get; }
    public StepClock clock { get; }

    public SceneObject Object(string name, Vec3 position, SceneObject? parent = null)
    {
        var made = scene.CreateObject(name, parent);
        made.position = position;
        return made;
    }

    /// <summary>
    /// Leaves kind alone and so relies on a new ContactShape being a box; Sphere has to set it.
    /// </summary>
    public ContactShape Box(SceneObject target, Vec3 size, bool trigger = false)
    {
        var shape = target.AddComponent<ContactShape>();
        shape.size = size;
        shape.isTrigger = trigger;
        return shape;
    }

    public ContactShape Sphere(SceneObject target, float radius, bool trigger = false)
    {
        var shape = target.AddComponent<ContactShape>();
        shape.kind = ShapeKind.Sphere;
        shape.radius = radius;
        shape.isTrigger = trigger;
        return shape;
    }

    public PhysicsBody Kinematic(SceneObject target)
    {
        var body = target.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>
    /// One unit thick and centred at y -0.5, so its top lies at y 0 and a box 0.5 high rests with
    /// its centre at 0.25.
    /// </summary>
    public SceneObject Floor(float size = 40)
    {
        var floor = Object("floor", new Vec3(0, -0.5f, 0));
        floor.tag = "Ground";
        Box(floor, new Vec3(size, 1, size));
        return floor;
    }

    /// <summary>Runs until the physics has taken <paramref name="steps"/> more steps.</summary>
    public void RunSteps(int steps)
    {
        // The target is relative to the steps already taken, so calls add up; zero steps return at
        // once.
        var until = clock.step + steps;
        while (clock.step < until)
        {
            host.Step();
        }
    }

    public void Dispose()
    {
        scene.Unload();
        // A scene in which no physics world was made has nothing to dispose here.
        scene.GetSystem<PhysicsWorld>()?.Dispose();
    }
}
