using System.Reflection;
using BenchmarkDotNet.Attributes;
using Brontak.Engine.Hosting;
using Brontak.Engine.Messaging;
using Brontak.Engine.Scene;

namespace Brontak.Bench;

public sealed class DamageTaker : Behaviour
{
    public float Health = 1e9f;
    public void damage_is(float d) => Health -= d;
}

public sealed class Ticker : Behaviour
{
    public int Ticks;
    protected override void Update() => Ticks++;
}

/// <summary>A message by name against a direct call and a plain reflection call.</summary>
[MemoryDiagnoser]
public class MessageDispatchBench
{
    private GameObject target = null!;
    private DamageTaker taker = null!;
    private Action<float> direct = null!;
    private MethodInfo method = null!;
    private readonly object[] args = { 1f };

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost();
        target = new GameObject("soldier");
        taker = target.AddBehaviour<DamageTaker>();
        direct = taker.damage_is;
        method = typeof(DamageTaker).GetMethod("damage_is")!;
    }

    private MessageHandler handler = null!;

    private static readonly MessageArg One = MessageArg.Of(1f);

    /// <summary>The cached handler with an argument made once.</summary>
    [Benchmark]
    public void CachedHandlerPreparedArg() => (handler ??= MessageDispatch.Get(typeof(DamageTaker), "damage_is")!)(taker, in One);

    [Benchmark]
    public void CompiledHandlerOnly() => (handler ??= MessageDispatch.Get(typeof(DamageTaker), "damage_is")!)(taker, MessageArg.Of(1f));

    [Benchmark(Baseline = true)]
    public void DirectDelegate() => direct(1f);

    private static readonly MessageName DamageIs = MessageName.Of("damage_is");

    /// <summary>What the game does: the name is a constant resolved once.</summary>
    [Benchmark]
    public void SendMessageByName() => target.SendMessage(DamageIs, 1f);

    /// <summary>A name made from a string at the call (a look-up of the name first).</summary>
    [Benchmark]
    public void SendMessageByStringName() => target.SendMessage("damage_is", 1f);

    [Benchmark]
    public void ReflectionInvoke() => method.Invoke(taker, args);
}

/// <summary>One frame with 1,000 behaviours that have an Update.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        for (int i = 0; i < 1000; i++) new GameObject("t" + i).AddBehaviour<Ticker>();
        host.Step(10); // past the first frames' Start calls
    }

    [Benchmark]
    public void OneFrameOf1000Behaviours() => host.Step();
}
