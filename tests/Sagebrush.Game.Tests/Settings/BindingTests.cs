/*
 * Checks the rules that guard changes to the rider's key bindings. Each test builds a fresh action
 * set, asks BindingRules to rebind or clear a slot, then compares both the returned outcome and
 * the binding list that remains. Together they hold two rules: a refused change leaves the action
 * as it was, and the last control of an action cannot be cleared.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Game.kit;
using Sagebrush.Game.settings;

namespace Sagebrush.Game.Tests.Settings;

public class BindingTests
{
    private static InputActions Actions()
    {
        var world = new World(1);
        RiderInput.DefineActions(world.Input.Actions);
        return world.Input.Actions;
    }

    [Theory]
    [InlineData(RiderInput.FireAction, Key.R, BindingOutcome.Conflict, RiderInput.ReloadAction)]
    [InlineData(RiderInput.FireAction, Key.A, BindingOutcome.Conflict, RiderInput.SteerLeftAction)]
    [InlineData(RiderInput.DrawAction, Key.Escape, BindingOutcome.Reserved, null)]
    [InlineData(RiderInput.DrawAction, Key.F11, BindingOutcome.Reserved, null)]
    [InlineData(RiderInput.FireAction, Key.G, BindingOutcome.Done, null)]
    public void A_rebinding_that_clashes_is_refused_and_names_the_other_action(string action, Key key, BindingOutcome expected, string? other)
    {
        var actions = Actions();
        // ToArray takes a snapshot, so the later comparison would still notice a refused rebind
        // that had altered the live list.
        var before = actions.Find(action)!.Bindings.ToArray();
        var outcome = BindingRules.TryRebind(actions, action, key, out var conflict);
        Assert.Equal(expected, outcome);
        Assert.Equal(other, conflict?.Name);
        if (outcome != BindingOutcome.Done) Assert.Equal(before, actions.Find(action)!.Bindings);
    }

    [Fact]
    public void A_new_key_replaces_the_keyboard_slot_and_keeps_the_pad()
    {
        var actions = Actions();
        Assert.Equal(BindingOutcome.Done, BindingRules.TryRebind(actions, RiderInput.FireAction, Key.G, out _));
        // Left mouse goes as well: it shares the keyboard slot, so rebinding to G replaces it
        // while both pad buttons stay in front.
        Assert.Equal(new InputBinding[] { GamepadButton.RightTrigger, GamepadButton.RightBumper, Key.G }, actions.Find(RiderInput.FireAction)!.Bindings);
    }

    [Fact]
    public void No_action_is_left_without_a_control()
    {
        var actions = Actions();
        // Steering has keys only: clearing them would leave it dead.
        Assert.Equal(BindingOutcome.WouldUnbind, BindingRules.TryClear(actions, RiderInput.SteerLeftAction, padSlot: false));
        Assert.Equal(2, actions.Find(RiderInput.SteerLeftAction)!.Bindings.Count);
        Assert.Equal(BindingOutcome.Done, BindingRules.TryClear(actions, RiderInput.FireAction, padSlot: true));
        // With the pad slot cleared, only the left mouse button remains, so clearing the second
        // slot would leave nothing and is refused.
        Assert.Equal(BindingOutcome.WouldUnbind, BindingRules.TryClear(actions, RiderInput.FireAction, padSlot: false));
        Assert.Equal(new InputBinding[] { MouseButton.Left }, actions.Find(RiderInput.FireAction)!.Bindings);
    }
}
