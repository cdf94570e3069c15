/*
 * Drives a BehaviourStateMachine from Idle through Chase to Attack and records the callbacks in a
 * trail to prove their order. The alarmed flag releases the first transition and the time spent in
 * Chase releases the second.
 */
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class BehaviourStateMachineTests
{
    [Fact]
    public void Transitions_RunInOrder_AndADisabledMachineStaysPut()
    {
        using var host = KitHost.Empty();
        var fsm = new GameObject("SquidRobot").AddComponent<BehaviourStateMachine>();
        var trail = new List<string>();
        var alarmed = false;
        fsm.AddState("Idle").Go("Chase", _ => alarmed).onEnter = m => trail.Add("enter Idle");
        var chase = fsm.AddState("Chase").Go("Attack", m => m.stateTime >= 1f);
        chase.onEnter = _ => trail.Add("enter Chase");
        chase.onExit = _ => trail.Add("exit Chase");
        fsm.AddState("Attack").onEnter = _ => trail.Add("enter Attack");
        host.Step(3);
        Assert.Equal("Idle", fsm.currentStateName);

        alarmed = true;
        host.Step();
        Assert.Equal("Chase", fsm.currentStateName);

        // Switched off half-way through the chase: the clock and the state hold until it is switched on again.
        host.Advance(0.5f);
        fsm.enabled = false;
        host.Advance(2f);
        Assert.Equal("Chase", fsm.currentStateName);
        fsm.enabled = true;
        // The 0.5 s before the pause and 0.6 s after it make 1.1 s, just past the 1 s limit. A
        // clock restarted on enabling would reach only 0.6 s and stay in Chase.
        host.Advance(0.6f);

        Assert.Equal("Attack", fsm.currentStateName);
        Assert.Equal(new[] { "enter Idle", "enter Chase", "exit Chase", "enter Attack" }, trail);
    }
}
