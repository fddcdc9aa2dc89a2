/*
 * Gives tests a Runtime with a fixed seed and start time, driven by a headless host, and a
 * behaviour that logs its hooks. Start and Update write to Calls before they invoke their lambda,
 * so the entry is there even when the lambda throws.
 */
using System.Collections;
using Parlor.Engine;

namespace Parlor.Tests;

internal static class TestKit
{
    public static (Runtime rt, HeadlessHost host) NewRun(int seed = 7)
    {
        var rt = new Runtime(seed, new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0)));
        return (rt, new HeadlessHost(rt, 0.02f));
    }
}

/// <summary>A behaviour whose hooks and routines are given as lambdas.</summary>
internal sealed class Probe : Behaviour, IMessageHandler
{
    public Action? OnUpdate;
    public Action? OnStart;
    public List<string> Calls { get; } = new();

    protected override void Start()
    {
        Calls.Add("Start");
        OnStart?.Invoke();

    }

    protected override void Update()
    {
        Calls.Add("Update");
        OnUpdate?.Invoke();
    }

    protected override void FixedUpdate()
    {
        Calls.Add("Fixed");

    }

    public void CoinsBought() => Calls.Add("CoinsBought");

    /// <summary>
    /// Only the exact name CoinsBought is handled; any other returns false and leaves Calls as it
    /// was.
    /// </summary>
    bool IMessageHandler.HandleMessage(string message)
    {
        if (message != "CoinsBought") return false;
        CoinsBought();
        return true;
    }

    public Routine Run(IEnumerator e) => StartCoroutine(e);
}
