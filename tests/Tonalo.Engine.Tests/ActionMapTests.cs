using Tonalo.Engine.Input;

namespace Tonalo.Engine.Tests;

public class ActionMapTests
{
    static readonly InputAction Next = new("Next"), Previous = new("Previous"), Pad = new("Pad"), Count = new("Count");

    static ActionMap Map()
    {
        var map = new ActionMap();
        map.Bind(Next, Key.Right, Key.Tab);
        map.Bind(Previous, Key.Left);
        map.BindShifted(Previous, Key.Tab);
        map.Bind(Pad, Key.D1, Key.Q);
        map.Bind(Count, Key.D1);
        return map;
    }

    [Theory]
    [InlineData(Key.Tab, false, "Next")]
    [InlineData(Key.Tab, true, "Previous")]
    [InlineData(Key.Right, true, "Next")]
    [InlineData(Key.Left, false, "Previous")]
    [InlineData(Key.D1, false, "Pad Count")]
    [InlineData(Key.Q, true, "Pad")]
    [InlineData(Key.Space, false, "")]
    public void A_key_triggers_its_actions_and_Shift_picks_the_shifted_binding(Key key, bool shift, string expected)
    {
        var map = Map();
        var triggered = new[] { Next, Previous, Pad, Count }.Where(a => map.Triggers(key, shift, a)).Select(a => a.Name);
        Assert.Equal(expected, string.Join(" ", triggered));
    }

    [Fact]
    public void The_input_state_reports_actions_of_this_frame_keys_only()
    {
        var input = new InputState();
        input.Actions.Bind(Next, Key.Tab);
        input.Actions.BindShifted(Previous, Key.Tab);
        // Shift is the one held as the key went down.
        input.ShiftHeld = true;
        input.AddKey(Key.Tab);
        Assert.True(input.WasPressed(Previous));
        Assert.False(input.WasPressed(Next));
        input.BeginFrame();
        Assert.False(input.WasPressed(Previous));
        Assert.Equal(Key.Tab, input.Actions.FirstKey(Next));
        Assert.Equal(Key.None, input.Actions.FirstKey(Pad));
    }
}
