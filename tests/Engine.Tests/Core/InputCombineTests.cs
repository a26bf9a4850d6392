namespace Laneblaze.Engine.Tests.Core;

public sealed class InputCombineTests
{
    // Each control, from its backend, from injection, from both or from neither, must read down
    // exactly when either source holds it, and no other control may read down with it.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EveryControlIsDownWhenEitherSourceHoldsItAndNoOtherIs(bool raw, bool injected)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var s = new InputState();
            s.SetRawKey((Key)k, raw);
            s.InjectKey((Key)k, injected);
            s.BeginFrame();
            s.EndPoll();
            for (int j = 1; j < (int)Key.Count; j++)
                Assert.True(s.GetKey((Key)j) == (j == k && (raw || injected)), $"key {(Key)j} with {(Key)k} set");
        }
        for (int b = 0; b < (int)GamepadButton.Count; b++)
        {
            var s = new InputState();
            s.SetRawGamepadButton((GamepadButton)b, raw);
            s.InjectGamepadButton((GamepadButton)b, injected);
            s.EndPoll();
            for (int j = 0; j < (int)GamepadButton.Count; j++)
                Assert.True(s.GetButton((GamepadButton)j) == (j == b && (raw || injected)), $"button {j} with {b} set");
        }
        for (int m = 0; m < (int)MouseButton.Count; m++)
        {
            var s = new InputState();
            s.SetRawMouseButton((MouseButton)m, raw);
            s.InjectMouseButton((MouseButton)m, injected);
            s.EndPoll();
            for (int j = 0; j < (int)MouseButton.Count; j++)
                Assert.True(s.GetMouseButton((MouseButton)j) == (j == m && (raw || injected)), $"mouse {j} with {m} set");
        }
    }

    [Fact]
    public void AKeyLetGoInBothSourcesReadsUpAgain()
    {
        var s = new InputState();
        var last = (Key)((int)Key.Count - 1);
        s.SetRawKey(last, true);
        s.InjectKey(Key.A, true);
        s.BeginFrame();
        s.EndPoll();
        Assert.True(s.GetKey(last) && s.GetKey(Key.A));
        s.SetRawKey(last, false);
        s.ClearInjected();
        s.BeginFrame();
        s.EndPoll();
        Assert.False(s.GetKey(last) || s.GetKey(Key.A));
        Assert.True(s.GetKeyUp(last) && s.GetKeyUp(Key.A));
    }
}
