namespace Halvorn.Engine.Tests.Input;

/// <summary>A pad's button states, read once a frame, reach the game as the same press and release reports as keys.</summary>
public sealed class GamepadReaderTests
{
    /// <summary>A scripted pad: the buttons held now, and whether it is plugged in.</summary>
    public sealed class FakePad : IGamepadSource
    {
        public HashSet<GamepadButton> Down { get; } = new();
        public bool IsAvailable { get; set; } = true;
        public bool IsDown(GamepadButton button) => Down.Contains(button);
    }

    [Fact]
    public void Held_buttons_become_one_press_a_held_state_and_one_release_and_unplugging_lets_go()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var pad = new FakePad();
        var reader = new GamepadReader(pad);
        var input = world.Input;
        var seen = new List<string>();
        void Frame()
        {
            reader.Poll(input);
            world.Step(1f / 60f);
            seen.Add($"{input.GetButtonDown(GamepadButton.South)}/{input.GetButton(GamepadButton.South)}/{input.GetButtonUp(GamepadButton.South)}");
        }

        pad.Down.Add(GamepadButton.South);
        Frame();
        Frame();
        pad.Down.Remove(GamepadButton.South);
        Frame();
        Frame();
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);

        pad.Down.Add(GamepadButton.Start);
        Frame();
        Assert.True(input.GetButtonDown(GamepadButton.Start));
        Assert.False(input.GetKey(Key.Enter)); // a pad's button is not a key
        pad.IsAvailable = false;
        Frame();
        Assert.True(input.GetButtonUp(GamepadButton.Start));
        Assert.False(input.GetButton(GamepadButton.Start));
    }
}
