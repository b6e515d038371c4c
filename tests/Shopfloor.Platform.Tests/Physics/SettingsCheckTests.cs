/*
 * Checks that components report settings they cannot work with, and report them under the right
 * field. Each component is made with new, without a scene, and CheckSettings adds its findings to
 * a list the test passes in. One test feeds it single broken values, the other the defaults, which
 * must leave the list empty.
 */
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.Physics;

public sealed class SettingsCheckTests
{
    /// <summary>
    /// Each row breaks a single field and leaves the rest at their defaults, so the one problem
    /// expected can only come from that field. The last value is the start of the message, with its
    /// colon.
    /// </summary>
    public static TheoryData<string, ISettingsCheck, string> broken => new()
    {
        { "box with a negative side", new ContactShape { size = new Vec3(1, -1, 1) }, "size:" },
        { "box with a flat side", new ContactShape { size = new Vec3(1, 0, 1) }, "size:" },
        { "sphere without a radius", new ContactShape { kind = ShapeKind.Sphere, radius = 0 }, "radius:" },
        { "capsule with a negative height", new ContactShape { kind = ShapeKind.Capsule, height = -2 }, "height:" },
        { "weightless body", new PhysicsBody { mass = 0 }, "mass:" },
        { "mover with a negative radius", new CharacterMover { radius = -0.5f }, "radius:" },
        { "mover with a slope past upright", new CharacterMover { slopeLimit = 120 }, "slopeLimit:" },
        { "agent without a radius", new NavAgent { radius = 0 }, "radius:" },
        { "agent with a negative speed", new NavAgent { speed = -1 }, "speed:" },
        { "agent that cannot speed up", new NavAgent { acceleration = 0 }, "acceleration:" },
        { "agent stopping short by a negative distance", new NavAgent { stoppingDistance = -1 }, "stoppingDistance:" },
    };

    [Theory]
    [MemberData(nameof(broken))]
    public void A_broken_setting_is_reported_under_its_field(string what, ISettingsCheck component, string field)
    {
        var problems = new List<string>();
        component.CheckSettings(problems);
        // Exactly one problem is allowed: a second one, even a true one, fails the row, and the
        // message then lists them all.
        Assert.True(problems.Count == 1 && problems[0].StartsWith(field, StringComparison.Ordinal), $"{what}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void Default_settings_pass()
    {
        // A new shape is a box, so sphere and capsule are listed as well to cover the defaults of
        // each kind.
        foreach (ISettingsCheck component in new ISettingsCheck[] { new ContactShape(), new ContactShape { kind = ShapeKind.Sphere }, new ContactShape { kind = ShapeKind.Capsule }, new PhysicsBody(), new CharacterMover(), new NavAgent() })
        {
            var problems = new List<string>();
            component.CheckSettings(problems);
            Assert.Empty(problems);
        }
    }
}
