/*
 * Simulates short-lived particles in a fixed pool and draws them as instanced meshes. Update
 * compares an effect's play count with the one remembered for it, has Burst fill pool slots for
 * the plays in between, then lets Step age and move the live particles and drop the expired ones.
 * Draw turns the pool into transforms, sorted by kind into three batches that it empties and
 * refills at every call. The two share only the pool and its live count, so Draw shows what the
 * last Update left.
 */
using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// Bursts of particles for <see cref="Effect.play"/>: confetti that flutters down, sparks that flash out, coins that
/// hop and spin, dust that puffs and fades. New bursts are noticed by each effect's play count. Particles move on the
/// real frame time and are only pictures: they touch nothing in the game.
/// </summary>
internal sealed class Particles(MeshLibrary meshes) : IDisposable
{
    private const int Capacity = 4096;
    private static readonly Rgba[] ConfettiColours =
        [new(0.95f, 0.3f, 0.35f), new(1f, 0.8f, 0.2f), new(0.3f, 0.65f, 0.95f), new(0.4f, 0.85f, 0.45f), new(0.95f, 0.5f, 0.85f), new(0.65f, 0.45f, 0.95f)];

    /// <summary>
    /// Only the first live entries are in use; their order means nothing, because removal moves the
    /// last one into the gap.
    /// </summary>
    private readonly Particle[] particles = new Particle[Capacity];
    /// <summary>
    /// The play count up to which an effect's bursts have already been started.
    /// </summary>
    private readonly Dictionary<Effect, int> seenPlays = [];
    /// <summary>
    /// Confetti and sparks share this batch, as both are scaled cubes.
    /// </summary>
    private readonly InstanceBatch flakes = new(meshes.Get("cube").mesh);
    private readonly InstanceBatch coins = new(meshes.Get("coin").mesh);
    private readonly InstanceBatch puffs = new(meshes.Get("sphere").mesh);
    private readonly Random random = new(7);
    private int live;

    private struct Particle
    {
        public EffectKind kind;
        public Vector3 position;
        public Vector3 velocity;
        public Vector3 axis;
        public float angle;
        public float spin;
        public float size;
        public float age;
        public float life;
        public Rgba colour;
    }

    /// <summary>Starts the bursts played since the last look, then moves every particle on by <paramref name="seconds"/>.</summary>
    public void Update(List<Effect> effects, long frame, float seconds)
    {
        foreach (var effect in effects)
        {
            if (!seenPlays.TryGetValue(effect, out var seen))
            {
                // A burst played in this very frame still shows; older ones are history.
                seen = effect.lastPlayedFrame == frame ? effect.playCount - 1 : effect.playCount;
            }
            // One burst per play since the last look: 5 seen and 7 now gives two, both at the
            // object's present position.
            for (var burst = seen; burst < effect.playCount; burst++)
            {
                Burst(effect, effect.sceneObject.position);
            }
            seenPlays[effect] = effect.playCount;
        }
        Step(seconds);
    }

    public void Draw(Material material)
    {
        flakes.Clear();
        coins.Clear();
        puffs.Clear();
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            // Runs from 1 at birth towards 0. Step removes a particle once its age reaches its
            // life, so this stays above 0 for the square root below.
            var fade = 1f - p.age / p.life;
            var turn = Matrix4x4.CreateFromAxisAngle(p.axis, p.angle);
            switch (p.kind)
            {
                case EffectKind.Confetti:
                    flakes.Add(Matrix4x4.CreateScale(p.size, p.size * 0.12f, p.size * 0.7f) * turn * Matrix4x4.CreateTranslation(p.position), p.colour);
                    break;
                case EffectKind.Sparks:
                    var spark = p.size * fade;
                    flakes.Add(Matrix4x4.CreateScale(spark) * turn * Matrix4x4.CreateTranslation(p.position), p.colour);
                    break;
                case EffectKind.Coins:
                    coins.Add(Matrix4x4.CreateScale(p.size, p.size * 0.22f, p.size) * turn * Matrix4x4.CreateTranslation(p.position), p.colour);
                    break;
                case EffectKind.Dust:
                    // A puff swells while it fades: 0.6 of its size at birth, about 0.71 at half
                    // its life (1.0 times the root of 0.5), then down to nothing.
                    var puff = p.size * (0.6f + 0.8f * p.age / p.life) * MathF.Sqrt(fade);
                    puffs.Add(Matrix4x4.CreateScale(puff) * Matrix4x4.CreateTranslation(p.position), p.colour);
                    break;
            }
        }
        flakes.Draw(material);
        coins.Draw(material);
        puffs.Draw(material);
    }

    public void Dispose()
    {
        flakes.Dispose();
        coins.Dispose();
        puffs.Dispose();
    }

    private void Burst(Effect effect, Vector3 origin)
    {
        // A full pool cuts a burst short; particles already flying are not replaced.
        var count = Math.Clamp(effect.count, 0, 400);
        for (var i = 0; i < count && live < Capacity; i++)
        {
            // The slot may still hold a dead particle's values, so every field has to be set here
            // or in the switch.
            ref var p = ref particles[live++];
            p.kind = effect.kind;
            p.position = origin;
            p.age = 0;
            // The small nudge keeps three zero draws from being normalised into NaN.
            p.axis = Vector3.Normalize(new Vector3(Spread(1), Spread(1), Spread(1)) + new Vector3(0.01f, 0, 0));
            p.angle = Range(0, MathF.Tau);
            var around = Range(0, MathF.Tau);
            var outward = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
            switch (effect.kind)
            {
                case EffectKind.Confetti:
                    p.velocity = outward * Range(0.8f, 3.2f) + new Vector3(0, Range(5f, 9f), 0);
                    p.spin = Range(6f, 14f);
                    p.size = Range(0.16f, 0.24f);
                    p.life = Range(1.6f, 2.4f);
                    // Particles 0, 3, 6 and so on take the effect's own colour, the others a
                    // random one from the palette.
                    p.colour = i % 3 == 0 ? effect.color : ConfettiColours[random.Next(ConfettiColours.Length)];
                    break;
                case EffectKind.Sparks:
                    p.velocity = outward * Range(2.5f, 6f) + new Vector3(0, Range(1.5f, 5f), 0);
                    p.spin = Range(8f, 16f);
                    p.size = Range(0.08f, 0.15f);
                    p.life = Range(0.35f, 0.7f);
                    p.colour = Rgba.Lerp(effect.color, Rgba.white, Range(0.2f, 0.6f));
                    break;
                case EffectKind.Coins:
                    p.position += new Vector3(0, 0.5f, 0);
                    p.velocity = outward * Range(1f, 2.5f) + new Vector3(0, Range(4.5f, 7f), 0);
                    p.spin = Range(6f, 12f);
                    p.size = Range(0.26f, 0.34f);
                    p.life = Range(0.8f, 1.1f);
                    p.colour = new Rgba(1f, 0.78f, 0.22f);
                    break;
                default:
                    p.position += outward * 0.2f;
                    p.velocity = outward * Range(0.8f, 2f) + new Vector3(0, Range(0.3f, 1.2f), 0);
                    p.spin = 0;
                    p.size = Range(0.25f, 0.45f);
                    p.life = Range(0.45f, 0.8f);
                    p.colour = Rgba.Lerp(effect.color, new Rgba(0.85f, 0.82f, 0.78f), 0.6f);
                    break;
            }
        }
    }

    private void Step(float seconds)
    {
        // With no time passed, nothing ages or moves.
        if (seconds <= 0)
        {
            return;
        }
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.age += seconds;
            if (p.age >= p.life)
            {
                // The last live particle fills the gap and i steps back so that it is handled too.
                // With 5 live and i at 1, slot 4 moves to slot 1, live becomes 4 and the loop
                // visits 1 again.
                particles[i--] = particles[--live];
                continue;
            }
            var (gravity, drag) = p.kind switch
            {
                EffectKind.Confetti => (7f, 2.2f),
                EffectKind.Sparks => (9f, 1.5f),
                EffectKind.Coins => (16f, 0.2f),
                _ => (-0.6f, 3f),
            };
            // Dust has negative gravity, so it drifts upwards.
            p.velocity.Y -= gravity * seconds;
            // Exponential decay slows a particle equally however the time is cut into frames:
            // confetti keeps about a third of its speed after half a second (e to the power -1.1).
            p.velocity *= MathF.Exp(-drag * seconds);
            p.position += p.velocity * seconds;
            if (p.kind == EffectKind.Confetti)
            {
                // Flutter sideways as it falls.
                p.position.X += MathF.Sin(p.age * 7f + p.angle) * 0.6f * seconds;
            }
            p.angle += p.spin * seconds;
        }
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private float Spread(float size) => Range(-size, size);
}
