/*
 * Feeds hand-made window input to an engine and checks what game code then reads from it. No
 * window is opened, so these tests run without a display. The usual path is Feed, then one loop
 * step, then the assertions; held keys are the exception and are read straight after Feed. Tests
 * with several frames keep one WindowInput and one engine, so that a change between frames can be
 * seen.
 */
using System.Numerics;
using FanAR.Desktop.Window;
using FanAR.Engine;
using FanAR.Engine.Input;

namespace FanAR.Desktop.Tests.Window;

public class WindowInputTests
{
    /// <summary>
    /// The defaults describe an idle, focused window with the pointer at (12, 34); a test names
    /// only what differs. The right button and the mouse movement stay off here.
    /// </summary>
    private static RawInput Raw(
        bool left = false,
        bool escape = false,
        bool focused = true,
        params Key[] held
    ) => new(new Vector2(12, 34), left, false, Vector2.Zero, escape, held, focused);

    [Fact]
    public void The_mouse_is_the_first_touch_and_esc_the_back_key()
    {
        var engine = new GameEngine();
        var input = new WindowInput();

        input.Feed(engine.Input, Raw(left: true, escape: true));
        engine.Loop.Step(0.01);

        Assert.True(engine.Input.PointerHeld);
        Assert.True(engine.Input.PointerWentDown);
        Assert.Equal(new Vector2(12, 34), engine.Input.PointerPosition);
        Assert.True(engine.Input.WentDown(Key.Escape));

        // The button and Esc are now up, so this step must report the pointer's release and no new
        // press of Esc.
        input.Feed(engine.Input, Raw());
        engine.Loop.Step(0.01);

        Assert.True(engine.Input.PointerWentUp);
        Assert.False(engine.Input.WentDown(Key.Escape));
    }

    [Fact]
    public void Movement_keys_are_held_while_down_and_released_after()
    {
        var engine = new GameEngine();
        var input = new WindowInput();

        input.Feed(engine.Input, Raw(held: [Key.W, Key.Left]));
        Assert.True(engine.Input.IsKeyHeld(Key.W));
        Assert.True(engine.Input.IsKeyHeld(Key.Left));
        Assert.False(engine.Input.IsKeyHeld(Key.S));

        // The list is the complete set of held keys, so W counts as released simply by being
        // absent.
        input.Feed(engine.Input, Raw(held: [Key.S]));
        Assert.False(engine.Input.IsKeyHeld(Key.W));
        Assert.True(engine.Input.IsKeyHeld(Key.S));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void A_drag_with_either_button_turns_the_view(bool left, bool right, bool turns)
    {
        var engine = new GameEngine();
        var input = new WindowInput();

        input.Feed(
            engine.Input,
            new RawInput(Vector2.Zero, left, right, new Vector2(5, -3), false, [], true)
        );
        engine.Loop.Step(0.01);

        // The movement arrives with its sign and size unchanged, and without a button it is
        // dropped to zero.
        Assert.Equal(turns ? new Vector2(5, -3) : Vector2.Zero, engine.Input.LookDelta);
    }

    [Fact]
    public void Window_focus_changes_become_app_focus_changes()
    {
        var engine = new GameEngine();
        var input = new WindowInput();

        input.Feed(engine.Input, Raw(focused: false));
        engine.Loop.Step(0.01);
        Assert.False(engine.Loop.HasFocus);

        // Repeating the unfocused state must leave the focus lost, not toggle it back.
        input.Feed(engine.Input, Raw(focused: false));
        engine.Loop.Step(0.01);
        Assert.False(engine.Loop.HasFocus);

        input.Feed(engine.Input, Raw(focused: true));
        engine.Loop.Step(0.01);
        Assert.True(engine.Loop.HasFocus);
    }

    [Fact]
    public void Typed_characters_and_the_editing_keys_reach_the_text_fields_in_that_frame()
    {
        var engine = new GameEngine();
        var input = new WindowInput();

        input.Feed(
            engine.Input,
            Raw(focused: true) with { Typed = "fän1", EditKeysPressed = [Key.Backspace, Key.Enter] }
        );
        engine.Loop.Step(0.01);

        // The editing keys follow the typed characters in the order given, Backspace as \b and
        // Enter as \n. Enter is also reported as a key press.
        Assert.Equal("fän1\b\n", engine.Input.TypedText);
        Assert.True(engine.Input.WentDown(Key.Enter));
    }
}
