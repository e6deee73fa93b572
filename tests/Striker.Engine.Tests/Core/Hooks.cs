/*
 * Lets a test supply a behaviour's notifications as delegates, or take a ready-made set that logs
 * them. Each delegate is looked up when its notification arrives, so a test may replace or clear
 * one at any time, even from inside itself; a null one is skipped.
 */
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

/// <summary>A behaviour whose notifications call whatever the test plugs in.</summary>
internal sealed class Hooks : Behaviour
{
    public Action? OnAwake, OnStart, OnUpdate, OnLate, OnFixed, OnDestroyed;
    public int Order;

    public override int LateOrder => Order;

    protected internal override void Awake() => OnAwake?.Invoke();
    protected internal override void Start() => OnStart?.Invoke();
    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void LateUpdate() => OnLate?.Invoke();
    protected internal override void FixedUpdate() => OnFixed?.Invoke();
    protected internal override void OnDestroy() => OnDestroyed?.Invoke();

    /// <summary>A behaviour that appends "name.Phase" for every notification to <paramref name="log"/>.</summary>
    public static Hooks Recording(List<string> log, string name, int lateOrder = 0) => new()
    {
        Order = lateOrder,
        OnAwake = () => log.Add(name + ".Awake"),
        OnStart = () => log.Add(name + ".Start"),
        OnUpdate = () => log.Add(name + ".Update"),
        OnLate = () => log.Add(name + ".Late"),
        OnFixed = () => log.Add(name + ".Fixed"),
        OnDestroyed = () => log.Add(name + ".OnDestroy"),
    };
}
