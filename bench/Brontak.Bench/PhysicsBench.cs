/*
 * Times ray casts and fixed physics steps in scenes built from fixed random seeds, so that runs
 * are comparable. One class scatters three kinds of collider and casts prepared rays among them;
 * the other drops bodies onto the ground and steps until they have landed before timing starts.
 * Each takes the PhysicsWorld module from its own World and drives it directly, without a game
 * host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;

namespace Brontak.Bench;

/// <summary>Ray casts and a fixed step in a level-sized scene of 500 mixed colliders.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private World world = null!;
    private PhysicsWorld physics = null!;
    private readonly RaycastHit[] hits = new RaycastHit[8];
    /// <summary>
    /// Parallel arrays: one index picks a ray's origin and its direction.
    /// </summary>
    private Vector3[] origins = null!, directions = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(7);
        physics = world.Module<PhysicsWorld>();
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var g = world.CreateObject("prop" + i);
            g.Transform.Position = new Vector3(random.NextSingle() * 400 - 200, random.NextSingle() * 10, random.NextSingle() * 400 - 200);
            g.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            // The remainder spreads the shapes evenly: 167 boxes, 167 spheres and 166 capsules.
            switch (i % 3)
            {
                case 0: g.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(2, 3, 2)); break;
                case 1: g.AddBehaviour<SphereCollider>(s => s.Radius = 1f); break;
                default: g.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; }); break;
            }
        }
        var ground = world.CreateObject("ground");
        // Half the box's height of 1 below zero, which puts the ground's top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(500, 1, 500));
        // Aim rays like the player's: from a spot above the level, across it, slightly downwards.
        origins = new Vector3[64]; directions = new Vector3[64];
        for (int i = 0; i < 64; i++)
        {
            origins[i] = new Vector3(0, 8, -220);
            // The ray drops 0.05 per unit of z, so from height 8 it meets the ground after 160
            // units, near z = -60, unless a prop stops it first.
            directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -0.05f, 1f));
        }
        // Otherwise the first timed cast would pay for that.
        physics.Raycast(origins[0], directions[0], out _); // builds the shape cache
    }

    [Benchmark]
    public bool Raycast()
    {
        // The mask wraps the counter to 0..63, even after it overflows to negative values. It
        // works because the ray count, 64, is a power of two; change both together.
        int i = next++ & 63;
        // The mask has all bits set except bit 8.
        return physics.Raycast(origins[i], directions[i], out _, 1500f, ~(1 << 8));
    }

    [Benchmark]
    public int RaycastNonAlloc()
    {
        int i = next++ & 63;
        // The one buffer of 8 is reused, so the call needs no new array for its results.
        return physics.RaycastNonAlloc(origins[i], directions[i], hits, 1500f);
    }

    [Benchmark]
    public void FixedStepStatic() => physics.FixedStep(0.02f);
}

/// <summary>A fixed step with twenty pieces resting on the ground among 500 static props: allocation should be none.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private World world = null!;
    private PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(3);
        physics = world.Module<PhysicsWorld>();
        var random = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var g = world.CreateObject("prop" + i);
            // A centre at 1.5 with a height of 3 stands the box exactly on the ground.
            g.Transform.Position = new Vector3(random.NextSingle() * 400 - 200, 1.5f, random.NextSingle() * 400 - 200);
            g.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(2, 3, 2));
        }
        var ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(500, 1, 500));
        for (int i = 0; i < 20; i++)
        {
            var piece = world.CreateObject("piece" + i);
            // Props stay below z = 201, so at z = 230 the pieces fall clear of them, in a row from
            // x = -30 to 27, onto ground that reaches z = 250.
            piece.Transform.Position = new Vector3(i * 3 - 30, 2, 230);
            piece.AddBehaviour<Rigidbody>();
            piece.AddBehaviour<BoxCollider>();
        }
        // 200 steps of 0.02 make 4 simulated seconds.
        for (int i = 0; i < 200; i++) physics.FixedStep(0.02f); // let them land
    }

    [Benchmark]
    public void FixedStepWithRestingBodies() => physics.FixedStep(0.02f);
}
