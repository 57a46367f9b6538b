using System.Globalization;
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it (it clicks through a <see cref="Button"/> on its object, so
/// screen groups decide as for any button); a press anywhere else takes the focus away. While focused
/// and clickable it takes the frame's <see cref="Input.InputState.TypedText"/>: characters are
/// appended, Backspace removes the last one, Enter raises <see cref="OnSubmit"/> and Tab moves the
/// focus to the next field. One field of an engine has the focus at a time. <see cref="Display"/>
/// shows the text (dots when masked) with a caret while focused, or the placeholder when empty.
/// </summary>
public sealed class TextField : Component
{
    public const char MaskCharacter = '•';
    public const string Caret = "|";

    public TextElement? Display;

    public string Placeholder = "";

    /// <summary>Shows one dot per character instead of the text, for passwords.</summary>
    public bool Masked;

    /// <summary>Longest text the field takes, in UTF-16 code units.</summary>
    public int MaxLength = 64;

    public Color TextColor = Color.White;

    public Color PlaceholderColor = new(1, 1, 1, 0.5f);

    private string text = "";
    private Button button = null!;
    private long focusFrame = -1;

    /// <summary>Raised by Enter while the field has the focus.</summary>
    public Callback OnSubmit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            text = value.Length <= MaxLength ? value : value[..MaxLength];
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    protected override void Awake()
    {
        button = SceneObject.GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        button.OnClick.Add(Focus);
        Refresh();
    }

    public void Focus()
    {
        foreach (var other in Engine.Objects.FindComponents<TextField>())
            if (other != this)
                other.Blur();
        IsFocused = true;
        focusFrame = Engine.Time.Frame;
        Refresh();
    }

    public void Blur()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        Refresh();
    }

    protected override void OnDisable() => Blur();

    protected override void Update()
    {
        if (!IsFocused)
            return;
        var input = Engine.Input;
        if (input.PointerWentDown && !IsUnder(input.PointerPosition))
        {
            Blur();
            return;
        }
        // the Tab or Enter that moved the focus here this frame is not typing for this field
        if (
            input.TypedText.Length == 0
            || focusFrame == Engine.Time.Frame
            || !PointerRouter.IsClickable(button)
        )
            return;
        var typed = StringInfo.GetTextElementEnumerator(input.TypedText);
        while (typed.MoveNext())
        {
            var element = typed.GetTextElement();
            switch (element)
            {
                case "\b":
                    text = WithoutLastElement(text);
                    break;
                case "\n" or "\r" or "\r\n":
                    Refresh();
                    OnSubmit.Raise();
                    return; // the handler may have moved the focus; the rest is not for this field
                case "\t":
                    FocusNext();
                    return;
                default:
                    if (!char.IsControl(element[0]) && text.Length + element.Length <= MaxLength)
                        text += element;
                    break;
            }
        }
        Refresh();
    }

    private bool IsUnder(Vector2 pixel) =>
        Engine.Services.Get<PointerRouter>()?.FindTarget(pixel)?.Button == button;

    /// <summary>The next clickable field in creation order, wrapping round.</summary>
    private void FocusNext()
    {
        var fields = Engine
            .Objects.FindComponents<TextField>()
            .Where(f => f == this || PointerRouter.IsClickable(f.button))
            .ToList();
        fields[(fields.IndexOf(this) + 1) % fields.Count].Focus();
    }

    private static string WithoutLastElement(string value)
    {
        var info = new StringInfo(value);
        return info.LengthInTextElements == 0
            ? value
            : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    private void Refresh()
    {
        if (Display is null)
            return;
        if (text.Length == 0 && !IsFocused)
        {
            Display.Text = Placeholder;
            Display.Color = PlaceholderColor;
            return;
        }
        var shown = Masked
            ? new string(MaskCharacter, new StringInfo(text).LengthInTextElements)
            : text;
        Display.Text = IsFocused ? shown + Caret : shown;
        Display.Color = TextColor;
    }
}
