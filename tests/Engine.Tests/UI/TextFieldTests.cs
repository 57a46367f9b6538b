/*
 * Tests text entry from pointer tap to displayed text on a small form built in a real scene. Form
 * lays out two fields and a neutral panel on a canvas and installs the pointer router; Tap gives
 * or takes the focus through it, and Type feeds characters and runs one step so that the fields
 * can take them. The tests then compare the stored Text with what Display shows, which may be a
 * placeholder, masked or followed by the caret. Key presses and characters go through the same
 * engine input, so their order matters.
 */
using System.Numerics;
using FanAR.Engine.Input;
using FanAR.Engine.UI;

namespace FanAR.Engine.Tests.UI;

public class TextFieldTests
{
    /// <summary>Two fields on a screen canvas, a button-less panel beside them, and the pointer router.</summary>
    private sealed class Form
    {
        public readonly EngineFixture F = new();
        public readonly TextField Name;
        public readonly TextField Secret;
        public readonly SceneObject Elsewhere;
        public readonly ScreenGroup Group;

        public Form()
        {
            F.Engine.Screen.Width = 1080;
            F.Engine.Screen.Height = 1920;
            PointerRouter.Install(F.Engine);
            // Readonly fields cannot be assigned inside a lambda, so the spawn callback fills
            // these locals and the constructor copies them afterwards.
            TextField name = null!,
                secret = null!;
            SceneObject elsewhere = null!;
            ScreenGroup group = null!;
            F.Spawn("Canvas", canvas =>
            {
                canvas.AddComponent<Canvas>();
                group = canvas.AddComponent<ScreenGroup>();
                name = Field(canvas, "Name", y: 1500);
                secret = Field(canvas, "Secret", y: 1200);
                secret.Masked = true;
                elsewhere = Element(canvas, "Elsewhere", y: 400);
                elsewhere.AddComponent<ImageElement>();
            });
            (Name, Secret, Elsewhere, Group) = (name, secret, elsewhere, group);
        }

        /// <summary>
        /// The elements are 120 high and the y values used are at least 300 apart, so they do not
        /// overlap and a tap reaches just one of them.
        /// </summary>
        private static SceneObject Element(SceneObject canvas, string name, float y)
        {
            var element = new SceneObject(canvas.Engine, name, canvas.Transform);
            element
                .AddComponent<RectLayout>()
                .Anchored(Vector2.Zero, new Vector2(800, 120), new Vector2(140, y), Vector2.Zero);
            return element;
        }

        /// <summary>
        /// The text sits on a child that fills the box, and the field itself goes on the box. The
        /// placeholder is the name in lower case, so \"Name\" shows \"name\".
        /// </summary>
        private static TextField Field(SceneObject canvas, string name, float y)
        {
            var box = Element(canvas, name, y);
            box.AddComponent<ImageElement>();
            var display = new SceneObject(canvas.Engine, "Text", box.Transform);
            display.AddComponent<RectLayout>().Stretch();
            var field = box.AddComponent<TextField>();
            field.Display = display.AddComponent<TextElement>();
            field.Placeholder = name.ToLowerInvariant();
            return field;
        }

        public void Tap(SceneObject element) => UiTouch.Tap(F.Engine, element);

        /// <summary>
        /// Feeding only queues the characters; the step is what lets the focused field take them.
        /// </summary>
        public void Type(string text)
        {
            F.Engine.Input.FeedText(text);
            F.Step(0.01);
        }
    }

    [Fact]
    public void A_tap_focuses_one_field_and_only_the_focused_field_takes_the_typing()
    {
        var form = new Form();
        // No field has the focus yet, and this text must not be kept for the field that is focused
        // next.
        form.Type("ignored");
        Assert.Equal("", form.Name.Text);
        Assert.Equal("name", form.Name.Display!.Text); // placeholder while empty and unfocused

        form.Tap(form.Name.SceneObject);
        form.Type("fan1");
        Assert.Equal("fan1" + TextField.Caret, form.Name.Display.Text);

        form.Tap(form.Secret.SceneObject);
        form.Type("go😀");
        Assert.False(form.Name.IsFocused);
        Assert.Equal(("fan1", "go😀"), (form.Name.Text, form.Secret.Text));
        // The mask shows one dot for each visible character: the emoji is two UTF-16 units but one
        // dot. The caret belongs to the display only and has left the first field with the focus.
        Assert.Equal(("fan1", "•••|"), (form.Name.Display.Text, form.Secret.Display!.Text));

        // The panel has an image to receive the tap but no text field, so the focus is dropped and
        // not passed on.
        form.Tap(form.Elsewhere);
        Assert.False(form.Secret.IsFocused);
        form.Type("x");
        Assert.Equal("go😀", form.Secret.Text);
    }

    /// <summary>
    /// Backspace arrives as a character within the typed text and acts at its place: in the second
    /// row it removes the a before the b is added.
    /// </summary>
    [Theory]
    [InlineData("abc\b", "ab")]
    [InlineData("a\bb", "b")]
    [InlineData("\b\b", "")]
    [InlineData("x😀\b", "x")]
    [InlineData("xe\u0301\b", "x")] // a letter with its combining accent goes as one
    [InlineData("a\u0001\u007fb", "ab")] // other control characters are dropped
    [InlineData("abcdefgh", "abcdef")] // six at most
    [InlineData("abcde😀", "abcde")] // a pair that does not fit is not split
    public void Typing_edits_the_text_in_order(string typed, string expected)
    {
        var form = new Form();
        // The limit counts UTF-16 units: five letters plus the two units of an emoji make seven,
        // so the emoji is refused whole.
        form.Name.MaxLength = 6;
        form.Tap(form.Name.SceneObject);
        form.Type(typed);
        Assert.Equal(expected, form.Name.Text);
    }

    [Fact]
    public void Key_presses_keep_their_place_among_the_characters_of_the_same_frame()
    {
        var form = new Form();
        var submitted = new List<string>();
        // Stores the text as it is at the moment of submission, so later changes would not show in
        // the list.
        form.Name.OnSubmit.Add(() => submitted.Add(form.Name.Text));
        form.Tap(form.Name.SceneObject);
        var input = form.F.Engine.Input;
        // All five inputs fall into one frame and must be replayed in order: ab, Backspace leaves
        // a, c makes ac, Enter submits ac, and d finds no taker.
        input.FeedText("ab");
        input.FeedKeyPress(Key.Backspace);
        input.FeedText("c");
        input.FeedKeyPress(Key.Enter);
        input.FeedText("d"); // after Enter: not for this field any more
        form.F.Step(0.01);
        Assert.Equal(new[] { "ac" }, submitted);
        Assert.Equal("ac", form.Name.Text);
        // The field's use of Enter does not hide the key from others who ask in the same frame.
        Assert.True(input.WentDown(Key.Enter));
    }

    [Fact]
    public void Tab_moves_the_focus_to_the_next_clickable_field_and_round()
    {
        var form = new Form();
        form.Tap(form.Name.SceneObject);
        // Tab counts both as a key press, here, and as a typed character, below. With two fields
        // the second Tab wraps from the last back to the first.
        form.F.Engine.Input.FeedKeyPress(Key.Tab);
        form.F.Step(0.01);
        Assert.Equal((false, true), (form.Name.IsFocused, form.Secret.IsFocused));
        form.Type("\t");
        Assert.Equal((true, false), (form.Name.IsFocused, form.Secret.IsFocused));
    }

    [Fact]
    public void A_field_whose_group_is_not_interactable_neither_takes_the_focus_nor_the_typing()
    {
        var form = new Form();
        form.Tap(form.Name.SceneObject);
        // The first field already has the focus when its group is switched off, so this covers
        // typing into a focused field as well as a tap on an unfocused one.
        form.Group.Interactable = false;
        form.Type("a");
        form.Tap(form.Secret.SceneObject);
        Assert.Equal(("", false), (form.Name.Text, form.Secret.IsFocused));
    }
}
